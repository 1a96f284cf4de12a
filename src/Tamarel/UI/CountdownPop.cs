using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;

namespace Tamarel.UI;

/// <summary>
/// Gives each countdown number a pop on unscaled time: it starts at 1.8 times its size, settles to
/// its normal size and, if left alone to the end of <see cref="duration"/>, shrinks to 0.6 and
/// fades out, then rests small and invisible until restarted.
/// </summary>
public sealed class CountdownPop : Behaviour
{
    internal float duration = 0.8f;
    [NonCloned] private RectTransform? _rt;
    [NonCloned] private CanvasGroup? _cg;
    private float _t;

    protected override void OnEnable() => SetUp();

    /// <summary>Starts the pop again from the large size.</summary>
    public void Restart() => SetUp();

    private void SetUp()
    {
        _rt = GetComponent<RectTransform>();
        _cg = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _t = 0f;
    }

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        // A zero or broken duration jumps straight to the resting end of the pop.
        float p = duration > 0f && float.IsFinite(duration) ? MathUtil.Clamp01(_t / duration) : 1f;
        float s = ScaleAt(p);
        // With reduce motion the numbers barely swell: a fifth of the pop.
        if (Tamarel.Vfx.MotionSettings.ReduceMotion) s = 1f + (s - 1f) * 0.2f;
        float a = AlphaAt(p);
        if (_rt != null) _rt.LocalScale = new Vector3(s, s, 1f);
        if (_cg != null) _cg.Alpha = a;
    }

    /// <summary>Scale at progress p in [0, 1].</summary>
    public static float ScaleAt(float p)
    {
        if (p < 0.3f) return 1.8f + (1f - 1.8f) * MathUtil.Clamp01(p / 0.3f);
        if (p < 0.75f) return 1f;
        return 1f + (0.6f - 1f) * MathUtil.Clamp01((p - 0.75f) * 4f);
    }

    /// <summary>Alpha at progress p in [0, 1].</summary>
    public static float AlphaAt(float p) => p < 0.75f ? 1f : 1f - MathUtil.Clamp01((p - 0.75f) * 4f);
}
