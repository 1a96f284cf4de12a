using System.Numerics;
using System.Text.Json.Serialization;
using Tamarel.Core;
using Tamarel.Platform.Resources;

namespace Tamarel.Vfx;

/// <summary>
/// How the camera frames the run: where the follow camera sits behind and above the rider and
/// where it aims, how wide it sees at the start and at the top speed, the menu shot and the glide
/// between them. Loaded from Resources/Config/CameraTuning.json; a missing file leaves these defaults.
/// </summary>
public sealed class CameraTuning : IValidatable
{
    public const string ResourcePath = "Config/CameraTuning";

    /// <summary>
    /// Height of the follow camera above the road and its distance behind the rider. High enough
    /// that the road in the rider's own lane shows over the camel and the rider's head (and over the
    /// tank, whichever lane it drives in) at every speed.
    /// </summary>
    public float followHeight = 5.8f;
    public float followDistance = 5.4f;
    /// <summary>How far ahead of the rider, and how high above the road, the follow camera aims.</summary>
    public float lookAhead = 8.5f;
    public float lookHeight = 0.6f;
    /// <summary>Share of the rider's sideways move the camera follows, and the share its aim follows.</summary>
    public float followSideways = 0.7f;
    public float aimSideways = 0.5f;
    /// <summary>Share of the rider's height (jumps, tanker roofs) the camera rises by.</summary>
    public float followRise = 0.7f;
    /// <summary>Share of the camera's rise its aim rises by, so a jump tilts the view a little down onto the landing.</summary>
    public float aimRise = 0.85f;

    /// <summary>How fast the camera follows the rider sideways and up, and how fast its aim turns, per second.</summary>
    public float followSidewaysEase = 9f;
    public float followRiseEase = 7f;
    public float aimEase = 12f;

    /// <summary>Vertical field of view in degrees at the start speed (and outside play) and at the top speed.</summary>
    public float baseFov = 60f;
    public float maxFov = 68f;
    /// <summary>How fast the view widens or narrows toward its goal, per second.</summary>
    public float fovEase = 3f;

    /// <summary>
    /// The menu shot: low, beside and well behind the point up the road it frames, so the camel
    /// and rider stand in the foreground on the left, clear of the menu's column and title. The
    /// point is fixed from the rider (the tank now waits behind him, out of the shot).
    /// </summary>
    [JsonConverter(typeof(Vector3JsonConverter))] public Vector3 introTarget = new(0f, 0f, 9f);
    [JsonConverter(typeof(Vector3JsonConverter))] public Vector3 introOffset = new(3.4f, 1.5f, -13.5f);
    public float introLookHeight = 0.6f;
    /// <summary>The menu shot's idle sway: how far it drifts sideways and up (metres) and how fast (radians per second).</summary>
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 introSway = new(0.25f, 0.08f);
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 introSwayRate = new(0.6f, 0.9f);

    /// <summary>Seconds of the glide from the menu shot to the follow pose.</summary>
    public float transitionTime = 1.4f;

    /// <summary>
    /// The crash: how far the view jolts at a death (metres of camera travel at the first frame,
    /// several times the 8 pixels that read as a jolt at 1280 x 720 from the follow pose) and how
    /// fast the jolt dies away (metres per second); the freeze that lands the hit, in seconds of
    /// real time, and the pace the world keeps meanwhile (a share of normal speed).
    /// </summary>
    public float deathShake = 0.45f;
    public float shakeDecay = 1.1f;
    public float hitStopSeconds = 0.14f;
    public float hitStopScale = 0.02f;

    /// <summary>
    /// The lesser jolts: a hit the shield or a revive absorbs, a shell landing near, and a near miss
    /// (a share of the hit's); and how fast the jolt's noise shakes, per second.
    /// </summary>
    public float hitShake = 0.22f;
    public float shellShake = 0.32f;
    public float nearMissShakeShare = 0.4f;
    public float shakeFrequency = 30f;

    /// <summary>
    /// The start's punch: at GO! the camera is drawn back by this many metres and springs into
    /// place over the given seconds, so the run leaps off the line.
    /// </summary>
    public float goPush = 1.1f;
    public float goPushSeconds = 0.55f;

    /// <summary>How far the camera leans in toward the rider at the top speed (metres closer), eased like the view's width.</summary>
    public float speedLean = 0.55f;

    /// <summary>
    /// Streaks of blown sand past the road's edges: how many a second at the top speed, the share
    /// of that at the start speed, and how much faster than the road they fly.
    /// </summary>
    public float streakRate = 90f;
    public float streakStartShare = 0.35f;
    public float streakExtraSpeed = 6f;

