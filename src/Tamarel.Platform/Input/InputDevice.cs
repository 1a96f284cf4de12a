namespace Tamarel.Platform.Input;

/// <summary>The kinds of input device, for showing the right key names and the focus ring.</summary>
public enum InputDevice { Keyboard, Gamepad, Pointer }

/// <summary>Facts about <see cref="Key"/> values.</summary>
public static class InputDevices
{
    /// <summary>The key is a gamepad button.</summary>
    public static bool IsPad(Key k) => k >= Key.PadLeft && k <= Key.PadSelect;
}
