using System.Numerics;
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
/// (one per side) are made here, in code.
/// </summary>
public sealed class SpeedStreaks : Behaviour
{
    /// <summary>How far out from the road's middle the streaks fly, and how far ahead they start.</summary>
    public const float EdgeX = 4.1f, EdgeWidth = 1.6f, AheadZ = 11f, AheadDepth = 20f;

    internal SpeedFov? _speed;
    internal float _rate = 90f;
    internal float _startShare = 0.35f;
    internal float _extraSpeed = 6f;
    private readonly ParticleSystem?[] _sides = new ParticleSystem?[2];

    /// <summary>Streaks a second now, both sides together.</summary>
    public float Rate { get; private set; }

    public ParticleSystem? Side(int i) => _sides[i];

    protected override void Awake()
    {
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject(i == 0 ? "StreaksLeft" : "StreaksRight", Transform);
            go.Transform.LocalPosition = new Vector3(i == 0 ? -EdgeX : EdgeX, 0.9f, AheadZ);
            _sides[i] = Build(go.AddComponent<ParticleSystem>());
        }
    }

    private static ParticleSystem Build(ParticleSystem ps)
    {
        var m = ps.Main;
        m.StartLifetime = new MinMax(0.45f, 0.7f);
        m.StartSpeed = 0f;
        m.StartSize = new MinMax(0.1f, 0.16f);
        // Darker than the sun-bleached sand they fly over, so they read against it.
        m.StartColor = new Color(0.66f, 0.48f, 0.32f, 0.95f);
        m.GravityModifier = 0f;
        m.SimulationSpace = SimulationSpace.World;
        m.MaxParticles = 64; // about 32 live a side at the top speed
        m.PlayOnAwake = false;
        ps.Emission.Enabled = false;
        ps.Emission.RateOverTime = 0f;
        ps.Shape.Enabled = true;
        ps.Shape.Shape = EmitterShape.Box;
        ps.Shape.Scale = new Vector3(EdgeWidth, 1.6f, AheadDepth);
        var v = ps.VelocityOverLifetime;
        v.Enabled = true;
        v.Space = SimulationSpace.World;
        v.Z = -20f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Gradient = new ColorGradient(Color.White, Color.White, 1f, 0f);
        var r = ps.Renderer;
        r.RenderMode = ParticleRenderMode.StretchedBillboard;
        r.LengthScale = 5f;
        r.VelocityScale = 0.07f;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        ps.Emit(0); // sizes the particle store now, while the scene is built, not in the run
        return ps;
    }

    protected override void Update()
    {
        var game = Services.Game;
        var roadSpeed = game?.RoadSpeed;
        bool on = !MotionSettings.ReduceMotion && game != null && game.State == GameState.Playing && roadSpeed != null;
        float share = _speed != null ? _speed.Share : 0f;
        Rate = on ? _rate * (_startShare + (1f - _startShare) * MathUtil.Clamp01(share)) : 0f;
        float speed = on ? roadSpeed!.Value + _extraSpeed : 0f;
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
