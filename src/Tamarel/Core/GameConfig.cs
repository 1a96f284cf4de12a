using System.Numerics;
using System.Text.Json.Serialization;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Util;

namespace Tamarel.Core;

/// <summary>The main tuning of a run. Loaded from Resources/Config/GameConfig.json.</summary>
public sealed class GameConfig : IValidatable
{
    public const string ResourcePath = "Config/GameConfig";

    public float startSpeed = 9f;
    public float maxSpeed = 19f;
    public float speedRampPerSecond = 0.18f;
    public int scorePerBarrel = 10;
    public float distancePerScorePoint = 2f;
    public float laneSwitchTime = 0.11f;
    public float laneSwitchMaxSpeed = 35f;
    public float jumpHeight = 1.45f;
    public float jumpDuration = 0.62f;
    public float slideDuration = 0.62f;
    /// <summary>Jumps the rider may chain before touching down, how far above where he is a second one lifts him, and how fast a slide pressed in the air brings him down.</summary>
    public int maxJumps = 2;
    public float doubleJumpHeight = 1f;
    public float fastFallSpeed = 26f;
    public float countdownSeconds = 1.55f;
    public float gameOverFreezeSeconds = 1f;
    /// <summary>At a revive, obstacles in the rider's lane from this far behind to <see cref="reviveClearAhead"/> ahead go back to their pools.</summary>
    public float reviveClearBehind = 6f;
    public float reviveClearAhead = 24f;
    /// <summary>Seconds the revive offer waits for the player before the results show, and the seconds a revived rider cannot be hurt.</summary>
    public float reviveOfferSeconds = 3.5f;
    public float reviveSafeSeconds = 3f;
    /// <summary>Seconds after the revive offer (or the results) shows in which key and pad presses still coming from the run do nothing.</summary>
    public float reviveInputGrace = 0.5f;

    /// <summary>
    /// Near misses: how close sideways an obstacle must pass, how soon after a dodge (seconds), how
    /// long a combo lasts without another, and the points a combo adds per step.
    /// </summary>
    public float nearMissBand = 2.2f;
    public float nearMissDodgeWindow = 0.65f;
    public float nearMissComboTimeout = 5f;
    public int nearMissBonusPerCombo = 5;

    /// <summary>The magnet's reach and the speed it pulls coins at; the seconds a shield keeps the rider safe after it blocks a hit.</summary>
    public float magnetRange = 7f;
    public float magnetSpeed = 13f;
    public float shieldSafeSeconds = 0.7f;

    /// <summary>Shortest swipe that counts, in pixels, and the longest it may take, in seconds.</summary>
    public float swipeMinPixels = 50f;
    public float swipeMaxSeconds = 0.5f;

    public float fullDifficultyDistance = 600f;
    public float startSlotFillChance = 0.361f;
    public float endSlotFillChance = 0.578f;
    public float startObstacleVsCollectible = 0.383f;
    public float endObstacleVsCollectible = 0.578f;
    public float startOverheadChance = 0f;
    public float endOverheadChance = 0.4f;
    public int slotsPerChunk = 7;
    public int roadsideRowsPerSide = 28;
    public float roadsideRowStep = 5.4f;
    /// <summary>
    /// The converter accepts [4.7, 8.5] as well as an object with x and y; System.Text.Json skips
    /// the public fields of a Vector2 by default.
    /// </summary>
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 roadsideSideX = new(4.7f, 8.5f);

    /// <summary>
    /// A taken pickup's pop: it lasts this many seconds, swells to its peak scale at the peak share
    /// of that time and shrinks to nothing, rising and spinning meanwhile.
    /// </summary>
    public float pickupPopSeconds = 0.22f;
    public float pickupPopPeakShare = 0.4f;
    public float pickupPopPeakScale = 1.35f;
    public float pickupPopRise = 3.5f;
    public float pickupPopSpin = 720f;

