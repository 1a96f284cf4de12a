namespace Tamarel.Pooling;

/// <summary>
/// A stack of idle items with four actions: create when empty, on-get, on-release, and on-destroy for
/// a surplus item when the idle store is full. Does not detect double releases.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly Stack<T> _idle;
    private readonly Func<T> _create;
    private readonly Action<T> _onGet;
    private readonly Action<T> _onRelease;
    private readonly Action<T> _onDestroy;
    private readonly int _maxIdle;

    public int CountIdle => _idle.Count;
    public int CountCreated { get; private set; }
    public int CountDestroyed { get; private set; }

    public ObjectPool(Func<T> create, Action<T> onGet, Action<T> onRelease, Action<T> onDestroy, int initialCapacity, int maxIdle)
    {
        _create = create;
        _onGet = onGet;
        _onRelease = onRelease;
        _onDestroy = onDestroy;
        _maxIdle = maxIdle;
        _idle = new Stack<T>(initialCapacity);
    }

    public T Get()
    {
        T item;
        if (_idle.Count > 0) item = _idle.Pop();
        else
        {
            item = _create();
            CountCreated++;
        }
        _onGet(item);
        return item;
    }

    public void Release(T item)
    {
        _onRelease(item);
        if (_idle.Count < _maxIdle) _idle.Push(item);
        else
        {
            _onDestroy(item);
            CountDestroyed++;
        }
    }
}
