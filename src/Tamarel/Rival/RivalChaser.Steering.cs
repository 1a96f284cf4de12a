using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Spawning;

namespace Tamarel.Rival;

/// <summary>
/// The tank's steering. Every scan it works out, for each lane and for the sweep between each pair
/// of neighbouring lanes, how long until something solid coming down the road reaches its hull. It
/// heads one lane at a time for the lane it wants (the rider's when stalking, else the centre) when
/// the sweep and the lane beyond are clear for long enough, and leaves its lane early for the
/// neighbour with the longest clear run when something is coming. A lane change is committed once
/// started and takes a fixed time, so its sweep is the one that was checked.
/// </summary>
public sealed partial class RivalChaser
{
    private const float Never = float.MaxValue;

    /// <summary>Seconds beyond the change itself a lane must stay clear to be worth moving into.</summary>
    private const float ArriveSlack = 0.45f;

    /// <summary>Something tall this many seconds off is reason enough to leave the lane for a clearer one.</summary>
    private const float TallLeaveHorizon = 2.5f;

    /// <summary>A swerve, when the tank is nearly caught, takes this share of a lane change's time.</summary>
    private const float SwerveShare = 0.55f;

    /// <summary>Seconds a lane the tank wants must stay clear before it moves over.</summary>
    private const float DesiredLaneClear = 2.2f;

    private float _dodgeScanT;
    private bool _stalking;
    /// <summary>Per lane: seconds until anything solid reaches the hull; until something too tall to hop does.</summary>
    private float[]? _laneArrive, _laneTall;
    /// <summary>Per pair of neighbouring lanes: seconds until anything solid enters the sweep between them.</summary>
    private float[]? _gapArrive;
    private float _moveT = -1f, _moveFrom, _moveTo, _moveDur = 0.4f;
    private float _hopT = -1f, _hopY, _hopVy, _hopPitchCur;
    private float _zVel;
    private int _blasts;

    public bool Hopping => _hopT >= 0f;
    public bool ChangingLane => _moveT >= 0f;
    /// <summary>Road objects the tank has shot out of its way because nothing else could keep it clear of them.</summary>
    public int Blasts => _blasts;

    /// <summary>Raised with what and where when the tank shoots something out of its way.</summary>
    public event Action<ObstacleKind, Vector3>? Blasted;

    /// <summary>Seconds until something solid reaches the hull in lane i (as of the last scan).</summary>
    public float LaneArrival(int i) => _laneArrive != null && i >= 0 && i < _laneArrive.Length ? _laneArrive[i] : Never;

    private float LaneChangeSeconds => _tuning.laneChangeSeconds;

    /// <summary>Half the hull's width, as it sits in its lane.</summary>
    private float HalfWidth => _solid != null ? MathF.Max(-_solid.LocalBounds.Min.X, _solid.LocalBounds.Max.X) : 1f;

    /// <summary>Half the hull's width at its largest bank, for the sweep of a lane change.</summary>
    private float SweepHalfWidth
    {
        get
        {
            if (_solid == null) return 1f;
            var b = _solid.LocalBounds;
            float halfLen = MathF.Max(-b.Min.Z, b.Max.Z);
            float a = _tuning.maxBank * MathF.PI / 180f;
            return HalfWidth * MathF.Cos(a) + halfLen * MathF.Sin(a);
        }
    }

    private float HullTop => _solid != null ? _solid.LocalBounds.Max.Y : 2f;