    /// <summary>A power-up's aura around the rider: seconds to fade in and out, and how long it lingers after its power ends before it goes.</summary>
    public float auraFadeInSeconds = 0.18f;
    public float auraFadeOutSeconds = 0.45f;
    public float auraLingerSeconds = 1.3f;

    /// <summary>The built-in values, for a guard that meets an unusable number in an asset made in code; never changed.</summary>
    public static readonly GameConfig Defaults = new();

    /// <summary>
    /// The result can be null. GameManager then uses its own 0.8 s countdown and its 6 behind and
    /// 24 ahead, which repeat the defaults above, so change both places together.
    /// </summary>
    public static GameConfig? LoadShared() => Resources.Load<GameConfig>(ResourcePath);

    /// <summary>The asset every part of the game reads: the file, or the built-in defaults when it is missing or unusable; never null.</summary>
    public static GameConfig Shared => Resources.LoadOrDefault<GameConfig>(ResourcePath);

    /// <summary>Where a road speed stands between the start and the top speed, from 0 to 1 (a top speed at the start speed still gives a usable span).</summary>
    public float SpeedShare(float speed)
    {
        float span = MathF.Max(maxSpeed, startSpeed + 0.1f) - startSpeed;
        return MathUtil.Clamp01((speed - startSpeed) / span);
    }

