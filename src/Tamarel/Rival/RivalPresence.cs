using System.Numerics;
using Tamarel.Audio;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Rival;

/// <summary>
/// Shows how close the tank is to getting the rider, besides its distance: black exhaust that
/// thickens and an engine growl that rises with its threat, and its headlights thrown on the road
/// ahead of it, flashing through a surge's warning and burning through the surge itself.
/// </summary>
public sealed class RivalPresence : Behaviour
{
    public const string HeadlightsName = "Headlights";

    internal RivalChaser? _chaser;
    internal ParticleSystem? _exhaust;
    internal GameObject? _headlights;
    private float _clock;

    /// <summary>Exhaust puffs per second now.</summary>
    public float ExhaustRate { get; private set; }
    /// <summary>Engine level now, as a share of the effects volume.</summary>
    public float RumbleLevel { get; private set; }
    public bool HeadlightsOn => _headlights != null && _headlights.ActiveSelf;

    protected override void Start() => _chaser ??= GetComponent<RivalChaser>();

    /// <summary>Exhaust rate and engine level for a threat, as the tank shows them.</summary>
    public static (float exhaust, float rumble) ShowFor(RivalTuning t, float threat, bool surging)
    {
        float k = MathUtil.Clamp01(threat);
        float exhaust = t.exhaustRateLow + (t.exhaustRateHigh - t.exhaustRateLow) * k;
        float rumble = t.rumbleVolumeLow + (t.rumbleVolumeHigh - t.rumbleVolumeLow) * k;
        return surging ? (exhaust * t.surgeExhaustBoost, MathF.Min(1f, rumble * t.surgeRumbleBoost)) : (exhaust, rumble);
    }

    protected override void Update()
    {
        long t0 = RivalCost.Begin();
        Show();
        RivalCost.End(t0);
    }

    private void Show()
    {
        var c = _chaser;
        if (c == null) return;
        float dt = Time.DeltaTime;
        _clock += dt;
        var gm = Services.Game;
        bool playing = gm != null && gm.State == GameState.Playing && !c.Drifting;
        var (exhaust, rumble) = ShowFor(c.Tuning, c.Threat, c.Surging);
        ExhaustRate = playing ? exhaust : c.Tuning.exhaustRateLow * 0.5f;
        RumbleLevel = playing ? rumble : 0f;
        if (_exhaust != null)
        {
            _exhaust.Emission.RateOverTime = ExhaustRate;
            if (!_exhaust.IsPlaying) _exhaust.Play();
        }
        Services.Find<AudioManager>()?.SetRivalRumble(RumbleLevel);

        bool lights = playing && (c.Surging || (c.SurgeWarning && MathF.Sin(MathF.Tau * c.Tuning.headlightFlashRate * _clock) > 0f));
        if (_headlights != null && _headlights.ActiveSelf != lights) _headlights.SetActive(lights);
    }

    protected override void OnDisable() => Services.Find<AudioManager>()?.SetRivalRumble(0f);
}