    private void UpdateDodge(float dt)
    {
        if (_moveT >= 0f) return;
        _dodgeScanT -= dt;
        if (_dodgeScanT > 0f) return;
        _dodgeScanT = _tuning.dodgeScanEvery;
        var lanes = _lanes;
        var all = _laneArrive;
        var tall = _laneTall;
        var gaps = _gapArrive;
        if (lanes == null || all == null || tall == null || gaps == null || all.Length == 0) return;
        int n = all.Length;
        ScanLanes(all, tall, gaps);

        _stalking = _threat >= (_stalking ? _tuning.stalkThreatGate - 0.1f : _tuning.stalkThreatGate);
        int desired = lanes.CenterLane;
        if (_stalking && _player != null && EngineObject.Exists(_player)) desired = NearestLane(lanes, n, _player.Transform.Position.X - _base.X);
        desired = Math.Clamp(desired, 0, n - 1);
        int cur = Math.Clamp(_laneIdx, 0, n - 1);
        // A hop goes on through a lane change: it stays up while anything low is in the change's sweep.
        if (PlanLanes(cur, desired, n)) return;
        // No way through the next seconds: the nearest thing to one, step by step.

        float change = LaneChangeSeconds;
        float worth = change + ArriveSlack + 0.6f;
        if (desired != cur)
        {
            // Only into a lane that stays clear a good while: a train coming down it would soon force it out again.
            int step = cur + Math.Sign(desired - cur);
            if (gaps[Math.Min(cur, step)] > change + 0.1f && all[step] > DesiredLaneClear && tall[step] >= MathF.Min(tall[cur], 2.5f))
            {
                StartLaneChange(step);
                return;
            }
        }
        // Something tall will reach the hull here: leave now, while a change can still be finished.
        // Something low coming is hopped unless a clean lane is to hand.
        bool tallSoon = tall[cur] <= TallLeaveHorizon;
        bool lowSoon = all[cur] <= change + ArriveSlack + 0.3f;
        if (!tallSoon && !lowSoon) return;
        int best = -1;
        float bestTall = tall[cur], bestAll = all[cur];
        for (int s = cur - 1; s <= cur + 1; s += 2)
        {
            if (s < 0 || s >= n) continue;
            if (gaps[Math.Min(cur, s)] <= change + 0.05f) continue;
            bool better = tallSoon ? tall[s] > bestTall || (tall[s] == bestTall && all[s] > bestAll) : all[s] > worth && all[s] > bestAll;
            if (!better) continue;
            bestTall = tall[s];
            bestAll = all[s];
            best = s;
        }
        if (best >= 0)
        {
            StartLaneChange(best);
            return;
        }
        // Nearly caught: a sharp swerve, half the usual time, through a sweep clear for that long.
        if (!tallSoon || tall[cur] > change) return;
        float swerve = change * SwerveShare;
        for (int s = cur - 1; s <= cur + 1; s += 2)
        {
            if (s < 0 || s >= n || gaps[Math.Min(cur, s)] <= swerve + 0.04f || tall[s] <= tall[cur]) continue;
            if (best >= 0 && tall[s] <= tall[best]) continue;
            best = s;
        }
        if (best >= 0) StartLaneChange(best, swerve);
    }

    private void StartLaneChange(int lane, float seconds = 0f)
    {
        _laneIdx = lane;
        _moveFrom = _curX;
        _moveTo = LaneX(lane);
        _moveT = 0f;
        _moveDur = seconds > 0f ? seconds : LaneChangeSeconds;
    }

    /// <summary>Moves the hull along a committed lane change (eased in and out), or holds it in its lane.</summary>
    private void UpdateLaneMove(float dt)
    {
        if (_moveT < 0f)
        {
            _curX = LaneX(_laneIdx);
            return;
        }
        _moveT += dt;
        float u = MathUtil.Clamp01(_moveT / _moveDur);
        _curX = _moveFrom + (_moveTo - _moveFrom) * MathUtil.SmoothStep01(u);
        if (u >= 1f) _moveT = -1f;
    }

    /// <summary>Closing speed of a road object on the hull: the road's, its own rush, and the tank's own drive forward.</summary>
    private float ClosingSpeed(ObstacleBase o, float roadSpeed) =>
        roadSpeed + MathF.Max(0f, _zVel) + (o is TankerObstacle t ? t.ApproachSpeed : 0f);

    private float RoadSpeed => _scroller != null && EngineObject.Exists(_scroller) ? MathF.Max(1f, _scroller.Speed) : 9f;

