using System.Numerics;

namespace Tamarel.Desktop.Devices;

/// <summary>
/// Turns the left mouse button into finger 0. A press that leaves the window, or a loss of focus,
/// lifts the finger, and it stays lifted until the button is let go: a drag never sticks, and
/// coming back with the button still held does not start a phantom swipe.
/// </summary>
internal sealed class MouseFinger
{
    private bool _down;
    private bool _blocked;

    /// <summary>
    /// Advances by one frame. <paramref name="pressed"/> is a press seen since the last frame (a
    /// click shorter than a frame still counts once); <paramref name="held"/> is the button now.
    /// Returns whether finger 0 is down this frame.
    /// </summary>
    public bool Update(bool pressed, bool held, bool inWindow, bool focused)
    {
        if (!focused || !inWindow)
        {
            _down = false;
            _blocked = held;
            return false;
        }
        if (_blocked)
        {
            if (held && !pressed) return false;
            _blocked = false;
        }
        _down = held || pressed;
        return _down;
    }

    public bool IsDown => _down;

    /// <summary>The position reported for the finger, kept inside the window.</summary>
    public static Vector2 Clamp(Vector2 p, int width, int height) =>
        new(Math.Clamp(p.X, 0f, MathF.Max(width - 1, 0)), Math.Clamp(p.Y, 0f, MathF.Max(height - 1, 0)));
}
