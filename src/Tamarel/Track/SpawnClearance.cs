using System.Numerics;
using Tamarel.Spawning;
using Tamarel.Platform.Rendering;

namespace Tamarel.Track;

/// <summary>
/// Keeps placed road content apart. Per-chunk footprints (lateral x, z centre, half length) are
/// kept for the chunk being built; per-lane reservations and train tails carry over from chunk to
/// chunk. The solid boxes of everything placed (posts, bars, legs, cars, the path a rushing train
/// will drive) are kept over the last chunks, so nothing new is laid through them. All z values are
/// track-local, so they stay valid while the road scrolls.
/// </summary>
public sealed class SpawnClearance
{
    public const float DefaultMinSameLaneGap = 9f;
    public const float SameLaneXTolerance = 1f;
    public const float CoinHalfZ = 0.5f;
    public const float SpanClearMargin = 0.5f;
    private const float Free = -9999f;

    /// <summary>Gap kept between the solid boxes of two objects.</summary>
    public const float SolidMargin = 0.15f;

    private readonly List<Vector3> _footprints = new(48);
    private readonly List<Bounds> _solids = new(256);
    private float[]? _laneReservedZ;
    private float[]? _trainTailZ;

    /// <summary>Smallest distance along z between a new lane occupant and the lane's reservation.</summary>
    public float MinSameLaneGap { get; set; } = DefaultMinSameLaneGap;

    public int LaneCount => _laneReservedZ?.Length ?? 0;
    public int FootprintCount => _footprints.Count;
    public int SolidCount => _solids.Count;

    /// <summary>Frees every lane; the arrays are reallocated only when the lane count changes.</summary>
    public void ResetLanes(int laneCount)
    {
        laneCount = Math.Max(0, laneCount);
        if (_laneReservedZ == null || _laneReservedZ.Length != laneCount) _laneReservedZ = new float[laneCount];
        if (_trainTailZ == null || _trainTailZ.Length != laneCount) _trainTailZ = new float[laneCount];
        Array.Fill(_laneReservedZ, Free);
        Array.Fill(_trainTailZ, Free);
        _solids.Clear();
    }

    /// <summary>Records the solid boxes of an object placed at a track-local position.</summary>
    public void AddSolid(SolidVolume? volume, Vector3 localPosition)
    {
        if (volume == null) return;
        var boxes = volume.Boxes;
        for (int i = 0; i < boxes.Length; i++) _solids.Add(boxes[i].Offset(localPosition));
    }

    /// <summary>Records a track-local box (the lane a rushing train will drive down).</summary>
    public void AddSolid(in Bounds box) => _solids.Add(box);

    /// <summary>May an object with these solid parts stand at the track-local position without touching a recorded one?</summary>
    public bool IsSolidClear(SolidVolume? volume, Vector3 localPosition, float margin = SolidMargin)
    {
        if (volume == null) return true;
        var boxes = volume.Boxes;
        for (int i = 0; i < boxes.Length; i++)
            if (!IsBoxClear(boxes[i].Offset(localPosition), margin)) return false;
        return true;
    }

    /// <summary>Is a track-local box clear of every recorded solid, with the margin between them?</summary>
    public bool IsBoxClear(in Bounds box, float margin = SolidMargin)
    {
        var grown = box.Grown(margin);
        for (int i = 0; i < _solids.Count; i++)
            if (_solids[i].Intersects(grown)) return false;
        return true;
    }

    /// <summary>Forgets solids whose far end lies before the track-local z: nothing placed from now on reaches back there.</summary>
    public void ForgetSolidsBefore(float localZ)
    {
        for (int i = _solids.Count - 1; i >= 0; i--)
        {
            if (_solids[i].Max.Z >= localZ) continue;
            _solids[i] = _solids[^1];
            _solids.RemoveAt(_solids.Count - 1);
        }
    }

    /// <summary>Starts a chunk: forgets its footprints, keeps the lane records unless the lane count changed.</summary>
    public void BeginChunk(int laneCount)
    {
        _footprints.Clear();
        if (_laneReservedZ != null && _trainTailZ != null && _laneReservedZ.Length == laneCount && _trainTailZ.Length == laneCount) return;
        ResetLanes(laneCount);
    }

    public void AddFootprint(float laneX, float localZ, float halfZ) => _footprints.Add(new Vector3(laneX, localZ, halfZ));

    public float LaneReservedZ(int lane) => _laneReservedZ![lane];

    public void ReserveLaneUntil(int lane, float localZ) => _laneReservedZ![lane] = localZ;

    public void ExtendLaneUntil(int lane, float localZ) => _laneReservedZ![lane] = MathF.Max(_laneReservedZ[lane], localZ);

    public bool LaneClearAt(int lane, float localZ) => MinSameLaneGap <= localZ - _laneReservedZ![lane];

    public float TrainTailZ(int lane) => _trainTailZ![lane];

    public void ExtendTrainUntil(int lane, float localZ) => _trainTailZ![lane] = MathF.Max(_trainTailZ[lane], localZ);

    public bool TrainLaneClearAt(int lane, float localZ) => MinSameLaneGap <= localZ - _trainTailZ![lane];

    /// <summary>May a coin or power-up stand here without touching a footprint of this chunk?</summary>
    public bool IsSpotClear(float coinX, float coinZ)
    {
        for (int i = 0; i < _footprints.Count; i++)
        {
            var f = _footprints[i];
            if (MathF.Abs(f.X - coinX) < SameLaneXTolerance && MathF.Abs(f.Y - coinZ) < f.Z + CoinHalfZ) return false;
        }
        return true;
    }

    /// <summary>Is the lane at laneX free of this chunk's footprints over [zMin, zMax], widened by the margin?</summary>
    public bool IsSpanClear(float laneX, float zMin, float zMax)
    {
        for (int i = 0; i < _footprints.Count; i++)
        {
            var f = _footprints[i];
            if (MathF.Abs(f.X - laneX) < SameLaneXTolerance
                && f.Y + f.Z > zMin - SpanClearMargin
                && f.Y - f.Z < zMax + SpanClearMargin) return false;
        }
        return true;
    }

    /// <summary>
    /// Can an archway stand at localZ? Only footprints off the centre line count: the archway's
    /// opening spans the middle of the road, its legs stand in the outer lanes.
    /// </summary>
    public bool IsArchPlaneClear(float localZ, float archHalf)
    {
        for (int i = 0; i < _footprints.Count; i++)
        {
            var f = _footprints[i];
            if (MathF.Abs(f.X) >= SameLaneXTolerance && MathF.Abs(f.Y - localZ) < f.Z + archHalf + 1f) return false;
        }
        return true;
    }
}
