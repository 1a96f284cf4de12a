using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using System.Numerics;

namespace Tamarel.Platform.Input;

/// <summary>
/// Keyboard, gamepad and touch state for the current frame. A key is "down" on the frame it was
/// pressed (held auto-repeat does not count again). Touch phases are derived from the pointers the
/// backend reports; losing the focus cancels every finger.
/// </summary>
public static class Input
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Systems, typeof(Input), Reset);

    private static readonly InputSnapshot Snapshot = new();
    private static readonly bool[] HeldPrev = new bool[(int)Key.Count];
    private static readonly bool[] Down = new bool[(int)Key.Count];
    private static readonly List<Touch> Touches = new(4);
    private static readonly List<PointerState> PrevPointers = new(4);
    private static readonly bool[] Consumed = new bool[(int)Key.Count];
    private static Vector2 _lastMouse;
    private static bool _mouseSeen;

    public static IInputSource? Source { get; set; }

    /// <summary>Sees the final input of each frame, after <see cref="Source"/> (however it is wrapped) has filled it.</summary>
    public static IInputObserver? Observer { get; set; }

    public static bool GetKey(Key k) => Snapshot.Held[(int)k];
    public static bool GetKeyDown(Key k) => Down[(int)k];
    public static bool AnyKeyDown { get; private set; }
    public static int TouchCount => Touches.Count;
    public static Touch GetTouch(int i) => Touches[i];
    public static Vector2 MousePosition => Snapshot.MousePosition;
    public static Vector2 LeftStick => new(Snapshot.LeftStickX, Snapshot.LeftStickY);
    public static bool HasFocus => Snapshot.HasFocus;

    /// <summary>The kind of device the player touched last (keys, a pad, or the mouse and touch screen).</summary>
    public static InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>A gamepad is connected (as the backend last reported).</summary>
    public static bool GamepadConnected => Snapshot.GamepadConnected;

    /// <summary>
    /// Down this frame and not taken by the interface: a key that moved the focus or pressed a
    /// button is not also a move in the game.
    /// </summary>
    public static bool GetKeyDownFree(Key k) => Down[(int)k] && !Consumed[(int)k];

    /// <summary>Marks a key as handled this frame (see <see cref="GetKeyDownFree"/>).</summary>
    public static void ConsumeKey(Key k)
    {
        if (k is not (Key.None or Key.Count)) Consumed[(int)k] = true;
    }

    public static bool IsConsumed(Key k) => Consumed[(int)k];

    private static bool _stickConsumed;

    /// <summary>The left stick, or zero while the interface uses it to move the focus this frame.</summary>
    public static Vector2 LeftStickFree => _stickConsumed ? Vector2.Zero : LeftStick;

    /// <summary>Marks the stick as used by the interface this frame.</summary>
    public static void ConsumeStick() => _stickConsumed = true;

    /// <summary>Touches already handled by the interface this frame (a click on a button is not a swipe).</summary>
    public static readonly HashSet<int> ConsumedFingers = new();

    internal static void BeginFrame()
    {
        Array.Copy(Snapshot.Held, HeldPrev, HeldPrev.Length);
        var prevFocus = Snapshot.HasFocus;
        PrevPointers.Clear();
        for (int i = 0; i < Touches.Count; i++)
            if (Touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                PrevPointers.Add(new PointerState(Touches[i].FingerId, Touches[i].Position));
        Snapshot.Clear();
        Source?.Poll(Snapshot);
        Observer?.Observe(Snapshot);

        bool any = false;
        for (int i = 0; i < Down.Length; i++)
        {
            Down[i] = Snapshot.PressedThisFrame[i] || (Snapshot.Held[i] && !HeldPrev[i]);
            any |= Down[i];
        }
        AnyKeyDown = any;
        ConsumedFingers.Clear();
        Array.Clear(Consumed);
        _stickConsumed = false;
        TrackDevice();

        Touches.Clear();
        bool focus = Snapshot.HasFocus;
        for (int i = 0; i < PrevPointers.Count; i++)
        {
            var p = PrevPointers[i];
            int idx = IndexOf(Snapshot.Pointers, p.Id);
            if (!focus) Touches.Add(new Touch(p.Id, p.Position, TouchPhase.Canceled, Vector2.Zero));
            else if (idx < 0) Touches.Add(new Touch(p.Id, p.Position, TouchPhase.Ended, Vector2.Zero));
            else
            {
                var now = Snapshot.Pointers[idx].Position;
                var delta = now - p.Position;
                Touches.Add(new Touch(p.Id, now, delta.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary, delta));
            }
        }
        if (focus)
        {
            for (int i = 0; i < Snapshot.Pointers.Count; i++)
            {
                var p = Snapshot.Pointers[i];
                if (IndexOf(PrevPointers, p.Id) < 0) Touches.Add(new Touch(p.Id, p.Position, TouchPhase.Began, Vector2.Zero));
            }
        }
        else if (prevFocus)
        {
            Array.Clear(Down);
            AnyKeyDown = false;
        }
    }

    private static void TrackDevice()
    {
        for (int i = (int)Key.PadLeft; i <= (int)Key.PadSelect; i++)
            if (Down[i]) { LastDevice = InputDevice.Gamepad; return; }
        if (Snapshot.LeftStickX * Snapshot.LeftStickX + Snapshot.LeftStickY * Snapshot.LeftStickY > 0.25f)
        {
            LastDevice = InputDevice.Gamepad;
            return;
        }
        for (int i = 1; i < Down.Length; i++)
            if (Down[i] && !InputDevices.IsPad((Key)i)) { LastDevice = InputDevice.Keyboard; return; }
        // A window reports the mouse at the origin until the pointer first enters it: that first
        // report is a baseline, not a move.
        var mouse = Snapshot.MousePosition;
        bool known = mouse != Vector2.Zero;
        bool moved = known && _mouseSeen && Vector2.DistanceSquared(mouse, _lastMouse) > 16f;
        if (known && (!_mouseSeen || moved)) _lastMouse = mouse;
        _mouseSeen |= known;
        if (Snapshot.HasFocus && (moved || Snapshot.Pointers.Count > 0 && PrevPointers.Count == 0)) LastDevice = InputDevice.Pointer;
    }

    private static int IndexOf(List<PointerState> list, int id)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].Id == id) return i;
        return -1;
    }

    internal static void Reset()
    {
        Snapshot.Clear();
        Array.Clear(HeldPrev);
        Array.Clear(Down);
        Touches.Clear();
        PrevPointers.Clear();
        ConsumedFingers.Clear();
        Array.Clear(Consumed);
        LastDevice = InputDevice.Keyboard;
        _mouseSeen = false;
        Source = null;
        Observer = null;
    }
}
