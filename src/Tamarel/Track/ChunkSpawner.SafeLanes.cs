using System.Numerics;

namespace Tamarel.Track;

public sealed partial class ChunkSpawner
{
    /// <summary>
    /// The lane kept free in the chunk that contains a world z (what a shell landing there must
    /// not seal); −1 when that chunk carries no obstacles; the newest chunk's safe lane when no
    /// laid chunk contains the point.
    /// </summary>
    public int SafeLaneAtWorldZ(float worldZ)
    {
        if (_trackRoot == null) return LastSafeLane;
        float localZ = _trackRoot.Transform.InverseTransformPoint(new Vector3(0f, 0f, worldZ)).Z;
        float half = ChunkLength * 0.5f;
        for (int i = 0; i < _active.Count; i++)
        {
            var rec = _active[i];
            if (localZ >= rec.z - half && localZ < rec.z + half) return rec.safeLane;
        }
        return LastSafeLane;
    }
}
