/*
 * Translates raylib's key and button codes into the game's own keys through two fixed tables of
 * pairs. RaylibInputSource walks the tables each focused frame to ask raylib which keys and
 * buttons are down. Presses travel the other way, from a raw code out of the pressed-key queue to
 * a game key, through an array built once from the keyboard table when the class initialises. A
 * row added to that table therefore serves both held keys and presses.
 */
using Raylib_cs;
using Tamarel.Platform.Input;

namespace Tamarel.Desktop.Devices;

/// <summary>Which raylib keyboard key and gamepad button stands for each game <see cref="Key"/>.</summary>
internal static class KeyMap
{
    /// <summary>
    /// One game key may have several rows: Enter is listed for the main key and the keypad, and
    /// polling only ever sets its held flag, so either key holds it. A keyboard key should appear
    /// once, since the reverse lookup keeps only its last row.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Keyboard)[] Keyboard =
    [
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.S, KeyboardKey.S), (Key.W, KeyboardKey.W),
        (Key.P, KeyboardKey.P), (Key.R, KeyboardKey.R), (Key.M, KeyboardKey.M), (Key.T, KeyboardKey.T), (Key.V, KeyboardKey.V), (Key.Y, KeyboardKey.Y),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
        (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H),
        (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J), (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O),
        (Key.Q, KeyboardKey.Q), (Key.U, KeyboardKey.U), (Key.X, KeyboardKey.X), (Key.Z, KeyboardKey.Z), (Key.D0, KeyboardKey.Zero), (Key.D1, KeyboardKey.One),
        (Key.D2, KeyboardKey.Two), (Key.D3, KeyboardKey.Three), (Key.D4, KeyboardKey.Four), (Key.D5, KeyboardKey.Five), (Key.D6, KeyboardKey.Six), (Key.D7, KeyboardKey.Seven),
        (Key.D8, KeyboardKey.Eight), (Key.D9, KeyboardKey.Nine), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
        (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash),
        (Key.Grave, KeyboardKey.Grave), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift), (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl), (Key.LeftAlt, KeyboardKey.LeftAlt),
        (Key.RightAlt, KeyboardKey.RightAlt), (Key.CapsLock, KeyboardKey.CapsLock), (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Kp0, KeyboardKey.Kp0), (Key.Kp1, KeyboardKey.Kp1), (Key.Kp2, KeyboardKey.Kp2), (Key.Kp3, KeyboardKey.Kp3),
        (Key.Kp4, KeyboardKey.Kp4), (Key.Kp5, KeyboardKey.Kp5), (Key.Kp6, KeyboardKey.Kp6), (Key.Kp7, KeyboardKey.Kp7), (Key.Kp8, KeyboardKey.Kp8), (Key.Kp9, KeyboardKey.Kp9),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7),
    ];

    /// <summary>
    /// Needs no reverse lookup, because polling asks raylib about each button's held and pressed
    /// state directly, pad by pad.
    /// </summary>
    public static readonly (Key Key, GamepadButton Button)[] Gamepad =
    [
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadSouth, GamepadButton.RightFaceDown), (Key.PadEast, GamepadButton.RightFaceRight),
        (Key.PadWest, GamepadButton.RightFaceLeft), (Key.PadNorth, GamepadButton.RightFaceUp),
        (Key.PadStart, GamepadButton.MiddleRight), (Key.PadSelect, GamepadButton.MiddleLeft),
    ];

    /// <summary>
    /// Must exceed the highest code in the keyboard table, or filling the lookup throws while the
    /// class initialises.
    /// </summary>
    private const int KeyCodeLimit = 512;
    /// <summary>
    /// Must stay below the keyboard table: static fields initialise in textual order, and the
    /// builder would otherwise loop over null.
    /// </summary>
    private static readonly Key[] ByKeyCode = BuildLookup();

    /// <summary>The game key for a raylib key code, or <see cref="Key.None"/>.</summary>
    public static Key FromKeyCode(int code) => (uint)code < KeyCodeLimit ? ByKeyCode[code] : Key.None;

    private static Key[] BuildLookup()
    {
        // Unlisted codes keep the enum's zero value, so reporting them as no key relies on
        // Key.None being zero.
        var table = new Key[KeyCodeLimit];
        // For example, raylib's left arrow is code 263, so slot 263 receives Key.Left.
        foreach (var (key, kb) in Keyboard) table[(int)kb] = key;
        return table;
    }
}