    /// <summary>
    /// Fills, for every lane and every sweep between neighbours, the seconds until a solid box of the
    /// road reaches the hull's front there (0 when one is already alongside), counting every box and,
    /// apart, only those too tall to hop. Boxes the hull passes under are left out; the speed
    /// allowed for is the road's, the object's own rush and the tank's fastest closing speed.
    /// </summary>
    private void ScanLanes(float[] all, float[] tall, float[] gaps)
    {
        int n = all.Length;
        for (int i = 0; i < n; i++) all[i] = tall[i] = Never;
        for (int i = 0; i < gaps.Length; i++) gaps[i] = Never;
        var pos = Transform.Position;
        var own = _solid != null ? _solid.LocalBounds : new Bounds(new Vector3(-1f, 0f, -2f), new Vector3(1f, 2f, 2f));
        float margin = _tuning.laneChangeMargin;
        float front = pos.Z + own.Max.Z + margin, rear = pos.Z + own.Min.Z - margin;
        float half = HalfWidth + _tuning.sideMargin;
        float top = HullTop + _tuning.yOffset;
        float roadSpeed = RoadSpeed;
        var active = ObstacleBase.Active;
        for (int k = 0; k < active.Count; k++)
        {
            var o = active[k];
            if (o == null || IsAirborneShell(o)) continue;
            var solid = o.GetComponent<SolidVolume>();
            if (solid == null) continue;
            bool low = IsHoppable(o, solid);
            float speed = roadSpeed + _tuning.chaseMaxSpeed + (o is TankerObstacle t ? t.ApproachSpeed : 0f);
            for (int b = 0; b < solid.Boxes.Length; b++)
            {
                var box = solid.WorldBox(b);
                if (box.Min.Y >= top + 0.1f || box.Max.Y <= 0.02f) continue;
                if (box.Max.Z < rear || box.Min.Z > front + _tuning.dodgeAheadZ) continue;
                float when = box.Min.Z <= front ? 0f : (box.Min.Z - front) / speed;
                for (int i = 0; i < n; i++)
                {
                    float lx = LaneX(i);
                    if (box.Max.X > lx - half && box.Min.X < lx + half)
                    {
                        if (when < all[i]) all[i] = when;
                        if (!low && when < tall[i]) tall[i] = when;
                    }
                    if (i + 1 < n)
                    {
                        float hx = LaneX(i + 1);
                        // The bank only widens the hull between the lanes, well inside this span.
                        float lo = MathF.Min(lx, hx) - half, hi = MathF.Max(lx, hx) + half;
                        if (box.Max.X > lo && box.Min.X < hi && when < gaps[i]) gaps[i] = when;
                    }
                }
            }
        }
    }

    /// <summary>
    /// The last resort, for a road too packed to steer through: anything that would touch the hull
    /// by the next frame (the hull where it will be, the road where it will have moved), lying clear
    /// of the rider, is shot away: the gun fires and it goes up in debris.
    /// </summary>
    private void BlastWhatCannotBeAvoided(float dt, float lateralSpeed)
    {
        if (_solid == null || _solid.Boxes.Length == 0) return;
        var hull = _solid.WorldBox(0);
        for (int b = 1; b < _solid.Boxes.Length; b++) hull = hull.Encapsulate(_solid.WorldBox(b));
        // Next frame's hull: sideways by this frame's step, and lower if a hop is coming down.
        float side = MathF.Abs(lateralSpeed) * dt + 0.01f;
        float drop = Hopping ? FallSpeed * dt : 0f;
        var next = new Bounds(hull.Min - new Vector3(side, drop, 0f), hull.Max + new Vector3(side, 0f, 0f));
        var rider = _player != null && EngineObject.Exists(_player) ? _player.Transform.Position : Vector3.Zero;
        float riderRear = rider.Z - 1.6f;
        float roadSpeed = RoadSpeed;
        var active = ObstacleBase.Active;
        for (int k = active.Count - 1; k >= 0; k--)
        {
            if (k >= active.Count) continue;
            var o = active[k];
            if (o == null || IsAirborneShell(o)) continue;
            var solid = o.GetComponent<SolidVolume>();
            if (solid == null) continue;
            float step = ClosingSpeed(o, roadSpeed) * dt * 1.5f + 0.02f;
            // Never what the rider stands on or is alongside in his own lane: only what lies wholly
            // behind him, or reaches past him in another lane.
            bool threat = false, clearOfRider = true;
            for (int b = 0; b < solid.Boxes.Length; b++)
            {
                var box = solid.WorldBox(b);
                if (box.Max.Z > riderRear && box.Max.X > rider.X - 0.7f && box.Min.X < rider.X + 0.7f) clearOfRider = false;
                var moved = new Bounds(box.Min - new Vector3(0f, 0f, step), box.Max);
                if (moved.Intersects(next)) threat = true;
            }
            if (!threat || !clearOfRider) continue;
            var at = o.Transform.Position;
            var kind = o.Kind;
            var pooled = o.GetComponent<Tamarel.Pooling.PooledObject>();
            if (pooled != null) pooled.ReturnToPool();
            else o.GameObject.SetActive(false);
            _blasts++;
            Blasted?.Invoke(kind, at);
        }
    }


