using System.Numerics;
using Tamarel.Core;
using Tamarel.Pooling;
using Tamarel.Spawning;
using Tamarel.Platform.Rendering;

namespace Tamarel.Track;

/// <summary>The solid parts of what the road lays, looked up once per pool key from its template.</summary>
public sealed partial class ChunkSpawner
{
    /// <summary>Least distance along z between an overhead bar and any other solid object.</summary>
    public const float BarClearZ = 3f;

    /// <summary>Tries at different places along the chunk for its overhead bar.</summary>
    public const int BarTries = 4;

    private readonly Dictionary<string, SolidVolume?> _solidByKey = new(16, StringComparer.Ordinal);

    /// <summary>The solid parts of the key's template, or none for a template without them (pickups).</summary>
    public SolidVolume? SolidOf(string key)
    {
        if (_solidByKey.TryGetValue(key, out var v)) return v;
        v = Services.Find<PoolManager>()?.GetTemplate(key)?.GetComponent<SolidVolume>();
        _solidByKey[key] = v;
        return v;
    }

    /// <summary>May the key's object stand at the track-local position without touching anything solid already laid?</summary>
    public bool SolidClear(string key, float x, float y, float z) => _clearance.IsSolidClear(SolidOf(key), new Vector3(x, y, z));

    /// <summary>
    /// The chunk's overhead bar: a few tries along the chunk for a place where its posts and bar
    /// touch nothing solid, and no train or other obstacle stands within <see cref="BarClearZ"/> of it.
    /// </summary>
    private float FindBarZ(float c, float l, float y)
    {
        var bar = SolidOf(OBSTACLE_OVERHEAD_KEY);
        for (int i = 0; i < BarTries; i++)
        {
            float spread = (i == 0 ? 0.15f : 0.35f) * l;
            float z = c + _road.Range(-spread, spread);
            if (bar == null) return z;
            var bounds = bar.LocalBounds.Offset(new Vector3(0f, y, z));
            var swept = new Bounds(bounds.Min - new Vector3(0f, 0f, BarClearZ), bounds.Max + new Vector3(0f, 0f, BarClearZ));
            if (_clearance.IsBoxClear(swept)) return z;
        }
        return float.NaN;
    }

    /// <summary>Half the width of the lane a revived rider needs clear (the rider, with room on each side).</summary>
    public const float ReviveLaneHalfWidth = 0.8f;

    /// <summary>Height up to which the revived rider's lane is cleared (the rider standing, with a jump's start).</summary>
    public const float ReviveLaneTop = 2.7f;

    /// <summary>
    /// Returns to their pools the obstacles whose solid parts reach into the lane around world x
    /// between two world z values (those without solid parts, by their position).
    /// </summary>
    public int ClearObstaclesAround(float x, float zFrom, float zTo)
    {
        var lane = new Bounds(new Vector3(x - ReviveLaneHalfWidth, 0f, zFrom), new Vector3(x + ReviveLaneHalfWidth, ReviveLaneTop, zTo));
        int cleared = 0;
        var active = ObstacleBase.Active;
        // Returning an obstacle swaps the last one into its slot, so walk from the end.
        for (int i = active.Count - 1; i >= 0; i--)
        {
            if (i >= active.Count) continue;
            var o = active[i];
            if (!ReachesInto(o, lane)) continue;
            var po = o.GetComponent<Pooling.PooledObject>();
            if (po == null) continue;
            po.ReturnToPool();
            cleared++;
        }
        return cleared;
    }

    private static bool ReachesInto(ObstacleBase o, in Bounds lane)
    {
        var solid = o.GetComponent<SolidVolume>();
        if (solid == null || solid.Boxes.Length == 0)
        {
            var p = o.Transform.Position;
            return p.X > lane.Min.X - 0.5f && p.X < lane.Max.X + 0.5f && p.Z >= lane.Min.Z && p.Z <= lane.Max.Z;
        }
        for (int b = 0; b < solid.Boxes.Length; b++)
        {
            var box = solid.WorldBox(b);
            if (box.Min.X < lane.Max.X && box.Max.X > lane.Min.X && box.Min.Y < lane.Max.Y && box.Max.Y > lane.Min.Y
                && box.Min.Z < lane.Max.Z && box.Max.Z > lane.Min.Z) return true;
        }
        return false;
    }
}
