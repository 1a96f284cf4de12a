namespace Tamarel.Platform.Core;

/// <summary>
/// An unordered list of live objects (enabled renderers, colliders, pickups...) with O(1) add and
/// remove: each object keeps its own slot, and removing one moves the last into its place. Walk it
/// with an indexed for loop; adding or removing during a walk moves at most the last item. A slot
/// that no longer points back at its object (left over from a cleared registry) is ignored.
/// </summary>
public sealed class IndexedRegistry<T> where T : class, IRegistryEntry
{
    private readonly List<T> _items;

    public IndexedRegistry(int capacity) => _items = new List<T>(capacity);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>The live list itself, read-only (not a copy).</summary>
    public IReadOnlyList<T> Items => _items;

    public bool Contains(T item)
    {
        int i = item.RegistryIndex;
        return i >= 0 && i < _items.Count && ReferenceEquals(_items[i], item);
    }

    /// <summary>Lists the item at the end; an item already listed stays where it is.</summary>
    public void Add(T item)
    {
        if (Contains(item)) return;
        item.RegistryIndex = _items.Count;
        _items.Add(item);
    }

    /// <summary>Unlists the item, moving the last one into its slot; false when it was not listed.</summary>
    public bool Remove(T item)
    {
        bool listed = Contains(item);
        int i = item.RegistryIndex;
        item.RegistryIndex = -1;
        if (!listed) return false;
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            moved.RegistryIndex = i;
        }
        _items.RemoveAt(last);
        return true;
    }

    /// <summary>Unlists everything.</summary>
    public void Clear()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].RegistryIndex = -1;
        _items.Clear();
    }
}
