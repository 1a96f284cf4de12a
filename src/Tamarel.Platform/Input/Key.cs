namespace Tamarel.Platform.Input;

/// <summary>Keyboard keys and gamepad buttons the game reads.</summary>
public enum Key
{
    None = 0,
    Left, Right, Up, Down,
    A, D, S, W, P, R, M, T, V, Y,
    Space, Enter, Escape, Backspace, Tab,
    F1, F2, F3, F4, F11, F12,
    PadLeft, PadRight, PadUp, PadDown, PadSouth, PadEast, PadWest, PadNorth, PadStart, PadSelect,
    // The rest of the keyboard, for keys the player binds to the moves.
    B, C, E, F, G, H, I, J, K, L, N, O, Q, U, X, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Comma, Period, Slash, Semicolon, Apostrophe, Minus, Equal, LeftBracket, RightBracket, Backslash, Grave,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, CapsLock, Insert, Delete, Home, End, PageUp, PageDown,
    Kp0, Kp1, Kp2, Kp3, Kp4, Kp5, Kp6, Kp7, Kp8, Kp9,
    // Developer keys (added last so every saved key keeps its number).
    F5, F6, F7,
    Count,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger this frame, in screen pixels with y down.</summary>
public readonly record struct Touch(int FingerId, System.Numerics.Vector2 Position, TouchPhase Phase, System.Numerics.Vector2 DeltaPosition);

/// <summary>Raw pointer contact as a backend sees it: a finger id, where it is, whether it is down.</summary>
public readonly record struct PointerState(int Id, System.Numerics.Vector2 Position);
