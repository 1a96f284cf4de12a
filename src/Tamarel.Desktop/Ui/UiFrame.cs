using System.Numerics;
using Tamarel.Platform.UI;

namespace Tamarel.Desktop.Ui;

/// <summary>
/// An element's placement taken apart for drawing: the screen point of its pivot, its rotation
/// and its scale in pixels per interface unit, and its rectangle in pixels around the pivot.
/// Unrotated elements are drawn straight in screen pixels (<see cref="OffsetX"/>/<see cref="OffsetY"/>
/// = the pivot); rotated ones inside a pushed transform, with a zero offset.
/// </summary>
internal readonly struct UiFrame
{
    public readonly Vector2 Origin;
    public readonly float AngleDegrees;
    public readonly float ScaleX, ScaleY;
    public readonly bool Rotated;
    public readonly float OffsetX, OffsetY;
    /// <summary>The rectangle in pixels, y down, already offset.</summary>
    public readonly float X, Y, Width, Height;

    public UiFrame(in UiNode node)
    {
        var m = node.LocalToScreen;
        Origin = new Vector2(m.M31, m.M32);
        ScaleX = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        ScaleY = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float angle = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        Rotated = MathF.Abs(angle) > 0.01f;
        AngleDegrees = Rotated ? angle : 0f;
        OffsetX = Rotated ? 0f : Origin.X;
        OffsetY = Rotated ? 0f : Origin.Y;
        X = OffsetX + node.Min.X * ScaleX;
        Y = OffsetY - (node.Min.Y + node.Size.Y) * ScaleY;
        Width = node.Size.X * ScaleX;
        Height = node.Size.Y * ScaleY;
    }

    /// <summary>Pixels per unit for lengths that should not stretch (radii, thicknesses, text).</summary>
    public float Uniform => MathF.Min(ScaleX, ScaleY);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}
