namespace Tamarel.Platform.Input;

/// <summary>What a backend reports for one frame: keys held, keys pressed since the last poll, pointers down.</summary>
public sealed class InputSnapshot
{
    public readonly bool[] Held = new bool[(int)Key.Count];
    public readonly bool[] PressedThisFrame = new bool[(int)Key.Count];
    public readonly List<PointerState> Pointers = new(4);
    public System.Numerics.Vector2 MousePosition;
    public float LeftStickX, LeftStickY;

    /// <summary>False while the window does not have the focus: every touch is cancelled.</summary>
    public bool HasFocus = true;

    /// <summary>A gamepad is plugged in.</summary>
    public bool GamepadConnected;

    public void Clear()
    {
        Array.Clear(Held);
        Array.Clear(PressedThisFrame);
        Pointers.Clear();
        LeftStickX = LeftStickY = 0f;
        HasFocus = true;
        GamepadConnected = false;
    }
}

public interface IInputSource
{
    /// <summary>Fills the snapshot with this frame's state (cleared before the call).</summary>
    void Poll(InputSnapshot snapshot);
}
