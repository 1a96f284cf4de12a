namespace Tamarel.Core;

/// <summary>
/// A component's handlers, listed once: fill it when the component wakes, call
/// <see cref="Subscribe()"/> when it is enabled and <see cref="Unsubscribe"/> when it is disabled.
/// Handlers are added to the game's hub in the order listed and removed from the hub they were
/// added to, even if another game has booted since. Subscribing again while subscribed does
/// nothing, so a component is never registered twice. Neither call allocates beyond the hub's
/// own new handler lists.
/// </summary>
public sealed class Subscriptions
{
    private readonly List<Entry> _entries = new();
    private GameEvents? _hub;

    /// <summary>True between <see cref="Subscribe()"/> and <see cref="Unsubscribe"/>.</summary>
    public bool IsSubscribed => _hub != null;

    public Subscriptions On(Func<GameEvents, GameEvent> pick, Action handler) => Add(new Plain(pick, handler));
    public Subscriptions On<T>(Func<GameEvents, GameEvent<T>> pick, Action<T> handler) => Add(new One<T>(pick, handler));
    public Subscriptions On<T1, T2>(Func<GameEvents, GameEvent<T1, T2>> pick, Action<T1, T2> handler) => Add(new Two<T1, T2>(pick, handler));

    /// <summary>Adds every handler to the running game's hub.</summary>
    public void Subscribe() => Subscribe(Services.Events);

    /// <summary>Adds every handler to the given hub; moves them there if they were on another.</summary>
    public void Subscribe(GameEvents hub)
    {
        if (ReferenceEquals(_hub, hub)) return;
        Unsubscribe();
        for (int i = 0; i < _entries.Count; i++) _entries[i].AddTo(hub);
        _hub = hub;
    }

    public void Unsubscribe()
    {
        if (_hub == null) return;
        for (int i = 0; i < _entries.Count; i++) _entries[i].RemoveFrom(_hub);
        _hub = null;
    }

    private Subscriptions Add(Entry entry)
    {
        if (_hub != null) throw new InvalidOperationException("List every handler before subscribing.");
        _entries.Add(entry);
        return this;
    }

    private abstract class Entry
    {
        public abstract void AddTo(GameEvents hub);
        public abstract void RemoveFrom(GameEvents hub);
    }

    private sealed class Plain(Func<GameEvents, GameEvent> pick, Action handler) : Entry
    {
        public override void AddTo(GameEvents hub) => pick(hub).Add(handler);
        public override void RemoveFrom(GameEvents hub) => pick(hub).Remove(handler);
    }

    private sealed class One<T>(Func<GameEvents, GameEvent<T>> pick, Action<T> handler) : Entry
    {
        public override void AddTo(GameEvents hub) => pick(hub).Add(handler);
        public override void RemoveFrom(GameEvents hub) => pick(hub).Remove(handler);
    }

    private sealed class Two<T1, T2>(Func<GameEvents, GameEvent<T1, T2>> pick, Action<T1, T2> handler) : Entry
    {
        public override void AddTo(GameEvents hub) => pick(hub).Add(handler);
        public override void RemoveFrom(GameEvents hub) => pick(hub).Remove(handler);
    }
}
