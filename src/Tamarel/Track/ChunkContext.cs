using Tamarel.Pooling;

namespace Tamarel.Track;

/// <summary>
/// What the spawners need to fill one chunk: where it is, its lanes, safe lane and difficulty, the
/// clearance bookkeeping and the chunk's object array. One instance is reused for every chunk.
/// </summary>
public sealed class ChunkContext
{
    public ChunkSpawner? owner;
    public PoolManager? pm;

    /// <summary>Track-local z of the chunk's centre.</summary>
    public float z;
    public float chunkLength;
    public int laneCount;
    public int safeLane;

    /// <summary>The chunk's difficulty in [0, 1].</summary>
    public float t;
    public SpawnClearance? clearance;
    public PlacedObject[]? objs;

    /// <summary>Index of the next free slot of <see cref="objs"/>.</summary>
    public int oi;
    public bool placedTanker;
    public bool placedArchway;

    public void Begin(ChunkSpawner owner, PoolManager pm, float z, float chunkLength, int laneCount, int safeLane,
        float t, SpawnClearance clearance, PlacedObject[]? objs, int oi)
    {
        this.owner = owner;
        this.pm = pm;
        this.z = z;
        this.chunkLength = chunkLength;
        this.laneCount = laneCount;
        this.safeLane = safeLane;
        this.t = t;
        this.clearance = clearance;
        this.objs = objs;
        this.oi = oi;
        placedTanker = false;
        placedArchway = false;
    }

    /// <summary>
    /// Records an already placed object in the chunk. When the array is full the object goes back
    /// to its pool at once and false is returned.
    /// </summary>
    public bool Store(PooledObject po) => Store(objs, ref oi, po, pm);

    /// <summary>The shared rule for every placer: store while there is room, otherwise release at once.</summary>
    public static bool Store(PlacedObject[]? objs, ref int oi, PooledObject po, PoolManager? pm)
    {
        if (objs != null && oi < objs.Length)
        {
            objs[oi++] = new PlacedObject(po);
            return true;
        }
        if (pm != null) pm.Release(po);
        else po.ReturnToPool();
        return false;
    }
}
