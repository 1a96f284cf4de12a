namespace Tamarel.Core;

/// <summary>
/// One event of the hub: an ordered list of handlers held as one multicast delegate. Adding
/// appends, removing takes the last equal handler (same object and method), and either builds a
/// new list, so a raise calls the list as it stood when the raise began: a handler that adds or
/// removes during a raise changes the next raise, not this one. A handler that throws ends the
/// raise and the exception reaches the raiser. Raising does not allocate.
/// </summary>
public sealed class GameEvent
{
    private Action? _handlers;

    public int HandlerCount => _handlers?.GetInvocationList().Length ?? 0;

    public void Add(Action? handler) => _handlers += handler;
    public void Remove(Action? handler) => _handlers -= handler;

    public void Raise() => _handlers?.Invoke();
}

/// <inheritdoc cref="GameEvent"/>
public sealed class GameEvent<T>
{
    private Action<T>? _handlers;

    public int HandlerCount => _handlers?.GetInvocationList().Length ?? 0;

    public void Add(Action<T>? handler) => _handlers += handler;
    public void Remove(Action<T>? handler) => _handlers -= handler;

    public void Raise(T value) => _handlers?.Invoke(value);
}

/// <inheritdoc cref="GameEvent"/>
public sealed class GameEvent<T1, T2>
{
    private Action<T1, T2>? _handlers;

    public int HandlerCount => _handlers?.GetInvocationList().Length ?? 0;

    public void Add(Action<T1, T2>? handler) => _handlers += handler;
    public void Remove(Action<T1, T2>? handler) => _handlers -= handler;

    public void Raise(T1 first, T2 second) => _handlers?.Invoke(first, second);
}
