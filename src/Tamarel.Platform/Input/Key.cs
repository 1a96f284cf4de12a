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
    Count,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger this frame, in screen pixels with y down.</summary>
public readonly record struct Touch(int FingerId, System.Numerics.Vector2 Position, TouchPhase Phase, System.Numerics.Vector2 DeltaPosition);

/// <summary>Raw pointer contact as a backend sees it: a finger id, where it is, whether it is down.</summary>
public readonly record struct PointerState(int Id, System.Numerics.Vector2 Position);