    /// <summary>The lane whose x is nearest; ties go to the lower index.</summary>
    private static int NearestLane(LaneConfig lanes, int n, float x)
    {
        int bestLane = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float d = MathF.Abs(lanes.GetX(i) - x);
            if (d < bestD)
            {
                bestD = d;
                bestLane = i;
            }
        }
        return bestLane;
    }

    /// <summary>
    /// What is low enough all over for the hull to clear in a hop: the overhead bars that span every
    /// lane, a rock, a shell lying in the road. These are hopped; everything taller is steered round.
    /// </summary>
    private bool IsHoppable(ObstacleBase o, SolidVolume solid)
    {
        var boxes = solid.Boxes;
        if (boxes.Length == 0) return false;
        for (int i = 0; i < boxes.Length; i++)
            if (boxes[i].Max.Y > _tuning.hopClearTop) return false;
        return true;
    }

    /// <summary>Speeds the hull rises and comes down at in a hop.</summary>
    private float RiseSpeed => _tuning.hopHeight / _tuning.hopRiseSeconds;
    private float FallSpeed => _tuning.hopHeight / _tuning.hopFallSeconds;

    /// <summary>
    /// Hops what is low enough to clear: whenever something low in the hull's path (across the
    /// whole sweep of a lane change under way) is near enough that the hull must be up by the time
    /// it arrives, the hull rises to clear its top and stays up until it has passed the rear, then
    /// comes down; something new arriving on the way down sends it back up from where it is.
    /// </summary>
    private void UpdateHop(float dt, bool playing)
    {
        float goal = 0f;
        if (playing && _solid != null) goal = HopHeightNeeded();
        float prev = _hopY;
        _hopY = goal > _hopY ? MathF.Min(goal, _hopY + RiseSpeed * dt) : MathF.Max(goal, _hopY - FallSpeed * dt);
        _hopVy = (_hopY - prev) / dt;
        _hopPitchCur = -_tuning.hopPitch * MathUtil.Clamp(_hopVy / RiseSpeed, -1f, 1f);
        _hopT = _hopY > 0.001f || goal > 0f ? MathF.Max(0f, _hopT) + dt : -1f;
    }

    /// <summary>The height the hull must be at now: enough to clear every low box that is under it or will be before it could rise.</summary>
    private float HopHeightNeeded()
    {
        float speed = RoadSpeed + MathF.Max(0f, _zVel);
        var own = _solid!.LocalBounds;
        var pos = Transform.Position;
        float front = pos.Z + own.Max.Z, rear = pos.Z + own.Min.Z;
        float half = SweepHalfWidth + _tuning.sideMargin;
        float left = pos.X - half, right = pos.X + half;
        if (ChangingLane)
        {
            left = MathF.Min(left, _moveTo - half);
            right = MathF.Max(right, _moveTo + half);
        }
        float belly = own.Min.Y;
        float need = 0f;
        var active = ObstacleBase.Active;
        for (int k = 0; k < active.Count; k++)
        {
            var o = active[k];
            var solid = o?.GetComponent<SolidVolume>();
            if (solid == null || !IsHoppable(o!, solid) || IsAirborneShell(o!)) continue;
            for (int b = 0; b < solid.Boxes.Length; b++)
            {
                var box = solid.WorldBox(b);
                if (box.Max.Z < rear - 0.3f || box.Max.X <= left || box.Min.X >= right) continue;
                float height = MathF.Min(_tuning.hopHeight, box.Max.Y + _tuning.hopClearance - belly);
                // Time to climb from the road to this height, and the distance the box covers meanwhile.
                float lead = speed * (height / RiseSpeed) + 0.6f;
                if (box.Min.Z - front > lead) continue;
                need = MathF.Max(need, height);
            }
        }
        return need;
    }

    private void ResetHop()
    {
        _hopT = -1f;
        _hopY = 0f;
        _hopVy = 0f;
        _hopPitchCur = 0f;
    }

    /// <summary>A shell still in the air is no part of the road yet; it counts once it lies in a lane.</summary>
    private static bool IsAirborneShell(ObstacleBase o) => o is ShellObstacle shell && !shell.Landed;

    /// <summary>Whether the hull, where it stands now, is inside any solid part of the road.</summary>
    private bool HullMeetsSolid() => _solid != null && ShellObstacle.MeetsRoadSolid(_solid, null);
}
