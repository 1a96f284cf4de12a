using System.Numerics;
using System.Text.Json.Serialization;
using Tamarel.Core;
using Tamarel.Platform.Resources;

namespace Tamarel.Rival;

/// <summary>
/// How the rival tank chases, warns, shoots and shows its threat. Loaded from
/// Resources/Config/RivalTuning.json; the tank, its gunner, its shells and its presentation read it.
/// Distances are metres, rates are per second, times are seconds.
/// </summary>
public sealed class RivalTuning : IValidatable
{
    public const string ResourcePath = "Config/RivalTuning";

    // The chase: the tank rides behind the rider and closes in as its threat rises.
    /// <summary>Distance behind the rider at no threat.</summary>
    public float chaseDistanceFar = 6.8f;
    /// <summary>Distance behind the rider at full threat.</summary>
    public float chaseDistanceNear = 3.5f;
    /// <summary>Distance behind the rider while it surges: its nose just short of the camel's tail.</summary>
    public float surgeDistance = 3.0f;
    public float threatRampPerSec = 0.03f;
    public float threatDropPerBarrel = 0.05f;
    public float zEase = 3f;
    public float surgeZEase = 5f;
    public float xEase = 4.5f;
    public float stalkThreatGate = 0.5f;
    public float yOffset;
    /// <summary>Fastest the tank closes or drops back along the road, so a surge reads as a lunge, not a jump.</summary>
    public float chaseMaxSpeed = 3.5f;

    // Steering round what the road brings.
    public float dodgeAheadZ = 65f;
    public float dodgeBehindZ = 4f;
    public float dodgeScanEvery = 0.1f;
    public float laneBlockHalfWidth = 1f;
    /// <summary>Side gap kept between the hull and what it passes.</summary>
    public float sideMargin = 0.02f;
    /// <summary>Gap kept ahead of and behind the hull when it judges a lane change clear.</summary>
    public float laneChangeMargin = 0.6f;
    /// <summary>Seconds one lane change takes.</summary>
    public float laneChangeSeconds = 0.42f;
    /// <summary>Obstacles whose solid parts are all lower than this are hopped over rather than dodged.</summary>
    public float hopClearTop = 1.8f;
    public float hopHeight = 2.6f;
    /// <summary>Seconds to rise the full hop height, and to come down from it.</summary>
    public float hopRiseSeconds = 0.22f;
    public float hopFallSeconds = 0.35f;
    /// <summary>Height kept between the hull's belly and the top of what it hops.</summary>
    public float hopClearance = 0.35f;
    public float hopPitch = 3f;

    // Its attitude.
    public float bankPerSpeed = 9f;
    public float maxBank = 2.5f;
    public float bankEase = 10f;
    public float dustLateralSpeed = 0.7f;
    public float driftYaw = 35f;
    public float driftTurnEase = 4.5f;
    /// <summary>How far the tank rolls on after the rider falls.</summary>
    public float driftCoastZ = 1f;
    public float driftDustTime = 1.8f;

    // Surges: announced, then a lunge forward.
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 surgeEvery = new(20f, 35f);
    /// <summary>Seconds between the surge's warning (bugle, headlight flash) and its start.</summary>
    public float surgeWarningLead = 1.2f;
    public float surgeHold = 2.5f;
    public float surgeThreatGate = 0.4f;
    public float surgeThreatRelief = 0.1f;

    // The gunner and its shells.
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 fireEvery = new(3f, 7.5f);
    public float armAfterDistance = 30f;
    /// <summary>Where a shell starts when the tank is behind: this far ahead of the rider.</summary>
    public float launchAheadZ = 9f;
    public float launchHeight = 5.2f;
    /// <summary>Where a shell lands: this far ahead of the rider at the moment of the shot.</summary>
    public float aimAheadZ = 14f;
    public float shellRestY = 0.9f;
    public float shellSpeed = 22f;
    public float shellArcHeight = 3.2f;
    /// <summary>Shortest flight: the landing spot is marked on the road for at least this long.</summary>
    public float shellMinFlightSeconds = 1.1f;
    public float shellFallbackSpeed = 20f;
    public float shellLingerSeconds = 14f;
    /// <summary>Gap kept between a landing shell and any solid part of the road.</summary>
    public float shellClearance = 0.4f;

    // The driver's idle acts (a random span of seconds between them) and the rest after a reaction.
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 driverActEvery = new(4f, 7f);
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 driverReactCooldown = new(3.5f, 6f);
    /// <summary>Seconds after the rider falls before the driver gloats.</summary>
    public float driverGloatDelay = 1.4f;

    // The camera's beat on the laugh: where it sits from the driver, how far above him it aims (so
    // he sits low in the frame, under the revive card), and the seconds to cut in, hold and cut back.
    [JsonConverter(typeof(Vector3JsonConverter))] public Vector3 laughShotOffset = new(1.1f, 0.9f, 2.5f);
    public float laughAimAbove = 1.0f;
    public float laughIn = 0.35f;
    public float laughHold = 1.3f;
    public float laughOut = 0.45f;

