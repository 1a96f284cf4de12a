using Tamarel.Core;
using Tamarel.Pooling;
using Tamarel.Track;

namespace Tamarel.Tests.Track;

/// <summary>Reads the chunk spawner's chunk records without allocating (usable inside measured frames).</summary>
public static class RoadInspector
{
    /// <summary>Index of the lane whose x is nearest to x.</summary>
    public static int NearestLane(LaneConfig lanes, float x)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < lanes.LaneCount; i++)
        {
            float d = MathF.Abs(lanes.GetX(i) - x);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    public static bool IsSlotObstacleKey(string key) =>
        key == ChunkSpawner.OBSTACLE_ROCK_KEY || key == ChunkSpawner.OBSTACLE_BANNER_KEY;

    /// <summary>Number of the chunk's objects that are still its own.</summary>
    public static int OwnCount(in ChunkSpawner.Active rec)
    {
        if (rec.objs == null) return 0;
        int n = 0;
        for (int i = 0; i < rec.objs.Length; i++) if (rec.objs[i].IsOwn) n++;
        return n;
    }

    /// <summary>Counts own objects whose key matches, over every chunk on the road.</summary>
    public static int CountOnRoad(ChunkSpawner s, string key)
    {
        int n = 0;
        for (int c = 0; c < s.ActiveCount; c++)
        {
            var rec = s.GetActive(c);
            if (rec.objs == null) continue;
            for (int i = 0; i < rec.objs.Length; i++)
            {
                var p = rec.objs[i];
                if (p.IsOwn && p.Object!.PoolKey == key) n++;
            }
        }
        return n;
    }

    public static PooledObject? FirstOwn(in ChunkSpawner.Active rec)
    {
        if (rec.objs == null) return null;
        for (int i = 0; i < rec.objs.Length; i++) if (rec.objs[i].IsOwn) return rec.objs[i].Object;
        return null;
    }
}
