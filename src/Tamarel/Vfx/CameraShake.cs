using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Vfx;

/// <summary>
/// Jolts the view on violent moments (a death, a shield block, a shell landing and, lightly, a near
/// miss). A kick raises one amplitude; late in every frame, after the camera rig has posed the
/// camera, two smooth noise signals scaled by it displace the camera sideways and up, and the
/// amplitude falls linearly to zero. Runs on unscaled time, so it also plays while frozen. With
/// "reduce motion" on, nothing shakes.
/// </summary>
[ExecutionOrder(1000)]
public sealed class CameraShake : Behaviour
{
    internal CameraTuning _tuning = null!;
    private float _amp;
    private float _seed;

    public float Amplitude => _amp;
    public float Seed => _seed;

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _tuning ??= CameraTuning.Shared;
        _events
            .On(e => e.OnPlayerDied, OnDied)
            .On(e => e.OnShieldBlocked, OnHit)
            .On(e => e.OnNearMiss, OnNear)
            .On(e => e.OnShellImpact, OnShell);
    }

    protected override void OnEnable() => _events.Subscribe();

    protected override void OnDisable() => _events.Unsubscribe();

    private void OnDied(Vector3 _) => Kick(_tuning.deathShake);
    private void OnHit(Vector3 _) => Kick(_tuning.hitShake);
    private void OnNear(Vector3 _) => Kick(_tuning.hitShake * _tuning.nearMissShakeShare);
    private void OnShell(Vector3 _) => Kick(_tuning.shellShake);

    /// <summary>A weaker kick never shortens a stronger shake, but every kick starts a new noise row.</summary>
    public void Kick(float amp)
    {
        if (MotionSettings.ReduceMotion || !float.IsFinite(amp)) return;
        _amp = MathF.Max(_amp, amp);
        _seed = CosmeticRandom.Value * 10f;
    }

    /// <summary>The offset of this frame for noise values nx and ny in [0, 1].</summary>
    public static Vector3 OffsetFor(float nx, float ny, float amp) => new((nx - 0.5f) * 2f * amp, (ny - 0.5f) * 2f * amp, 0f);

    protected override void LateUpdate()
    {
        if (_amp <= 1e-4f) return;
        if (MotionSettings.ReduceMotion)
        {
            _amp = 0f;
            return;
        }
        float t = Time.UnscaledTime * _tuning.shakeFrequency;
        float nx = Noise.Perlin(_seed, t);
        float ny = Noise.Perlin(_seed + 5f, t);
        Transform.Position += OffsetFor(nx, ny, _amp);
        _amp = MathUtil.MoveTowards(_amp, 0f, _tuning.shakeDecay * Time.UnscaledDeltaTime);
    }
}
