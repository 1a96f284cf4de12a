using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Vfx;

/// <summary>
/// Thin streaks of blown sand racing past both edges of the road while the run plays, faster
/// than the road itself and more of them the faster the run goes, so speed shows beyond the
/// widening view. Nothing streaks outside play or with "reduce motion" on. The two emitters
/// (one per side) are made and given their look by the set-up code.
/// </summary>
public sealed class SpeedStreaks : Behaviour
{
    /// <summary>How far out from the road's middle the streaks fly, and how far ahead they start.</summary>
    public const float EdgeX = 4.1f, EdgeWidth = 1.6f, AheadZ = 11f, AheadDepth = 20f;

    internal SpeedFov? _speed;
    internal CameraTuning _tuning = null!;
    internal readonly ParticleSystem?[] _sides = new ParticleSystem?[2];

    /// <summary>Streaks a second now, both sides together.</summary>
    public float Rate { get; private set; }

    public ParticleSystem? Side(int i) => _sides[i];

    protected override void Awake() => _tuning ??= CameraTuning.Shared;

    protected override void Update()
    {
        var tuning = _tuning;
        var game = Services.Game;
        var roadSpeed = game?.RoadSpeed;
        bool on = !MotionSettings.ReduceMotion && game != null && game.State == GameState.Playing && roadSpeed != null;
        float share = _speed != null ? _speed.Share : 0f;
        Rate = on ? tuning.streakRate * (tuning.streakStartShare + (1f - tuning.streakStartShare) * MathUtil.Clamp01(share)) : 0f;
        float speed = on ? roadSpeed!.Value + tuning.streakExtraSpeed : 0f;
        for (int i = 0; i < 2; i++)
        {
            var ps = _sides[i];
            if (ps == null) continue;
            ps.Emission.Enabled = on;
            ps.Emission.RateOverTime = Rate * 0.5f;
            ps.VelocityOverLifetime.Z = -speed;
            if (on && !ps.IsPlaying) ps.Play(false);
        }
    }
}
