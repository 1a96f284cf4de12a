using System.Numerics;
using System.Text.Json.Serialization;
using Tamarel.Platform.Resources;

namespace Tamarel.Core;

/// <summary>The main tuning of a run. Loaded from Resources/Config/GameConfig.json.</summary>
public sealed class GameConfig : IValidatable
{
    public const string ResourcePath = "Config/GameConfig";

    /// <summary>The sound set, wired in code (not part of the file).</summary>
    [JsonIgnore] public Tamarel.Audio.AudioConfig? audioConfig;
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
    public float countdownSeconds = 0.8f;
    public float gameOverFreezeSeconds = 1f;
    /// <summary>At a revive, obstacles in the rider's lane from this far behind to <see cref="reviveClearAhead"/> ahead go back to their pools.</summary>
    public float reviveClearBehind = 6f;
    public float reviveClearAhead = 24f;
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
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 roadsideSideX = new(4.7f, 8.5f);

    public static GameConfig? LoadShared() => Resources.Load<GameConfig>(ResourcePath);

    public void Validate(string source) => ConfigValidation.ReplaceNonFinite(this, new GameConfig(), source, nameof(GameConfig));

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
