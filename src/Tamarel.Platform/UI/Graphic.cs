using System.Numerics;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.UI;

/// <summary>
/// Something drawn in an interface rectangle: a colour (alpha included), whether it catches
/// pointer presses, and an optional drop shadow. Disabled graphics are neither drawn nor hit.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When false, presses pass through this graphic to whatever lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Drop shadow colour; fully transparent (the default) draws none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in interface units (y up: a negative y puts the shadow below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(3f, -3f);

    /// <summary>Colour multiplied on top by a button or slider for its hover, press and disabled looks.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>Keeps the colour and replaces its alpha.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(MathUtil.Clamp01(alpha));

    /// <summary>Opaque data the drawing backend keeps for this graphic (caches); never copied.</summary>
    [NonCloned] public object? BackendData;
}
