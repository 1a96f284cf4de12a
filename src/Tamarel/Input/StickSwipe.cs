using System.Numerics;

namespace Tamarel.Input;

/// <summary>
/// Turns an analogue stick into one swipe per push: a direction fires when the stick leaves the
/// dead zone past the trigger threshold, and nothing more fires until the stick has come back
/// near the centre. The dominant axis decides; an exact diagonal counts as vertical, like swipes.
/// The stick's y grows upward.
/// </summary>
internal sealed class StickSwipe
{
    public const float TriggerThreshold = 0.6f;
    public const float RearmThreshold = 0.3f;

    private bool _armed = true;

    public enum Direction { None, Left, Right, Up, Down }

    public Direction Read(Vector2 stick)
    {
        float x = float.IsFinite(stick.X) ? stick.X : 0f;
        float y = float.IsFinite(stick.Y) ? stick.Y : 0f;
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        float mag = MathF.Max(ax, ay);
        if (!_armed)
        {
            if (mag < RearmThreshold) _armed = true;
            return Direction.None;
        }
        if (mag < TriggerThreshold) return Direction.None;
        _armed = false;
        if (ax > ay) return x > 0f ? Direction.Right : Direction.Left;
        return y > 0f ? Direction.Up : Direction.Down;
    }

    public void Reset() => _armed = true;
}
