using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Spawning;

namespace Tamarel.Rival;

/// <summary>
/// Looks a few seconds ahead before the tank picks a lane: the road's tall solids are laid out on
/// a grid of lanes against time (when each will be alongside the hull, in each lane and in the sweep
/// between neighbours), and the cheapest way through (fewest changes, ending nearest the lane the
/// tank wants) is found backwards from the end of the horizon. Only its first step is taken; the
/// grid is rebuilt at the next scan. Low things are left to the hop.
/// </summary>
public sealed partial class RivalChaser
{
    /// <summary>Slots of the look-ahead grid, and the seconds each covers.</summary>
    private const int PlanSlots = 40;
    private const float PlanSlot = 0.1f;
    private const float Unreachable = 1e9f;
    private const float ChangeCost = 0.3f;
    private const float LaneAwayCost = 0.5f;
    /// <summary>A change costs more the later it comes, so the tank moves as soon as moving is the way through.</summary>
    private const float LateChange = 0.05f;

    private bool[]? _laneBusy, _gapBusy;
    private float[]? _planCost;

    /// <summary>Chooses between holding the lane and starting a change by the look-ahead; false when no way through was found.</summary>
    private bool PlanLanes(int cur, int desired, int n)
    {
        int slots = PlanSlots + 1;
        if (_laneBusy == null || _laneBusy.Length != n * slots)
        {
            _laneBusy = new bool[n * slots];
            _gapBusy = new bool[Math.Max(1, n - 1) * slots];
            _planCost = new float[n * slots];
        }
        var lane = _laneBusy;
        var gap = _gapBusy!;
        var cost = _planCost!;
        FillPlanGrid(n, slots, lane, gap);

        int steps = Math.Max(1, (int)MathF.Ceiling(LaneChangeSeconds / PlanSlot));
        // cost[i, k]: the least cost of getting through from lane i at slot k to the end of the horizon.
        for (int i = 0; i < n; i++) cost[i * slots + PlanSlots] = lane[i * slots + PlanSlots] ? Unreachable : LaneAwayCost * Math.Abs(i - desired);
        for (int k = PlanSlots - 1; k >= 0; k--)
        {
            for (int i = 0; i < n; i++)
            {
                float best = Unreachable;
                if (!lane[i * slots + k]) best = cost[i * slots + k + 1];
                for (int j = i - 1; j <= i + 1; j += 2)
                {
                    if (j < 0 || j >= n || lane[i * slots + k]) continue;
                    int end = Math.Min(PlanSlots, k + steps);
                    if (!SweepClear(gap, slots, Math.Min(i, j), k, end)) continue;
                    best = MathF.Min(best, ChangeCost * (1f + LateChange * k) + cost[j * slots + end]);
                }
                cost[i * slots + k] = best;
            }
        }

        float stay = lane[cur * slots + 1] ? Unreachable : cost[cur * slots + 1];
        int bestLane = -1;
        float bestCost = stay;
        for (int j = cur - 1; j <= cur + 1; j += 2)
        {
            if (j < 0 || j >= n) continue;
            int end = Math.Min(PlanSlots, steps);
            if (!SweepClear(gap, slots, Math.Min(cur, j), 0, end)) continue;
            float c = ChangeCost + cost[j * slots + end];
            if (c < bestCost - 1e-4f)
            {
                bestCost = c;
                bestLane = j;
            }
        }
        if (bestCost >= Unreachable) return false;
        if (bestLane >= 0) StartLaneChange(bestLane);
        return true;
    }

    private static bool SweepClear(bool[] gap, int slots, int pair, int from, int to)
    {
        for (int k = from; k <= to; k++)
            if (gap[pair * slots + k]) return false;
        return true;
    }

    /// <summary>Marks, for every lane and every sweep between neighbours, the slots in which a tall solid is alongside the hull.</summary>
    private void FillPlanGrid(int n, int slots, bool[] lane, bool[] gap)
    {
        Array.Clear(lane);
        Array.Clear(gap);
        var pos = Transform.Position;
        var own = _solid != null ? _solid.LocalBounds : default;
        float margin = _tuning.laneChangeMargin;
        float front = pos.Z + own.Max.Z + margin, rear = pos.Z + own.Min.Z - margin;
        float half = HalfWidth + _tuning.sideMargin;
        float top = HullTop + _tuning.yOffset;
        float roadSpeed = RoadSpeed;
        float horizon = PlanSlots * PlanSlot;
        var active = ObstacleBase.Active;
        for (int k = 0; k < active.Count; k++)
        {
            var o = active[k];
            if (o == null || IsAirborneShell(o)) continue;
            var solid = o.GetComponent<SolidVolume>();
            if (solid == null || IsHoppable(o, solid)) continue;
            float speed = roadSpeed + (o is TankerObstacle t ? t.ApproachSpeed : 0f);
            // The tank may close in while the box comes: allow for its fastest approach.
            float closing = speed + _tuning.chaseMaxSpeed;
            for (int b = 0; b < solid.Boxes.Length; b++)
            {
                var box = solid.WorldBox(b);
                if (box.Min.Y >= top + 0.1f || box.Max.Y <= 0.02f || box.Max.Z < rear) continue;
                float enter = box.Min.Z <= front ? 0f : (box.Min.Z - front) / closing;
                if (enter > horizon) continue;
                float leave = (box.Max.Z - rear) / MathF.Max(1f, speed);
                int k0 = Math.Max(0, (int)(enter / PlanSlot) - 1);
                int k1 = Math.Min(PlanSlots, (int)(leave / PlanSlot) + 1);
                for (int i = 0; i < n; i++)
                {
                    float lx = LaneX(i);
                    if (box.Max.X > lx - half && box.Min.X < lx + half)
                        for (int s = k0; s <= k1; s++) lane[i * slots + s] = true;
                    if (i + 1 >= n) continue;
                    float hx = LaneX(i + 1);
                    if (box.Max.X > MathF.Min(lx, hx) - half && box.Min.X < MathF.Max(lx, hx) + half)
                        for (int s = k0; s <= k1; s++) gap[i * slots + s] = true;
                }
            }
        }
    }
}
