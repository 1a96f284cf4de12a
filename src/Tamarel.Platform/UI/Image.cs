using Tamarel.Platform.Util;

namespace Tamarel.Platform.UI;

/// <summary>
/// A coloured shape or icon in the rectangle. With <see cref="Type"/> set to
/// <see cref="ImageType.Filled"/> only the <see cref="FillAmount"/> part is drawn: a horizontal or
/// vertical share of the rectangle, or a clockwise (or counter-clockwise) sweep around the centre,
/// which on a ring gives a countdown ring. The fill amount is always kept in [0, 1].
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _cornerRadius = 16f;
    private float _ringThickness = 10f;
    private float _outlineWidth;

    public Sprite? Sprite { get; set; }
    public ImageShape Shape { get; set; } = ImageShape.Rect;
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Default;
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
    }

    /// <summary>Corner radius of a rounded rectangle, interface units.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Thickness of a ring, interface units.</summary>
    public float RingThickness
    {
        get => _ringThickness;
        set => _ringThickness = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Width of an outline drawn around the shape (0: none), interface units.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>The part of the shape that is drawn: the fill amount when filled, else 1.</summary>
    public float VisibleAmount => Type == ImageType.Filled ? _fillAmount : 1f;
}
