namespace Tamarel.Platform.Scene;

/// <summary>
/// Behaviours kept sorted by execution order, then creation serial. Iteration goes over a reused
/// snapshot array so the list may change while a phase runs, without allocating.
/// </summary>
internal sealed class SortedBehaviourList
{
    private readonly List<Behaviour> _items = new(256);
    private readonly Stack<Behaviour[]> _free = new();

    public int Count => _items.Count;

    public void Clear() => _items.Clear();

    public void Add(Behaviour b)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Compare(_items[mid], b) <= 0) lo = mid + 1;
            else hi = mid;
        }
        _items.Insert(lo, b);
    }

    public void Remove(Behaviour b)
    {
        int i = _items.IndexOf(b);
        if (i >= 0) _items.RemoveAt(i);
    }

    private static int Compare(Behaviour a, Behaviour b)
    {
        int c = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    }

    /// <summary>
    /// Copies the items into a pooled array; give it back with <see cref="ReleaseSnapshot"/>. Phases
    /// may nest (a scene loaded from inside an update), each with its own array.
    /// </summary>
    public Behaviour[] Snapshot(out int count)
    {
        count = _items.Count;
        var arr = _free.Count > 0 ? _free.Pop() : new Behaviour[Math.Max(256, count)];
        if (arr.Length < count) arr = new Behaviour[Math.Max(count, arr.Length * 2)];
        _items.CopyTo(arr);
        return arr;
    }

    public void ReleaseSnapshot(Behaviour[] snapshot, int count)
    {
        Array.Clear(snapshot, 0, count);
        _free.Push(snapshot);
    }
}
