using Tamarel.Platform;
using Tamarel.Pooling;

namespace Tamarel.Track;

/// <summary>
/// Chooses the ground obstacle of each chunk slot by catalogue weight, and lays the chunk's set
/// pieces (a tanker train, an archway) with chances rising with difficulty and cooldowns in chunks.
/// </summary>
public sealed class ObstacleSpawner : SpawnerBase<ObstacleDefinition, ObstacleSet>
{
    public const float FallbackArchwayHalfLength = 0.8f;
    public const float FallbackCarHalfLength = 1.56f;

    private readonly List<string> _keysWeighted = new(8);
    private readonly List<float> _weightsWeighted = new(8);
    [NonCloned] private float _totalWeight;
    private readonly Dictionary<string, float> _carHalfLengthByKey = new(4, StringComparer.Ordinal);
    [NonCloned] private float _archwayHalfLength = -1f;
    [NonCloned] private int _tankerCooldown;
    [NonCloned] private int _archwayCooldown;

    public override PoolCategory Category => PoolCategory.Obstacle;

    public bool HasWeightedObstacles => _totalWeight > 0f;

    /// <summary>Chunks still to wait before the next train roll.</summary>
    public int TankerCooldown { get => _tankerCooldown; set => _tankerCooldown = value; }

    /// <summary>Chunks still to wait before the next archway roll.</summary>
    public int ArchwayCooldown { get => _archwayCooldown; set => _archwayCooldown = value; }

    protected override ObstacleSet? LoadCatalog() => ObstacleSet.LoadShared();

    /// <summary>Registers the enabled rows; those with a positive weight can fill slots.</summary>
    protected override void ReadCatalog(ObstacleSet catalog)
    {
        _keysWeighted.Clear();
        _weightsWeighted.Clear();
        _totalWeight = 0f;
        var rows = catalog.Entries;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row == null || !row.HasTemplate || !row.enabled) continue;
            var key = RegisterEntry(row);
            if (key == null || !(row.weight > 0f) || !float.IsFinite(row.weight)) continue;
            _keysWeighted.Add(key);
            _weightsWeighted.Add(row.weight);
            _totalWeight += row.weight;
        }
    }

    /// <summary>A slot obstacle's key by weight, or none when no row has a positive weight.</summary>
    public string? PickWeightedKey()
    {
        if (_totalWeight <= 0f) return null;
        return KeyAt(GameRandom.Range(0f, _totalWeight));
    }

    /// <summary>The key whose running weight sum first exceeds r; the last key when none does.</summary>
    internal string? KeyAt(float r)
    {
        if (_keysWeighted.Count == 0) return null;
        float acc = 0f;
        for (int i = 0; i < _keysWeighted.Count; i++)
        {
            acc += _weightsWeighted[i];
            if (acc > r) return _keysWeighted[i];
        }
        return _keysWeighted[^1];
    }

    public void ResetSequencing()
    {
        _tankerCooldown = 0;
        _archwayCooldown = 0;
    }

    /// <summary>
    /// The chunk's tanker train. Trains arrive with the tanker cars; until then this only counts
    /// the cooldown down, so chunk sequencing already behaves as it will.
    /// </summary>
    public void TrySpawnTankerTrain(ChunkContext ctx)
    {
        if (_tankerCooldown > 0) _tankerCooldown--;
    }

    /// <summary>The chunk's archway. Archways arrive with the obstacle model; until then this only counts down.</summary>
    public void TrySpawnArchway(ChunkContext ctx)
    {
        if (_archwayCooldown > 0) _archwayCooldown--;
    }

    /// <summary>Key of the car at index ci (0 nearest the player) of a boardable or plain train.</summary>
    public static string CarKeyForTrain(int ci, bool boardable)
    {
        if (ci <= 0) return boardable ? ChunkSpawner.OBSTACLE_TANKER_RAMP_KEY : ChunkSpawner.OBSTACLE_TANKER_KEY;
        return (ci & 1) == 1 ? ChunkSpawner.OBSTACLE_TANKER_TRAILER_KEY : ChunkSpawner.OBSTACLE_TANKER_TRAILER_B_KEY;
    }

    /// <summary>Length along z of a train of that many cars, couplings and overlaps included.</summary>
    public float TrainLength(ChunkSpawner owner, int cars, bool boardable, float couplingGap)
    {
        if (cars <= 0) return 0f;
        float len = 0f;
        for (int ci = 0; ci < cars; ci++)
        {
            string key = CarKeyForTrain(ci, boardable);
            len += 2f * CarHalfLength(key);
            if (ci > 0) len += couplingGap - owner.CarFrontOverlap(key, CarKeyForTrain(ci - 1, boardable));
        }
        return len;
    }

    /// <summary>Half a car's length, measured once per key from its template's root box collider.</summary>
    public float CarHalfLength(string key)
    {
        if (_carHalfLengthByKey.TryGetValue(key, out var h)) return h;
        h = FallbackCarHalfLength;
        var template = PoolManager.Instance?.GetTemplate(key);
        var box = template?.GetComponent<BoxCollider>();
        if (box != null && box.Size.Z > 0.01f && float.IsFinite(box.Size.Z)) h = box.Size.Z * 0.5f;
        _carHalfLengthByKey[key] = h;
        return h;
    }

    /// <summary>
    /// Half the archway's depth along z, measured once. Until the archway carries its own obstacle
    /// component this uses the fallback depth.
    /// </summary>
    public float ArchwayHalfLength()
    {
        if (_archwayHalfLength > 0f) return _archwayHalfLength;
        _archwayHalfLength = FallbackArchwayHalfLength;
        return _archwayHalfLength;
    }
}
