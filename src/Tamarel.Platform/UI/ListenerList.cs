namespace Tamarel.Platform.UI;

/// <summary>
/// The listeners of one interface event, in the order they were added. Changes are made in place,
/// so panels that add and remove their listeners each time they show allocate nothing once the
/// array is big enough; only while a raise is running does a change copy the array, so the raise
/// keeps the listeners it began with.
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private TDelegate?[] _items = [];
    private int _count;
    private int _raising;

    public int Count => _count;

    public void Add(TDelegate listener)
    {
        bool full = _count == _items.Length;
        if (full || _raising > 0) Reallocate(full ? Math.Max(4, _items.Length * 2) : _items.Length);
        _items[_count++] = listener;
    }

    /// <summary>Takes out the last listener equal to the given one; nothing when there is none.</summary>
    public void Remove(TDelegate listener)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            if (!listener.Equals(_items[i])) continue;
            if (_raising > 0) Reallocate(_items.Length);
            Array.Copy(_items, i + 1, _items, i, _count - i - 1);
            _items[--_count] = null;
            return;
        }
    }

    public void Clear()
    {
        if (_raising > 0) _items = [];
        else Array.Clear(_items, 0, _count);
        _count = 0;
    }

    /// <summary>The listeners as they stand; the array is left untouched until <see cref="EndRaise"/>.</summary>
    public TDelegate?[] BeginRaise(out int count)
    {
        _raising++;
        count = _count;
        return _items;
    }

    public void EndRaise() => _raising--;

    private void Reallocate(int size)
    {
        var next = new TDelegate?[size];
        Array.Copy(_items, next, _count);
        _items = next;
    }
}
