using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Gameplay;

/// <summary>
/// Turns a pickup's model about the vertical axis and bobs it gently, so pickups catch the eye. How
/// fast and how high is the look of each pickup, set by its template.
/// </summary>
public sealed class PickupSpin : Behaviour
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Game, typeof(PickupSpin), () => _starts = 0);

    internal float _degreesPerSecond;
    internal float _bobHeight;
    internal float _bobRate;

    private static int _starts;

    [NonCloned] private float _phase;
    [NonCloned] private float _angle;

    protected override void OnEnable()
    {
        // Neighbouring coins start at different angles so a trail does not turn in lockstep. The
        // shared random generator is left alone: the road's layout must not depend on pickups.
        _starts = (_starts + 1) & 0xFFFF;
        _angle = MathUtil.Wrap360(_starts * 137.5f);
        _phase = _angle * (MathF.Tau / 360f);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _angle = MathUtil.Wrap360(_angle + _degreesPerSecond * dt);
        _phase += _bobRate * dt;
        if (_phase > MathF.Tau) _phase -= MathF.Tau;
        var t = Transform;
        t.SetLocalPositionAndRotation(new Vector3(0f, _bobHeight * MathF.Sin(_phase), 0f), MathUtil.Euler(0f, _angle, 0f));
    }
}
