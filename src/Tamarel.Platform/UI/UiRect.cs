using System.Numerics;

namespace Tamarel.Platform.UI;

/// <summary>An axis-aligned rectangle; in screen pixels it has y down and (X, Y) is the top-left corner.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