    // How the threat shows: exhaust smoke and the engine's rumble rise with it.
    public float exhaustRateLow = 6f;
    public float exhaustRateHigh = 34f;
    public float rumbleVolumeLow = 0.15f;
    public float rumbleVolumeHigh = 0.75f;
    /// <summary>How much thicker the exhaust and louder the engine get while the tank surges.</summary>
    public float surgeExhaustBoost = 1.4f;
    public float surgeRumbleBoost = 1.25f;
    /// <summary>Flashes of the headlights during a surge's warning.</summary>
    public float headlightFlashRate = 6f;

    /// <summary>Seconds the gunner waits before trying again when it had no shot to take.</summary>
    public float shotRetrySeconds = 0.4f;

    public static RivalTuning? LoadShared() => Resources.Load<RivalTuning>(ResourcePath);

    /// <summary>The asset every part of the game reads: the file, or the built-in defaults when it is missing or unusable; never null.</summary>
    public static RivalTuning Shared => Resources.LoadOrDefault<RivalTuning>(ResourcePath);


    /// <summary>Distance behind the rider for a threat in [0, 1].</summary>
    public float ChaseDistance(float threat) =>
        chaseDistanceFar + (chaseDistanceNear - chaseDistanceFar) * Math.Clamp(threat, 0f, 1f);

