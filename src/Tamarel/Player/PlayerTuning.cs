using System.Numerics;
using System.Text.Json.Serialization;
using Tamarel.Core;
using Tamarel.Platform.Resources;

namespace Tamarel.Player;

/// <summary>
/// How the rider shows on the camel: the glances back at the tank, the duck under a bar, and the
/// fall and the crash at a death. Loaded from Resources/Config/PlayerTuning.json; the animator
/// bridge, the duck and the ragdoll read it. Angles are degrees, rates per second, times seconds.
/// </summary>
public sealed class PlayerTuning : IValidatable
{
    public const string ResourcePath = "Config/PlayerTuning";

    /// <summary>Seconds between idle glances back (a random span), and how long one is held.</summary>
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 lookBackEvery = new(9f, 16f);
    public float lookBackHoldDuration = 0.38f;
    /// <summary>How far the rider's spine, neck and head turn in a glance, and how fast he turns into it and out.</summary>
    public float lookBackYaw = 132f;
    public float lookBackBlend = 3.6f;
    /// <summary>The tank's threat at which the rider glances back at once, and the rest before that can happen again.</summary>
    public float threatLookBack = 0.85f;
    public float threatLookBackCooldown = 5f;

    /// <summary>
    /// The camel's head turning toward a close call: how far it turns and dips at most, how fast it
    /// turns and settles back, and how strong a hit's and a near miss's pull are (0-1).
    /// </summary>
    public float headMaxYaw = 26f;
    public float headMaxPitch = 10f;
    public float headTurnSpeed = 14f;
    public float headSettleSpeed = 4.5f;
    public float headHitWeight = 1f;
    public float headNearMissWeight = 0.6f;

    /// <summary>Ducking under a bar: the rider's lean forward, how far he drops, and how fast he gets there.</summary>
    public float duckPitchDegrees = 38f;
    public float duckDropDistance = 0.22f;
    public float duckBlendSpeed = 6f;

    /// <summary>The death: the camel's lift, the rider's fall off to one side (its angle, speed and end offset).</summary>
    public float deathLift = 0.45f;
    public float fallAngle = 112f;
    public float fallBlend = 5.8f;
    [JsonConverter(typeof(Vector3JsonConverter))] public Vector3 fallOffOffset = new(0.45f, -1.15f, -0.65f);

    /// <summary>The crash: the push given to the camel's body, the rider's share on top of it, and the seconds before the bodies settle.</summary>
    public float impulseStrength = 3.5f;
    public float riderLaunchMultiplier = 1.4f;
    public float settleFreezeDelay = 2.5f;

    /// <summary>Seconds between the rider's dim and bright blinks while a revive keeps him safe.</summary>
    public float blinkInterval = 0.12f;
    /// <summary>
    /// How the rider's height follows what he rides: up and down a roof or a ramp at this speed
    /// (metres per second), and back onto the road at this easing rate (per second).
    /// </summary>
    public float roofFollowSpeed = 12f;
    public float groundEase = 10f;

    public static PlayerTuning? LoadShared() => Resources.Load<PlayerTuning>(ResourcePath);

    /// <summary>The asset every part of the game reads: the file, or the built-in defaults when it is missing or unusable; never null.</summary>
    public static PlayerTuning Shared => Resources.LoadOrDefault<PlayerTuning>(ResourcePath);

    /// <summary>Numbers that are not finite take their defaults; the rest are clamped to a rider that still reads.</summary>
    public void Validate(string source)
    {
        ConfigValidation.ReplaceNonFinite(this, new PlayerTuning(), source, nameof(PlayerTuning));
        var r = new ConfigRange(nameof(PlayerTuning), source);
        lookBackEvery.X = r.Float(nameof(lookBackEvery) + "[0]", lookBackEvery.X, 0.5f, 600f);
        lookBackEvery.Y = r.Float(nameof(lookBackEvery) + "[1]", lookBackEvery.Y, lookBackEvery.X, 600f);
        lookBackHoldDuration = r.Float(nameof(lookBackHoldDuration), lookBackHoldDuration, 0f, 10f);
        lookBackYaw = r.Float(nameof(lookBackYaw), lookBackYaw, 0f, 180f);
        lookBackBlend = r.Float(nameof(lookBackBlend), lookBackBlend, 0.1f, 100f);
        threatLookBack = r.Float(nameof(threatLookBack), threatLookBack, 0f, 1.1f);
        threatLookBackCooldown = r.Float(nameof(threatLookBackCooldown), threatLookBackCooldown, 0f, 600f);
        headMaxYaw = r.Float(nameof(headMaxYaw), headMaxYaw, 0f, 90f);
        headMaxPitch = r.Float(nameof(headMaxPitch), headMaxPitch, 0f, 90f);
        headTurnSpeed = r.Float(nameof(headTurnSpeed), headTurnSpeed, 0.1f, 100f);
        headSettleSpeed = r.Float(nameof(headSettleSpeed), headSettleSpeed, 0.1f, 100f);
        headHitWeight = r.Float(nameof(headHitWeight), headHitWeight, 0f, 1f);
        headNearMissWeight = r.Float(nameof(headNearMissWeight), headNearMissWeight, 0f, 1f);
        duckPitchDegrees = r.Float(nameof(duckPitchDegrees), duckPitchDegrees, 0f, 90f);
        duckDropDistance = r.Float(nameof(duckDropDistance), duckDropDistance, 0f, 2f);
        duckBlendSpeed = r.Float(nameof(duckBlendSpeed), duckBlendSpeed, 0.1f, 100f);
        deathLift = r.Float(nameof(deathLift), deathLift, 0f, 5f);
        fallAngle = r.Float(nameof(fallAngle), fallAngle, 0f, 180f);
        fallBlend = r.Float(nameof(fallBlend), fallBlend, 0.1f, 100f);
        impulseStrength = r.Float(nameof(impulseStrength), impulseStrength, 0f, 50f);
        riderLaunchMultiplier = r.Float(nameof(riderLaunchMultiplier), riderLaunchMultiplier, 0f, 10f);
        settleFreezeDelay = r.Float(nameof(settleFreezeDelay), settleFreezeDelay, 0.1f, 60f);
        blinkInterval = r.Float(nameof(blinkInterval), blinkInterval, 0.02f, 1f);
        roofFollowSpeed = r.Float(nameof(roofFollowSpeed), roofFollowSpeed, 0.5f, 100f);
        groundEase = r.Float(nameof(groundEase), groundEase, 0.1f, 100f);
    }
}
