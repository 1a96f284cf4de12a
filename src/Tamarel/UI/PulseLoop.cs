/*
 * Sets the widget's scale each frame from a cosine of the time since it was enabled, so each
 * showing starts at rest.
 */
using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>Makes a widget breathe: its scale swings slowly between 1 and 1 + amplitude, on unscaled time.</summary>
public sealed class PulseLoop : Behaviour
{
    internal InterfaceTuning? _tuning;
    /// <summary>The interface's tuning, read once.</summary>
    private InterfaceTuning Tuning => _tuning ??= InterfaceTuning.Shared;
    internal float _amplitude = 0.04f;
    [NonCloned] private RectTransform? _rt;
    private float _t;

    protected override void OnEnable()
    {
        _rt = GameObject.GetComponent<RectTransform>();
        _t = 0f;
    }

    protected override void Update()
    {
        // Written as a negated comparison so that a NaN period is also turned away before the
        // division.
        if (!(Tuning.pulsePeriod > 1e-4f) || _rt == null) return;
        _t += Time.UnscaledDeltaTime;
        float amp = Tamarel.Vfx.MotionSettings.ReduceMotion ? 0f : _amplitude;
        // With amplitude 0.04, the scale is 1 at the start, 1.04 at half a period and 1 again
        // after a full one.
        float s = 1f + amp * 0.5f * (1f - MathF.Cos(2f * MathF.PI * _t / Tuning.pulsePeriod));
        _rt.LocalScale = new Vector3(s, s, 1f);
    }
}
