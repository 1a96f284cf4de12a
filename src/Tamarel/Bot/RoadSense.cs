using System.Numerics;
using Tamarel.Core;
using Tamarel.Gameplay;
using Tamarel.Platform.Physics;
using Tamarel.Spawning;

namespace Tamarel.Bot;

/// <summary>
/// What the bot sees of the road ahead, lane by lane: the nearest obstacle it must steer around, the
/// nearest one it can jump, the nearest one it can slide under, and the pickups it could take. Built
/// from the live obstacle and pickup registries and the obstacles' box colliders; allocates nothing
/// once its scratch list has grown.
/// </summary>
internal sealed class RoadSense
{
    public const int MaxLanes = 8;
    public const float None = float.PositiveInfinity;

    /// <summary>Half the rider's width plus a margin: an obstacle this close to a lane's centre blocks it.</summary>
    private const float LaneHalfBand = 0.55f;
    private const float SlideUnderBottom = 1.0f;
    private const float JumpableTop = 1.3f;
    private const float RushingSpeed = 10f;

    private readonly float[] _solid = new float[MaxLanes];
    private readonly float[] _jump = new float[MaxLanes];
    private readonly float[] _jumpNext = new float[MaxLanes];
    private readonly float[] _slide = new float[MaxLanes];
    private readonly float[] _pickups = new float[MaxLanes];
    private readonly float[] _laneX = new float[MaxLanes];
    private readonly List<BoxCollider> _boxes = new(8);

    public int LaneCount { get; private set; }

    /// <summary>Distance ahead (effective, rushing trains counted as closer) to the first obstacle that must be avoided; 0 when one is alongside now.</summary>
    public float Solid(int lane) => _solid[lane];
    public float Jump(int lane) => _jump[lane];

    /// <summary>The second low obstacle in the lane (a rider still in the air from the first cannot jump it).</summary>
    public float JumpAfter(int lane) => _jumpNext[lane];
    public float Slide(int lane) => _slide[lane];
    public float Pickups(int lane) => _pickups[lane];
    public float LaneX(int lane) => _laneX[lane];

    public int NearestLane(float x)
    {
        int best = 0;
        for (int i = 1; i < LaneCount; i++)
            if (MathF.Abs(_laneX[i] - x) < MathF.Abs(_laneX[best] - x)) best = i;
        return best;
    }

    public void Scan(Vector3 rider, LaneConfig lanes, float speed, float horizon)
    {
        LaneCount = Math.Min(MaxLanes, Math.Max(1, lanes.LaneCount));
        for (int i = 0; i < LaneCount; i++)
        {
            _laneX[i] = lanes.GetX(i);
            _solid[i] = None;
            _jump[i] = None;
            _jumpNext[i] = None;
            _slide[i] = None;
            _pickups[i] = 0f;
        }
        float rushFactor = speed / (speed + RushingSpeed);

        var obstacles = ObstacleBase.Active;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (o == null) continue;
            _boxes.Clear();
            o.GameObject.GetComponentsInChildren(_boxes);
            float factor = o.Kind == ObstacleKind.Tanker ? rushFactor : 1f;
            if (_boxes.Count == 0)
            {
                var p = o.Transform.Position;
                Mark(rider, new Vector3(p.X - 0.6f, p.Y, p.Z - 0.6f), new Vector3(p.X + 0.6f, p.Y + 1.2f, p.Z + 0.6f), factor, horizon);
                continue;
            }
            for (int b = 0; b < _boxes.Count; b++)
            {
                var box = _boxes[b];
                if (!box.Enabled) continue;
                var wb = box.WorldBounds;
                Mark(rider, wb.Min, wb.Max, factor, horizon);
            }
        }
        _boxes.Clear();

        var pickups = CollectibleBase.Active;
        for (int i = 0; i < pickups.Count; i++)
        {
            var c = pickups[i];
            if (c == null || c.Picked || c.Attracting) continue;
            var p = c.Transform.Position;
            float rel = p.Z - rider.Z;
            if (rel < 0.5f || rel > horizon || p.Y > 1.8f) continue;
            int lane = NearestLane(p.X);
            if (MathF.Abs(_laneX[lane] - p.X) > 0.8f) continue;
            _pickups[lane] += c.Type == CollectibleType.PowerUp ? 4f : 1f;
        }
    }

    private void Mark(Vector3 rider, Vector3 min, Vector3 max, float factor, float horizon)
    {
        float near = min.Z - rider.Z;
        float far = max.Z - rider.Z;
        // Distances are in road-time: a train that may rush counts as closer, and is seen from farther.
        float d = near <= 0f ? 0f : near * factor;
        if (far < -0.8f || d > horizon) return;
        bool slide = min.Y >= SlideUnderBottom;
        bool jump = !slide && max.Y <= JumpableTop;
        for (int l = 0; l < LaneCount; l++)
        {
            float lx = _laneX[l];
            if (max.X < lx - LaneHalfBand || min.X > lx + LaneHalfBand) continue;
            if (slide) _slide[l] = MathF.Min(_slide[l], d);
            else if (jump)
            {
                if (d < _jump[l])
                {
                    _jumpNext[l] = _jump[l];
                    _jump[l] = d;
                }
                else if (d > _jump[l] + 0.5f && d < _jumpNext[l]) _jumpNext[l] = d;
            }
            else _solid[l] = MathF.Min(_solid[l], d);
        }
    }
}
