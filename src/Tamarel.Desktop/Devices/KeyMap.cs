using Raylib_cs;
using Tamarel.Platform.Input;

namespace Tamarel.Desktop.Devices;

/// <summary>Which raylib keyboard key and gamepad button stands for each game <see cref="Key"/>.</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Keyboard)[] Keyboard =
    [
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.S, KeyboardKey.S), (Key.W, KeyboardKey.W),
        (Key.P, KeyboardKey.P), (Key.R, KeyboardKey.R), (Key.M, KeyboardKey.M), (Key.T, KeyboardKey.T), (Key.V, KeyboardKey.V), (Key.Y, KeyboardKey.Y),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
    ];

    public static readonly (Key Key, GamepadButton Button)[] Gamepad =
    [
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadSouth, GamepadButton.RightFaceDown), (Key.PadEast, GamepadButton.RightFaceRight),
        (Key.PadWest, GamepadButton.RightFaceLeft), (Key.PadNorth, GamepadButton.RightFaceUp),
        (Key.PadStart, GamepadButton.MiddleRight), (Key.PadSelect, GamepadButton.MiddleLeft),
    ];

    private const int KeyCodeLimit = 512;
    private static readonly Key[] ByKeyCode = BuildLookup();

    /// <summary>The game key for a raylib key code, or <see cref="Key.None"/>.</summary>
    public static Key FromKeyCode(int code) => (uint)code < KeyCodeLimit ? ByKeyCode[code] : Key.None;

    private static Key[] BuildLookup()
    {
        var table = new Key[KeyCodeLimit];
        foreach (var (key, kb) in Keyboard) table[(int)kb] = key;
        return table;
    }
}
