using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.Physics;

/// <summary>
/// The trigger pass, once a frame after input. Every enabled collider on an active object is taken
/// with its world bounds now and at the previous pass; a pair is tested along the whole motion in
/// between (each box's corners moving linearly), so fast objects cannot pass through each other in
/// one long frame, and growing, shrinking or newly enabled volumes count like moving ones. A pair
/// enters when it touches at some moment of the frame and was not overlapping before; it is
/// remembered while it still overlaps at the end of the frame and forgotten otherwise, so a later
/// overlap enters again. Only pairs with at least one trigger and layers that collide are reported;
/// colliders of one object, or of an object and its own descendants, never pair with each other.
/// Entries are delivered after the search: first to every enabled behaviour of one side's object,
/// then of the other's; a side disabled or deactivated by an earlier callback gets no more that frame.
/// </summary>
public static partial class Physics
{
    /// <summary>A collider whose bounds jump further than this between passes was placed, not moved: no sweep.</summary>
    public const float TeleportDistance = 16f;

    private struct Body
    {
        public Collider Collider;
        public uint Id;
        public Bounds From;
        public Bounds To;
        public Bounds Swept;
    }

    private readonly struct Entry(Collider a, uint idA, Collider b, uint idB)
    {
        public readonly Collider A = a, B = b;
        public readonly uint IdA = idA, IdB = idB;
    }

    private static readonly Dictionary<ulong, int> Overlapping = new(1024);
    private static readonly List<Entry> Entries = new(64);
    private static readonly List<Behaviour> Receivers = new(32);
    private static Body[] _bodies = new Body[512];
    private static float[] _sortKeys = new float[512];
    private static int[] _sortOrder = new int[512];
    private static Collider?[] _order = new Collider?[512];
    private static Collider?[] _orderScratch = new Collider?[512];
    private static int _orderCount;
    private static uint _nextPairId;
    private static int _pass;

    /// <summary>Number of pairs that overlapped at the end of the last pass.</summary>
    public static int OverlappingPairCount => Overlapping.Count;

    /// <summary>Pairs the last pass looked at after the sweep along z: about the collider count on a road, never all pairs.</summary>
    public static int PairsExaminedLastPass { get; private set; }

    /// <summary>Passes whose colliders were so far out of last frame's order that a general sort ran.</summary>
    public static int FullSorts { get; private set; }

    static partial void ColliderEnabled(Collider c)
    {
        if (++_nextPairId == 0) _nextPairId = 1;
        c.PairId = _nextPairId;
        c.HasPreviousBounds = false;
    }

    // A fresh id on the next enable makes every pair of this spell stale: it is dropped at the next
    // pass, and entries found for it this pass are not delivered any more.
    static partial void ColliderDisabled(Collider c)
    {
        c.PairId = 0;
        c.HasPreviousBounds = false;
    }

    static partial void ResetState()
    {
        Overlapping.Clear();
        Entries.Clear();
        Receivers.Clear();
        Array.Clear(_bodies);
        for (int i = 0; i < _orderCount; i++) _order[i]!.InSweep = false;
        Array.Clear(_order);
        _orderCount = 0;
        _pass = 0;
        _nextPairId = 0;
        PairsExaminedLastPass = 0;
        FullSorts = 0;
    }

    static partial void StepTriggers()
    {
        _pass++;
        int n = Gather();
        SortAlongZ(n);
        FindPairs(n);
        DropStalePairs();
        Array.Clear(_bodies, 0, n);
        Deliver();
    }

