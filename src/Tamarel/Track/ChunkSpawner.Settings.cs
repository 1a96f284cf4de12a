using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Spawning;

namespace Tamarel.Track;

/// <summary>The chunk spawner's wired references, authored values and the getters the spawners read.</summary>
public sealed partial class ChunkSpawner
{
    internal CurvedWorldSettings? _curveSettings;
    internal SpawnTuning? _spawnTuning;
    internal ObstacleSpawner? _obstacleSpawner;
    internal CollectableSpawner? _collectableSpawner;
    internal PowerUpSpawner? _powerUpSpawner;
    internal GameObject? _trackRoot;
    internal GameObject? _playerRoot;
    internal LaneConfig? _laneConfig;
    internal GameConfig? _gameConfig;
    internal TrackScroller? _trackScroller;

    /// <summary>The spawn tuning: the wired asset, else the shared one.</summary>
    public SpawnTuning Tuning => _spawnTuning ??= SpawnTuning.Shared;

    /// <summary>The run's config: the wired asset, else the shared one.</summary>
    public GameConfig Config => _gameConfig ??= GameConfig.Shared;

    /// <summary>Chunk length in use: at least one unit, so the road always advances (an asset made in code is not clamped).</summary>
    public float ChunkLength => float.IsFinite(Tuning.chunkLength) && Tuning.chunkLength >= 1f ? Tuning.chunkLength : SpawnTuning.Defaults.chunkLength;
    public float Lookahead => float.IsFinite(Tuning.lookahead) ? Tuning.lookahead : SpawnTuning.Defaults.lookahead;
    public float RecycleMargin => float.IsFinite(Tuning.recycleMargin) ? Tuning.recycleMargin : SpawnTuning.Defaults.recycleMargin;

    /// <summary>Smallest gap within a lane: the tuning's; never negative.</summary>
    public float MinSameLaneGap
    {
        get
        {
            float g = Tuning.minSameLaneGap;
            // Zero is a valid gap and is kept; a negative or non-finite one, even from the asset,
            // gives way to the default.
            return float.IsFinite(g) && g >= 0f ? g : SpawnClearance.DefaultMinSameLaneGap;
        }
    }

    /// <summary>Difficulty in [0, 1], rising linearly with the distance run.</summary>
    public float DifficultyT()
    {
        if (_trackScroller == null) return 0f;
        float full = Config.fullDifficultyDistance;
        if (!float.IsFinite(full) || full < 1f) full = 1f;
        float t = _trackScroller.Distance / full;
        return float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
    }

    /// <summary>Obstacle slots of a chunk; a config asking for none gets the default count.</summary>
    public int SlotsPerChunk()
    {
        int k = Config.slotsPerChunk > 0 ? Config.slotsPerChunk : GameConfig.Defaults.slotsPerChunk;
        return Math.Clamp(k, 0, SpawnTuning.MaxObjsPerChunk);
    }

    public int CoinsPerTrail => Tuning.coinsPerTrail;
    public float CoinTrailChance => Tuning.coinTrailChance;
    public float PowerUpChance => Tuning.powerUpChance;
    public int PowerUpCooldownChunks => Tuning.powerUpCooldownChunks;
    public float ArcCoinChance => Tuning.arcCoinChance;
    public float ArcCoinHeight => Tuning.arcCoinHeight;

    public float StartTankerChance => Tuning.startTankerChance;
    public float EndTankerChance => Tuning.endTankerChance;
    public int TankerCooldownChunks => Tuning.tankerCooldownChunks;
    public float TankerWallChance => Tuning.tankerWallChance;
    public float RushingTankerChance => Tuning.rushingTankerChance;
    public float RushingTankerSpeed => Tuning.rushingTankerSpeed;
    public float RushingTriggerDistance => Tuning.rushingTriggerDistance;
    public float LongTankerChance => Tuning.longTankerChance;
    public int CarsPerTrainShort => Tuning.carsPerTrainShort;
    public int CarsPerTrainLong => Tuning.carsPerTrainLong;
    public float CarCouplingGap => Tuning.carCouplingGap;
    public float StartArchwayChance => Tuning.startArchwayChance;
    public float EndArchwayChance => Tuning.endArchwayChance;
    public int ArchwayCooldownChunks => Tuning.archwayCooldownChunks;

    /// <summary>How much closer carKey sits to the car in front.</summary>
    public float CarFrontOverlap(string carKey, string fromCarKey) => Tuning.FrontOverlapFor(carKey, fromCarKey);
}
