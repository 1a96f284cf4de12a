/*
 * Drives one particle system from two sources: a per-frame check of game state and the motor's
 * jump flag switches the steady stream, and the motor's landing event adds a burst on top. Awake
 * finds the motor, finds or adds the emitter, and configures it before OnEnable subscribes. Update
 * touches the emitter only when the wanted state differs from the last one applied.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Player;

/// <summary>
/// A stream of dust flowing back from the camel's feet while it runs on the ground during play,
/// and a burst when a fast fall lands. The emitter is configured here, in code.
/// </summary>
public sealed class FootDust : Behaviour
{
    public const int BurstCount = 18;

    internal PlayerMotor? _motor;
    internal Material? _dustMaterial;
    private ParticleSystem? _ps;
    private bool _emitting;
    private Action? _onLanded;

    public bool IsEmitting => _emitting;
    public ParticleSystem? Emitter => _ps;

    protected override void Awake()
    {
        _onLanded = Burst;
        if (_motor == null) _motor = GetComponentInParent<PlayerMotor>();
        _ps = GetComponent<ParticleSystem>() ?? GameObject.AddComponent<ParticleSystem>();
        Build();
        ForceEmitting(false);
    }

    protected override void OnEnable()
    {
        // Subscribing a null delegate adds nothing, so Awake must fill _onLanded first.
        if (_motor != null) _motor.OnFastFallLanded += _onLanded;
    }

    protected override void OnDisable()
    {
        if (_motor != null) _motor.OnFastFallLanded -= _onLanded;
    }

    protected override void Update()
    {
        var gm = Services.Game;
        // Without a motor the camel counts as grounded; without a registered game the stream stays
        // off.
        bool want = (_motor == null || !_motor.IsJumping) && gm != null && gm.State == GameState.Playing;
        if (want != _emitting) ForceEmitting(want);
    }

    public void ForceEmitting(bool on)
    {
        _emitting = on;
        if (_ps == null) return;
        // Only emission is switched, and the system is not stopped, so dust already in the air
        // lives out its time.
        _ps.Emission.Enabled = on;
        if (on && !_ps.IsPlaying) _ps.Play(false);
    }

    public void Burst()
    {
        _ps?.Emit(BurstCount);
    }

    public void Build()
    {
        if (_ps == null) return;
        var m = _ps.Main;
        m.StartLifetime = 0.55f;
        m.StartSpeed = 0f;
        m.StartSize = new MinMax(0.3f, 0.62f);
        m.StartColor = new Color(0.82f, 0.7f, 0.5f, 0.5f);
        m.GravityModifier = 0f;
        m.SimulationSpace = SimulationSpace.World;
        // Room for both sources: 24 a second living 0.55 s is about 13 alive, and one burst makes
        // 31.
        m.MaxParticles = 48;
        m.PlayOnAwake = false;
        _ps.Emission.Enabled = false;
        _ps.Emission.RateOverTime = 24f;
        _ps.Shape.Enabled = true;
        _ps.Shape.Shape = EmitterShape.Box;
        _ps.Shape.Scale = new Vector3(0.9f, 0.04f, 0.35f);
        // With zero start speed and no gravity, this module supplies the motion: -8 for 0.55 s
        // carries a puff 4.4 units along negative world Z.
        var v = _ps.VelocityOverLifetime;
        v.Enabled = true;
        v.Space = SimulationSpace.World;
        v.X = 0f;
        v.Y = new MinMax(0.25f, 0.7f);
        v.Z = -8f;
        _ps.ColorOverLifetime.Enabled = true;
        _ps.ColorOverLifetime.Gradient = new ColorGradient(Color.White, Color.White, 1f, 0f);
        _ps.SizeOverLifetime.Enabled = true;
        _ps.SizeOverLifetime.Multiplier = 1f;
        _ps.SizeOverLifetime.Curve = new EaseCurve(0.5f, 1.25f, easeInOut: true);
        var r = _ps.Renderer;
        if (_dustMaterial != null) r.Material = _dustMaterial;
        r.RenderMode = ParticleRenderMode.Billboard;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        r.SortingFudge = -2f;
    }
}
