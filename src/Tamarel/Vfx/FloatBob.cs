using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;

namespace Tamarel.Vfx;

/// <summary>
/// Floats an object up and down on a sine of game time, optionally pulsing its scale in step. Put
/// it on a child visual, never on a pooled root: the root belongs to placement, the magnet's pull
/// and the pickup's pop. The rest pose is taken on the first frame after each enable, once whoever
/// handed the object out has placed it, so a pooled object floats about its new place.
/// </summary>
public sealed class FloatBob : Behaviour
{
    internal bool _enabled = true;
    // How high, how fast (radians a second) and how much the scale swells in step: the look of the
    // object it floats, set by its template.
    internal float _amplitude;
    internal float _speed;
    internal bool _scalePulse;
    internal float _scalePulseAmplitude;
    [NonCloned] private Vector3 _basePos;
    [NonCloned] private Vector3 _baseScale = Vector3.One;
    [NonCloned] private bool _hasRest;

    protected override void OnEnable() => _hasRest = false;

    protected override void Update()
    {
        if (!_enabled) return;
        var t = Transform;
        if (!_hasRest)
        {
            _basePos = t.LocalPosition;
            _baseScale = t.LocalScale;
            _hasRest = true;
        }
        float s = MathF.Sin(Time.TimeSinceStart * _speed);
        t.LocalPosition = _basePos + new Vector3(0f, s * _amplitude, 0f);
        if (_scalePulse) t.LocalScale = _baseScale * (1f + s * _scalePulseAmplitude);
    }
}
