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
    [NonCloned] private bool _warnedNoSpawnTuning;
    internal ObstacleSpawner? _obstacleSpawner;
    internal CollectableSpawner? _collectableSpawner;
    internal PowerUpSpawner? _powerUpSpawner;
    internal GameObject? _trackRoot;
    internal GameObject? _playerRoot;
    internal LaneConfig? _laneConfig;
    internal GameConfig? _gameConfig;
    internal TrackScroller? _trackScroller;

    internal float _chunkLength = 30f;
    internal float _lookahead = 96f;
    internal float _recycleMargin = 20f;
    internal int _slotsPerChunk = 7;
    internal int _coinsPerTrail = 7;
    internal float _coinTrailChance = 0.85f;
    internal float _powerUpChance = 0.3f;
    internal int _powerUpCooldownChunks = 4;
    internal float _arcCoinChance = 0.12f;
    internal float _arcCoinHeight = 2.2f;

    // Used only when no spawn-tuning asset exists.
    internal float _startTankerChance = 0.366f;
    internal float _endTankerChance = 0.519f;
    internal int _tankerCooldownChunks = 2;
    internal float _tankerWallChance = 0.204f;
    internal float _rushingTankerChance = 0.74f;
    internal float _rushingTankerSpeed = 10f;
    internal float _rushingTriggerDistance = 40f;
    internal float _longTankerChance = 0.3f;
    internal int _carsPerTrainShort = 3;
    internal int _carsPerTrainLong = 5;
    internal float _carCouplingGap;
    internal float _startArchwayChance = 0.05f;
    internal float _endArchwayChance = 0.12f;
    internal int _archwayCooldownChunks = 4;

    private static readonly Func<GameConfig, float> StartSlotFill = static c => c.startSlotFillChance;
    private static readonly Func<GameConfig, float> EndSlotFill = static c => c.endSlotFillChance;
    private static readonly Func<GameConfig, float> StartOverhead = static c => c.startOverheadChance;
    private static readonly Func<GameConfig, float> EndOverhead = static c => c.endOverheadChance;
    public static readonly Func<GameConfig, float> StartSpeed = static c => c.startSpeed;

    /// <summary>The spawn tuning: the wired asset, else the shared one, loaded once; one warning when absent.</summary>
    public SpawnTuning? Tuning
    {
        get
        {
            if (_spawnTuning != null || _warnedNoSpawnTuning) return _spawnTuning;
            _spawnTuning = SpawnTuning.LoadShared();
            if (_spawnTuning == null)
            {
                _warnedNoSpawnTuning = true;
                Log.Warning("[ChunkSpawner] SpawnTuning asset not found at Resources/Config/SpawnTuning — falling back to the serialized ChunkSpawner values.", this);
            }
            return _spawnTuning;
        }
    }

    /// <summary>Chunk length in use: at least one unit, so the road always advances.</summary>
    public float ChunkLength => float.IsFinite(_chunkLength) && _chunkLength >= 1f ? _chunkLength : 30f;
    public float Lookahead => float.IsFinite(_lookahead) ? _lookahead : 96f;
    public float RecycleMargin => float.IsFinite(_recycleMargin) ? _recycleMargin : 20f;

    /// <summary>Smallest gap within a lane: the tuning's, or the clearance default; never negative.</summary>
    public float MinSameLaneGap
    {
        get
        {
            var t = Tuning;
            float g = t != null ? t.minSameLaneGap : SpawnClearance.DefaultMinSameLaneGap;
            return float.IsFinite(g) && g >= 0f ? g : SpawnClearance.DefaultMinSameLaneGap;
        }
    }

    /// <summary>Difficulty in [0, 1], rising linearly with the distance run.</summary>
    public float DifficultyT()
    {
        if (_trackScroller == null || _gameConfig == null) return 0f;
        float full = _gameConfig.fullDifficultyDistance;
        if (!float.IsFinite(full) || full < 1f) full = 1f;
        float t = _trackScroller.Distance / full;
        return float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
    }

    /// <summary>A value of the game configuration, or the fallback without one.</summary>
    public float GetCfg(Func<GameConfig, float> selector, float fallback) =>
        _gameConfig != null ? selector(_gameConfig) : fallback;

    public int SlotsPerChunk()
    {
        int k = _gameConfig != null && _gameConfig.slotsPerChunk > 0 ? _gameConfig.slotsPerChunk : _slotsPerChunk;
        return Math.Clamp(k, 0, MaxObjsPerChunk);
    }

    public int CoinsPerTrail => _coinsPerTrail;
    public float CoinTrailChance => _coinTrailChance;
    public float PowerUpChance => _powerUpChance;
    public int PowerUpCooldownChunks => _powerUpCooldownChunks;
    public float ArcCoinChance => _arcCoinChance;
    public float ArcCoinHeight => _arcCoinHeight;

    public float StartTankerChance => Tuning?.startTankerChance ?? _startTankerChance;
    public float EndTankerChance => Tuning?.endTankerChance ?? _endTankerChance;
    public int TankerCooldownChunks => Tuning?.tankerCooldownChunks ?? _tankerCooldownChunks;
    public float TankerWallChance => Tuning?.tankerWallChance ?? _tankerWallChance;
    public float RushingTankerChance => Tuning?.rushingTankerChance ?? _rushingTankerChance;
    public float RushingTankerSpeed => Tuning?.rushingTankerSpeed ?? _rushingTankerSpeed;
    public float RushingTriggerDistance => Tuning?.rushingTriggerDistance ?? _rushingTriggerDistance;
    public float LongTankerChance => Tuning?.longTankerChance ?? _longTankerChance;
    public int CarsPerTrainShort => Tuning?.carsPerTrainShort ?? _carsPerTrainShort;
    public int CarsPerTrainLong => Tuning?.carsPerTrainLong ?? _carsPerTrainLong;
    public float CarCouplingGap => Tuning?.carCouplingGap ?? _carCouplingGap;
    public float StartArchwayChance => Tuning?.startArchwayChance ?? _startArchwayChance;
    public float EndArchwayChance => Tuning?.endArchwayChance ?? _endArchwayChance;
    public int ArchwayCooldownChunks => Tuning?.archwayCooldownChunks ?? _archwayCooldownChunks;

    /// <summary>How much closer carKey sits to the car in front; 0 without tuning.</summary>
    public float CarFrontOverlap(string carKey, string fromCarKey) => Tuning?.FrontOverlapFor(carKey, fromCarKey) ?? 0f;
}