    /// <summary>Numbers that are not finite take their defaults; the rest are clamped into ranges a run can use.</summary>
    public void Validate(string source)
    {
        ConfigValidation.ReplaceNonFinite(this, new GameConfig(), source, nameof(GameConfig));
        var r = new ConfigRange(nameof(GameConfig), source);
        startSpeed = r.Float(nameof(startSpeed), startSpeed, MinSpeed, MaxSpeedLimit);
        maxSpeed = r.Float(nameof(maxSpeed), maxSpeed, startSpeed, MaxSpeedLimit);
        speedRampPerSecond = r.Float(nameof(speedRampPerSecond), speedRampPerSecond, 0f, 50f);
        scorePerBarrel = r.Int(nameof(scorePerBarrel), scorePerBarrel, 0, 100_000);
        distancePerScorePoint = r.Float(nameof(distancePerScorePoint), distancePerScorePoint, 0.01f, 10_000f);
        laneSwitchTime = r.Float(nameof(laneSwitchTime), laneSwitchTime, 0.01f, 2f);
        laneSwitchMaxSpeed = r.Float(nameof(laneSwitchMaxSpeed), laneSwitchMaxSpeed, 1f, 1000f);
        jumpHeight = r.Float(nameof(jumpHeight), jumpHeight, 0.1f, 20f);
        jumpDuration = r.Float(nameof(jumpDuration), jumpDuration, 0.1f, 10f);
        slideDuration = r.Float(nameof(slideDuration), slideDuration, 0.05f, 10f);
        maxJumps = r.Int(nameof(maxJumps), maxJumps, 1, 5);
        doubleJumpHeight = r.Float(nameof(doubleJumpHeight), doubleJumpHeight, 0f, 20f);
        fastFallSpeed = r.Float(nameof(fastFallSpeed), fastFallSpeed, 1f, 200f);
        countdownSeconds = r.Float(nameof(countdownSeconds), countdownSeconds, 0f, 10f);
        gameOverFreezeSeconds = r.Float(nameof(gameOverFreezeSeconds), gameOverFreezeSeconds, 0f, 10f);
        reviveClearBehind = r.Float(nameof(reviveClearBehind), reviveClearBehind, 0f, 50f);
        reviveClearAhead = r.Float(nameof(reviveClearAhead), reviveClearAhead, 0f, 200f);
        reviveOfferSeconds = r.Float(nameof(reviveOfferSeconds), reviveOfferSeconds, 0f, 60f);
        reviveInputGrace = r.Float(nameof(reviveInputGrace), reviveInputGrace, 0f, 5f);
        reviveSafeSeconds = r.Float(nameof(reviveSafeSeconds), reviveSafeSeconds, 0f, 30f);
        nearMissBand = r.Float(nameof(nearMissBand), nearMissBand, 0f, 10f);
        nearMissDodgeWindow = r.Float(nameof(nearMissDodgeWindow), nearMissDodgeWindow, 0f, 10f);
        nearMissComboTimeout = r.Float(nameof(nearMissComboTimeout), nearMissComboTimeout, 0f, 600f);
        nearMissBonusPerCombo = r.Int(nameof(nearMissBonusPerCombo), nearMissBonusPerCombo, 0, 100_000);
        magnetRange = r.Float(nameof(magnetRange), magnetRange, 0f, 100f);
        magnetSpeed = r.Float(nameof(magnetSpeed), magnetSpeed, 0.1f, 500f);
        shieldSafeSeconds = r.Float(nameof(shieldSafeSeconds), shieldSafeSeconds, 0f, 30f);
        swipeMinPixels = r.Float(nameof(swipeMinPixels), swipeMinPixels, 1f, 2000f);
        swipeMaxSeconds = r.Float(nameof(swipeMaxSeconds), swipeMaxSeconds, 0.05f, 10f);
        fullDifficultyDistance = r.Float(nameof(fullDifficultyDistance), fullDifficultyDistance, 1f, 1e7f);
        startSlotFillChance = r.Float(nameof(startSlotFillChance), startSlotFillChance, 0f, 1f);
        endSlotFillChance = r.Float(nameof(endSlotFillChance), endSlotFillChance, 0f, 1f);
        startObstacleVsCollectible = r.Float(nameof(startObstacleVsCollectible), startObstacleVsCollectible, 0f, 1f);
        endObstacleVsCollectible = r.Float(nameof(endObstacleVsCollectible), endObstacleVsCollectible, 0f, 1f);
        startOverheadChance = r.Float(nameof(startOverheadChance), startOverheadChance, 0f, 1f);
        endOverheadChance = r.Float(nameof(endOverheadChance), endOverheadChance, 0f, 1f);
        slotsPerChunk = r.Int(nameof(slotsPerChunk), slotsPerChunk, 0, 48);
        roadsideRowsPerSide = r.Int(nameof(roadsideRowsPerSide), roadsideRowsPerSide, 0, 200);
        pickupPopSeconds = r.Float(nameof(pickupPopSeconds), pickupPopSeconds, 0.02f, 5f);
        pickupPopPeakShare = r.Float(nameof(pickupPopPeakShare), pickupPopPeakShare, 0.05f, 0.95f);
        pickupPopPeakScale = r.Float(nameof(pickupPopPeakScale), pickupPopPeakScale, 0.1f, 5f);
        pickupPopRise = r.Float(nameof(pickupPopRise), pickupPopRise, 0f, 50f);
        pickupPopSpin = r.Float(nameof(pickupPopSpin), pickupPopSpin, -3600f, 3600f);
        auraFadeInSeconds = r.Float(nameof(auraFadeInSeconds), auraFadeInSeconds, 0.01f, 5f);
        auraFadeOutSeconds = r.Float(nameof(auraFadeOutSeconds), auraFadeOutSeconds, 0.01f, 5f);
        auraLingerSeconds = r.Float(nameof(auraLingerSeconds), auraLingerSeconds, 0f, 10f);
    }

    /// <summary>The slowest and fastest road an authored speed may ask for, in units per second.</summary>
    public const float MinSpeed = 0.5f;
    public const float MaxSpeedLimit = 100f;

    /// <summary>Lateral placement of a catalogue row: a fixed offset and a random jitter.</summary>
    public struct SpawnPlacement
    {
        public float lateralOffset;
        public float lateralJitter;

        public SpawnPlacement(float offset, float jitter)
        {
            lateralOffset = offset;
            lateralJitter = jitter;
        }
    }
}
