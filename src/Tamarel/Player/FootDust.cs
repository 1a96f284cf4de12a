using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Player;

/// <summary>
/// A stream of dust flowing back from the camel's feet while it runs on the ground during play,
/// and a burst when a fast fall lands. The emitter on its object is made and given its look by the
/// set-up code (the effects' emitter looks).
/// </summary>
public sealed class FootDust : Behaviour
{
    public const int BurstCount = 18;

    internal PlayerMotor? _motor;
    private ParticleSystem? _ps;
    private bool _emitting;
    private Action? _onLanded;

    public bool IsEmitting => _emitting;
    public ParticleSystem? Emitter => _ps;

    protected override void Awake()
    {
        _onLanded = Burst;
        if (_motor == null) _motor = GetComponentInParent<PlayerMotor>();
        _ps = GetComponent<ParticleSystem>();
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
}