    /// <summary>The camel's stride at the top speed, as a multiple of its pace at the start speed.</summary>
    public float topGaitPace = 1.45f;

    /// <summary>The follow camera's offset from the rider: up by the height, back by the distance.</summary>
    public Vector3 FollowOffset => new(0f, followHeight, -followDistance);

    public static CameraTuning? LoadShared() => Resources.Load<CameraTuning>(ResourcePath);

    /// <summary>The asset every part of the game reads: the file, or the built-in defaults when it is missing or unusable; never null.</summary>
    public static CameraTuning Shared => Resources.LoadOrDefault<CameraTuning>(ResourcePath);

    /// <summary>Numbers that are not finite take their defaults; the rest are clamped to a camera that still shows the lane.</summary>
    public void Validate(string source)
    {
        ConfigValidation.ReplaceNonFinite(this, new CameraTuning(), source, nameof(CameraTuning));
        var r = new ConfigRange(nameof(CameraTuning), source);
        followHeight = r.Float(nameof(followHeight), followHeight, 0.5f, 40f);
        followDistance = r.Float(nameof(followDistance), followDistance, 0.5f, 40f);
        lookAhead = r.Float(nameof(lookAhead), lookAhead, 0.5f, 100f);
        lookHeight = r.Float(nameof(lookHeight), lookHeight, -5f, 10f);
        followSideways = r.Float(nameof(followSideways), followSideways, 0f, 1f);
        aimSideways = r.Float(nameof(aimSideways), aimSideways, 0f, 1f);
        followRise = r.Float(nameof(followRise), followRise, 0f, 1f);
        baseFov = r.Float(nameof(baseFov), baseFov, MinFov, MaxFovLimit);
        maxFov = r.Float(nameof(maxFov), maxFov, baseFov, MaxFovLimit);
        fovEase = r.Float(nameof(fovEase), fovEase, 0.1f, 100f);
        introLookHeight = r.Float(nameof(introLookHeight), introLookHeight, -5f, 20f);
        transitionTime = r.Float(nameof(transitionTime), transitionTime, 0.1f, 10f);
        deathShake = r.Float(nameof(deathShake), deathShake, 0f, 3f);
        shakeDecay = r.Float(nameof(shakeDecay), shakeDecay, 0.05f, 50f);
        hitStopSeconds = r.Float(nameof(hitStopSeconds), hitStopSeconds, 0f, 1f);
        hitStopScale = r.Float(nameof(hitStopScale), hitStopScale, 0f, 1f);
        goPush = r.Float(nameof(goPush), goPush, 0f, 5f);
        goPushSeconds = r.Float(nameof(goPushSeconds), goPushSeconds, 0.05f, 3f);
        speedLean = r.Float(nameof(speedLean), speedLean, 0f, 3f);
        streakRate = r.Float(nameof(streakRate), streakRate, 0f, 400f);
        streakStartShare = r.Float(nameof(streakStartShare), streakStartShare, 0f, 1f);
        streakExtraSpeed = r.Float(nameof(streakExtraSpeed), streakExtraSpeed, 0f, 50f);
        topGaitPace = r.Float(nameof(topGaitPace), topGaitPace, 0.5f, 3f);
        followSidewaysEase = r.Float(nameof(followSidewaysEase), followSidewaysEase, 0.1f, 100f);
        followRiseEase = r.Float(nameof(followRiseEase), followRiseEase, 0.1f, 100f);
        aimEase = r.Float(nameof(aimEase), aimEase, 0.1f, 100f);
        hitShake = r.Float(nameof(hitShake), hitShake, 0f, 3f);
        shellShake = r.Float(nameof(shellShake), shellShake, 0f, 3f);
        nearMissShakeShare = r.Float(nameof(nearMissShakeShare), nearMissShakeShare, 0f, 1f);
        shakeFrequency = r.Float(nameof(shakeFrequency), shakeFrequency, 0.1f, 200f);
        introSway.X = r.Float(nameof(introSway) + "[0]", introSway.X, 0f, 5f);
        introSway.Y = r.Float(nameof(introSway) + "[1]", introSway.Y, 0f, 5f);
        introSwayRate.X = r.Float(nameof(introSwayRate) + "[0]", introSwayRate.X, 0f, 20f);
        introSwayRate.Y = r.Float(nameof(introSwayRate) + "[1]", introSwayRate.Y, 0f, 20f);
        aimRise = r.Float(nameof(aimRise), aimRise, 0f, 1f);
    }

    /// <summary>The narrowest and widest vertical view in degrees that still frames the road.</summary>
    public const float MinFov = 20f;
    public const float MaxFovLimit = 120f;
}
