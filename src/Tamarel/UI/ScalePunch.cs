using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;

namespace Tamarel.UI;

/// <summary>
/// A punch on a widget: it grows from small past its size, settles and straightens from a slight
/// tilt. Plays when its object is enabled and on request, on unscaled time. With "reduce motion"
/// on, the punch is a small, straight swell.
/// </summary>
public sealed class ScalePunch : Behaviour
{
    internal InterfaceTuning? _tuning;
    /// <summary>The interface's tuning, read once.</summary>
    private InterfaceTuning Tuning => _tuning ??= InterfaceTuning.Shared;
    internal float _duration = 0.3f;
    internal float _fromScale = 0.6f;
    internal float _fromRotZ = -6f;
    [NonCloned] private RectTransform? _rt;
    private float _t = -1f;

    public bool Punching => _t >= 0f;

    protected override void OnEnable()
    {
        _rt = GameObject.GetComponent<RectTransform>();
        _t = 0f;
    }

    public void Punch() => _t = 0f;

    /// <summary>Scale and tilt at a point p (0 to 1) of the punch.</summary>
    public void Evaluate(float p, out float scale, out float tilt)
    {
        bool calm = Tamarel.Vfx.MotionSettings.ReduceMotion;
        float from = calm ? Tuning.punchCalmFrom : _fromScale;
        float over = calm ? Tuning.punchCalmOvershoot : Tuning.punchOvershoot;
        scale = p < 0.6f ? from + (over - from) * (p / 0.6f) : over + (1f - over) * (p - 0.6f) / 0.4f;
        tilt = calm ? 0f : _fromRotZ * (1f - p);
    }

    protected override void Update()
    {
        if (_t < 0f) return;
        _t += Time.UnscaledDeltaTime;
        float p = _duration > 0f ? MathUtil.Clamp01(_t / _duration) : 1f;
        if (_rt == null) return;
        if (p >= 1f)
        {
            _t = -1f;
            _rt.LocalScale = Vector3.One;
            _rt.LocalRotationZ = 0f;
            return;
        }
        Evaluate(p, out float scale, out float tilt);
        _rt.LocalScale = new Vector3(scale, scale, 1f);
        _rt.LocalRotationZ = tilt;
    }
}
