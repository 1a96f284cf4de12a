using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.UI;

public enum UiScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// How a screen whose shape differs from the reference is fitted: <see cref="Expand"/> shows the
/// whole reference layout (the canvas grows along the longer side, so nothing authored for the
/// reference overlaps), <see cref="Shrink"/> fills the screen with the reference (the canvas is
/// cropped along one side), <see cref="MatchWidthOrHeight"/> blends width and height.
/// </summary>
public enum ScreenMatchMode { Expand, Shrink, MatchWidthOrHeight }

/// <summary>
/// How a canvas maps interface units to pixels. With <see cref="UiScaleMode.ScaleWithScreenSize"/>
/// the layout is authored for <see cref="ReferenceResolution"/> and scaled by the width and height
/// ratios as <see cref="MatchMode"/> says (for the blend, 0 follows the width and 1 the height,
/// blended in log space so that halving one side and doubling the other cancels out). The factor
/// never drops below <see cref="MinScaleFactor"/>, so text stays readable in a tiny window.
/// </summary>
public sealed class CanvasScaler : Component
{
    public UiScaleMode ScaleMode { get; set; } = UiScaleMode.ScaleWithScreenSize;
    public System.Numerics.Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);
    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.Expand;
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Pixels per unit in <see cref="UiScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float MinScaleFactor { get; set; } = 0.3f;

    [NonCloned] private bool _warned;

    /// <summary>Pixels per interface unit for a screen of the given size.</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        float s;
        if (ScaleMode == UiScaleMode.ConstantPixelSize)
        {
            s = ScaleFactor;
        }
        else
        {
            var reference = ReferenceResolution;
            if (!(reference.X > 0f && reference.Y > 0f) || !float.IsFinite(reference.X) || !float.IsFinite(reference.Y))
            {
                WarnOnce("reference resolution must be positive; using 1920 x 1080.");
                reference = new System.Numerics.Vector2(1920f, 1080f);
            }
            float rw = Math.Max(1, screenWidth) / reference.X;
            float rh = Math.Max(1, screenHeight) / reference.Y;
            switch (MatchMode)
            {
                case ScreenMatchMode.Expand: s = MathF.Min(rw, rh); break;
                case ScreenMatchMode.Shrink: s = MathF.Max(rw, rh); break;
                default:
                    float match = float.IsFinite(MatchWidthOrHeight) ? MathUtil.Clamp01(MatchWidthOrHeight) : 0.5f;
                    float logW = MathF.Log2(rw), logH = MathF.Log2(rh);
                    s = MathF.Pow(2f, logW + (logH - logW) * match);
                    break;
            }
        }
        if (!float.IsFinite(s) || s <= 0f)
        {
            WarnOnce("scale factor must be positive; using 1.");
            s = 1f;
        }
        float min = float.IsFinite(MinScaleFactor) ? MinScaleFactor : 0f;
        return MathF.Max(s, min);
    }

    private void WarnOnce(string what)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning("[CanvasScaler] " + what, this);
    }
}