    /// <summary>Not-a-number takes its default; the rest is clamped into a range the chase can run with.</summary>
    public void Validate(string source)
    {
        ConfigValidation.ReplaceNonFinite(this, new RivalTuning(), source, nameof(RivalTuning));
        var r = new ConfigRange(nameof(RivalTuning), source);
        chaseDistanceFar = r.Float(nameof(chaseDistanceFar), chaseDistanceFar, 2f, 60f);
        chaseDistanceNear = r.Float(nameof(chaseDistanceNear), chaseDistanceNear, 2f, chaseDistanceFar);
        surgeDistance = r.Float(nameof(surgeDistance), surgeDistance, 2f, chaseDistanceFar);
        threatRampPerSec = r.Float(nameof(threatRampPerSec), threatRampPerSec, 0f, 10f);
        threatDropPerBarrel = r.Float(nameof(threatDropPerBarrel), threatDropPerBarrel, 0f, 1f);
        zEase = r.Float(nameof(zEase), zEase, 0.1f, 100f);
        surgeZEase = r.Float(nameof(surgeZEase), surgeZEase, 0.1f, 100f);
        xEase = r.Float(nameof(xEase), xEase, 0.1f, 100f);
        stalkThreatGate = r.Float(nameof(stalkThreatGate), stalkThreatGate, 0f, 1.1f);
        yOffset = r.Float(nameof(yOffset), yOffset, -5f, 5f);
        chaseMaxSpeed = r.Float(nameof(chaseMaxSpeed), chaseMaxSpeed, 0.1f, 50f);
        dodgeAheadZ = r.Float(nameof(dodgeAheadZ), dodgeAheadZ, 0f, 200f);
        dodgeBehindZ = r.Float(nameof(dodgeBehindZ), dodgeBehindZ, 0f, 50f);
        dodgeScanEvery = r.Float(nameof(dodgeScanEvery), dodgeScanEvery, 0f, 2f);
        laneBlockHalfWidth = r.Float(nameof(laneBlockHalfWidth), laneBlockHalfWidth, 0f, 10f);
        sideMargin = r.Float(nameof(sideMargin), sideMargin, 0f, 2f);
        laneChangeMargin = r.Float(nameof(laneChangeMargin), laneChangeMargin, 0f, 10f);
        laneChangeSeconds = r.Float(nameof(laneChangeSeconds), laneChangeSeconds, 0.1f, 3f);
        hopClearTop = r.Float(nameof(hopClearTop), hopClearTop, 0f, 10f);
        hopHeight = r.Float(nameof(hopHeight), hopHeight, hopClearTop + 0.35f, 20f);
        hopRiseSeconds = r.Float(nameof(hopRiseSeconds), hopRiseSeconds, 0.05f, 5f);
        hopFallSeconds = r.Float(nameof(hopFallSeconds), hopFallSeconds, 0.05f, 5f);
        hopClearance = r.Float(nameof(hopClearance), hopClearance, 0.05f, 2f);
        hopPitch = r.Float(nameof(hopPitch), hopPitch, 0f, 45f);
        bankPerSpeed = r.Float(nameof(bankPerSpeed), bankPerSpeed, 0f, 100f);
        maxBank = r.Float(nameof(maxBank), maxBank, 0f, 90f);
        bankEase = r.Float(nameof(bankEase), bankEase, 0.1f, 100f);
        dustLateralSpeed = r.Float(nameof(dustLateralSpeed), dustLateralSpeed, 0f, 100f);
        driftYaw = r.Float(nameof(driftYaw), driftYaw, -180f, 180f);
        driftTurnEase = r.Float(nameof(driftTurnEase), driftTurnEase, 0.1f, 100f);
        driftCoastZ = r.Float(nameof(driftCoastZ), driftCoastZ, 0f, 30f);
        driftDustTime = r.Float(nameof(driftDustTime), driftDustTime, 0f, 30f);
        surgeEvery.X = r.Float(nameof(surgeEvery) + "[0]", surgeEvery.X, 1f, 600f);
        surgeEvery.Y = r.Float(nameof(surgeEvery) + "[1]", surgeEvery.Y, surgeEvery.X, 600f);
        surgeWarningLead = r.Float(nameof(surgeWarningLead), surgeWarningLead, 1f, 10f);
        surgeHold = r.Float(nameof(surgeHold), surgeHold, 0.1f, 60f);
        surgeThreatGate = r.Float(nameof(surgeThreatGate), surgeThreatGate, 0f, 1f);
        surgeThreatRelief = r.Float(nameof(surgeThreatRelief), surgeThreatRelief, 0f, 1f);
        fireEvery.X = r.Float(nameof(fireEvery) + "[0]", fireEvery.X, 0.5f, 600f);
        fireEvery.Y = r.Float(nameof(fireEvery) + "[1]", fireEvery.Y, fireEvery.X, 600f);
        armAfterDistance = r.Float(nameof(armAfterDistance), armAfterDistance, 0f, 1e6f);
        launchAheadZ = r.Float(nameof(launchAheadZ), launchAheadZ, 0f, 200f);
        launchHeight = r.Float(nameof(launchHeight), launchHeight, 0f, 50f);
        aimAheadZ = r.Float(nameof(aimAheadZ), aimAheadZ, 2f, 200f);
        shellRestY = r.Float(nameof(shellRestY), shellRestY, 0f, 10f);
        shellSpeed = r.Float(nameof(shellSpeed), shellSpeed, 0.5f, 500f);
        shellArcHeight = r.Float(nameof(shellArcHeight), shellArcHeight, 0f, 50f);
        shellMinFlightSeconds = r.Float(nameof(shellMinFlightSeconds), shellMinFlightSeconds, 0.8f, 10f);
        shellFallbackSpeed = r.Float(nameof(shellFallbackSpeed), shellFallbackSpeed, 0f, 500f);
        shellLingerSeconds = r.Float(nameof(shellLingerSeconds), shellLingerSeconds, 0.1f, 600f);
        shellClearance = r.Float(nameof(shellClearance), shellClearance, 0f, 10f);
        exhaustRateLow = r.Float(nameof(exhaustRateLow), exhaustRateLow, 0f, 200f);
        exhaustRateHigh = r.Float(nameof(exhaustRateHigh), exhaustRateHigh, exhaustRateLow, 200f);
        rumbleVolumeLow = r.Float(nameof(rumbleVolumeLow), rumbleVolumeLow, 0f, 1f);
        rumbleVolumeHigh = r.Float(nameof(rumbleVolumeHigh), rumbleVolumeHigh, rumbleVolumeLow, 1f);
        surgeExhaustBoost = r.Float(nameof(surgeExhaustBoost), surgeExhaustBoost, 1f, 5f);
        surgeRumbleBoost = r.Float(nameof(surgeRumbleBoost), surgeRumbleBoost, 1f, 5f);
        headlightFlashRate = r.Float(nameof(headlightFlashRate), headlightFlashRate, 0.5f, 30f);
        laughAimAbove = r.Float(nameof(laughAimAbove), laughAimAbove, -5f, 10f);
        laughIn = r.Float(nameof(laughIn), laughIn, 0.01f, 5f);
        laughHold = r.Float(nameof(laughHold), laughHold, 0f, 10f);
        laughOut = r.Float(nameof(laughOut), laughOut, 0.01f, 5f);
        driverGloatDelay = r.Float(nameof(driverGloatDelay), driverGloatDelay, 0f, 10f);
        driverActEvery.X = r.Float(nameof(driverActEvery) + "[0]", driverActEvery.X, 0.5f, 600f);
        driverActEvery.Y = r.Float(nameof(driverActEvery) + "[1]", driverActEvery.Y, driverActEvery.X, 600f);
        driverReactCooldown.X = r.Float(nameof(driverReactCooldown) + "[0]", driverReactCooldown.X, 0f, 600f);
        driverReactCooldown.Y = r.Float(nameof(driverReactCooldown) + "[1]", driverReactCooldown.Y, driverReactCooldown.X, 600f);
        shotRetrySeconds = r.Float(nameof(shotRetrySeconds), shotRetrySeconds, 0.02f, 10f);
    }
}