    /// <summary>
    /// Collects the colliders with their bounds. They are kept in last frame's order along z, newly
    /// enabled ones appended, so the sort that follows has little to do: things move a little per
    /// frame, and new road content appears ahead of everything else.
    /// </summary>
    private static int Gather()
    {
        var list = Collider.ActiveRaw;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.InSweep) continue;
            if (_orderCount == _order.Length) Array.Resize(ref _order, _order.Length * 2);
            _order[_orderCount++] = c;
            c.InSweep = true;
        }
        if (_bodies.Length < _orderCount)
        {
            int size = Math.Max(_orderCount, _bodies.Length * 2);
            _bodies = new Body[size];
            _sortKeys = new float[size];
            _sortOrder = new int[size];
        }
        int n = 0;
        for (int i = 0; i < _orderCount; i++)
        {
            var c = _order[i]!;
            _order[i] = null;
            if (c.PairId == 0 || !c.IsActiveAndEnabled)
            {
                c.InSweep = false;
                continue;
            }
            var now = c.WorldBounds;
            if (!IsFinite(now))
            {
                c.HasPreviousBounds = false;
                c.InSweep = false;
                continue;
            }
            var before = c.HasPreviousBounds ? c.PreviousBounds : now;
            if (Vector3.DistanceSquared(before.Center, now.Center) > TeleportDistance * TeleportDistance) before = now;
            c.PreviousBounds = now;
            c.HasPreviousBounds = true;
            ref var body = ref _bodies[n];
            body.Collider = c;
            body.Id = c.PairId;
            body.From = before;
            body.To = now;
            body.Swept = before.Encapsulate(now);
            _sortKeys[n] = body.Swept.Min.Z;
            _sortOrder[n] = n;
            n++;
        }
        _orderCount = 0;
        return n;
    }

    /// <summary>Insertion sort by the start of each sweep along z (near-linear on last frame's order), then the order is kept.</summary>
    private static void SortAlongZ(int n)
    {
        var keys = _sortKeys;
        var idx = _sortOrder;
        int budget = 8 * n + 64;
        for (int i = 1; i < n; i++)
        {
            float k = keys[i];
            int v = idx[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                keys[j + 1] = keys[j];
                idx[j + 1] = idx[j];
                j--;
                budget--;
            }
            keys[j + 1] = k;
            idx[j + 1] = v;
            if (budget < 0)
            {
                // Much out of order (a whole new scene): a general sort finishes the job.
                Array.Sort(keys, idx, 0, n);
                FullSorts++;
                break;
            }
        }
        if (_orderScratch.Length < n) _orderScratch = new Collider?[Math.Max(n, _orderScratch.Length * 2)];
        for (int i = 0; i < n; i++) _orderScratch[i] = _bodies[idx[i]].Collider;
        (_order, _orderScratch) = (_orderScratch, _order);
        _orderCount = n;
    }

    /// <summary>Sort and sweep along z, then the exact test along the motion for each candidate pair.</summary>
    private static void FindPairs(int n)
    {
        int examined = 0;
        for (int i = 0; i < n; i++)
        {
            ref var a = ref _bodies[_sortOrder[i]];
            float maxZ = a.Swept.Max.Z;
            for (int j = i + 1; j < n && _sortKeys[j] <= maxZ; j++)
            {
                ref var b = ref _bodies[_sortOrder[j]];
                examined++;
                if (!a.Collider.IsTrigger && !b.Collider.IsTrigger) continue;
                if (!OverlapXY(a.Swept, b.Swept)) continue;
                if (LayerIgnored[(a.Collider.Layer & 31) * 32 + (b.Collider.Layer & 31)]) continue;
                bool now = a.To.Intersects(b.To);
                if (!now && !TouchDuringMotion(a.From, a.To, b.From, b.To)) continue;
                if (SameBody(a.Collider, b.Collider)) continue;

                ulong key = Key(a.Id, b.Id);
                bool known = Overlapping.ContainsKey(key);
                if (now) Overlapping[key] = _pass;
                if (!known) Entries.Add(new Entry(a.Collider, a.Id, b.Collider, b.Id));
            }
        }
        PairsExaminedLastPass = examined;
    }

    private static void DropStalePairs()
    {
        // Removing while enumerating is allowed for this dictionary and needs no list of keys.
        foreach (var kv in Overlapping)
            if (kv.Value != _pass) Overlapping.Remove(kv.Key);
    }

    private static void Deliver()
    {
        // Callbacks may enable colliders (they wait for the next pass) or disable them (their
        // remaining entries are skipped through the id check).
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            DeliverTo(e.A, e, e.B);
            DeliverTo(e.B, e, e.A);
        }
        Entries.Clear();
    }

    private static void DeliverTo(Collider receiver, in Entry e, Collider other)
    {
        if (!StillValid(e)) return;
        var comps = receiver.GameObject.Components;
        int start = Receivers.Count;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b and ITriggerReceiver) Receivers.Add(b);
        int end = Receivers.Count;
        for (int i = start; i < end; i++)
        {
            var b = Receivers[i];
            if (!StillValid(e)) break;
            if (!b.IsActiveAndEnabled) continue;
            try { ((ITriggerReceiver)b).OnTriggerEnter(other); }
            catch (Exception x) { Log.Exception(x, b); }
        }
        Receivers.RemoveRange(start, end - start);
    }

    private static bool StillValid(in Entry e) =>
        e.A.PairId == e.IdA && e.B.PairId == e.IdB && e.A.IsActiveAndEnabled && e.B.IsActiveAndEnabled;

    private static ulong Key(uint a, uint b) => a < b ? ((ulong)a << 32) | b : ((ulong)b << 32) | a;

    private static bool IsFinite(in Bounds b) => MathUtil.IsFinite(b.Min) && MathUtil.IsFinite(b.Max);

    private static bool OverlapXY(in Bounds a, in Bounds b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y;

    /// <summary>Colliders on one object, or on an object and one of its descendants, belong together.</summary>
    private static bool SameBody(Collider a, Collider b)
    {
        var ta = a.Transform;
        var tb = b.Transform;
        if (ta == tb) return true;
        for (var t = ta.Parent; t != null; t = t.Parent) if (t == tb) return true;
        for (var t = tb.Parent; t != null; t = t.Parent) if (t == ta) return true;
        return false;
    }

    /// <summary>
    /// Whether two boxes whose corners move linearly from (a0, b0) to (a1, b1) touch at some moment:
    /// on each axis both separating gaps are linear in time, so the moments of contact form an
    /// interval; the boxes touch when the intervals of the three axes share a moment.
    /// </summary>
    internal static bool TouchDuringMotion(in Bounds a0, in Bounds a1, in Bounds b0, in Bounds b1)
    {
        float lo = 0f, hi = 1f;
        return Axis(a0.Min.X, a1.Min.X, a0.Max.X, a1.Max.X, b0.Min.X, b1.Min.X, b0.Max.X, b1.Max.X, ref lo, ref hi)
            && Axis(a0.Min.Y, a1.Min.Y, a0.Max.Y, a1.Max.Y, b0.Min.Y, b1.Min.Y, b0.Max.Y, b1.Max.Y, ref lo, ref hi)
            && Axis(a0.Min.Z, a1.Min.Z, a0.Max.Z, a1.Max.Z, b0.Min.Z, b1.Min.Z, b0.Max.Z, b1.Max.Z, ref lo, ref hi);
    }

    private static bool Axis(float aMin0, float aMin1, float aMax0, float aMax1, float bMin0, float bMin1, float bMax0, float bMax1, ref float lo, ref float hi)
    {
        // b.max − a.min ≥ 0 and a.max − b.min ≥ 0.
        return NonNegative(bMax0 - aMin0, bMax1 - aMin1, ref lo, ref hi)
            && NonNegative(aMax0 - bMin0, aMax1 - bMin1, ref lo, ref hi);
    }

    /// <summary>Narrows [lo, hi] to the moments where g0 + (g1 − g0)·t ≥ 0; false when nothing is left.</summary>
    private static bool NonNegative(float g0, float g1, ref float lo, ref float hi)
    {
        if (g0 >= 0f && g1 >= 0f) return lo <= hi;
        if (g0 < 0f && g1 < 0f) return false;
        float t = g0 / (g0 - g1);
        if (g0 >= 0f) { if (t < hi) hi = t; }
        else if (t > lo) lo = t;
        return lo <= hi;
    }

    /// <summary>
    /// Adds every enabled collider on an active object whose world bounds overlap the box to the
    /// results (which are not cleared) and returns how many were added. layerMask has one bit per
    /// layer; triggers are included unless asked otherwise.
    /// </summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, int layerMask = ~0, bool includeTriggers = true)
    {
        var box = new Bounds(center - Vector3.Abs(halfExtents), center + Vector3.Abs(halfExtents));
        if (!IsFinite(box)) return 0;
        var list = Collider.ActiveRaw;
        int added = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled || (layerMask & (1 << (c.Layer & 31))) == 0) continue;
            if (c.IsTrigger && !includeTriggers) continue;
            if (!c.WorldBounds.Intersects(box)) continue;
            results.Add(c);
            added++;
        }
        return added;
    }
}
