using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Track;

/// <summary>
/// The road's own random stream. Every draw that shapes the road (slots, trains, archways, bars,
/// coins, power-ups, jitter) comes from it, and each chunk's difficulty comes from where the chunk
/// lies, so a road depends on its seed and the distance alone: what the player takes, dodges or
/// revives from, and what the rival or the effects draw, never changes it.
/// </summary>
public sealed partial class ChunkSpawner
{
    private readonly RandomStream _road = new(0);

    /// <summary>Told every object the road lays, with its key and track-local position (tests, diagnostics).</summary>
    [NonCloned] internal Action<string, System.Numerics.Vector3>? _onPlaced;

    /// <summary>The stream the road draws from.</summary>
    public RandomStream Road => _road;

    /// <summary>The seed every road of this launch is laid from (a seeded launch); null draws a new road each time.</summary>
    public int? FixedRoadSeed { get; set; }

    /// <summary>The seed of the road laid last.</summary>
    public int RoadSeed { get; private set; }

    /// <summary>Seeds the road stream: the run's own road seed, else the launch's, else a fresh one.</summary>
    private void SeedRoad(int? seed)
    {
        RoadSeed = seed ?? FixedRoadSeed ?? (int)GameRandom.NextUInt();
        _road.InitState(RoadSeed);
    }

    /// <summary>
    /// The difficulty of a chunk starting at track-local z: that of the distance at which the chunk
    /// comes within the look-ahead, the moment it is laid in play.
    /// </summary>
    public float DifficultyForChunkAt(float chunkStartZ)
    {
        float full = Config.fullDifficultyDistance;
        if (!float.IsFinite(full) || full < 1f) full = 1f;
        float t = (chunkStartZ - Lookahead) / full;
        return float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
    }
}
