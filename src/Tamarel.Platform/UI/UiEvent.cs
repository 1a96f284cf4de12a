using Tamarel.Platform.Core;

namespace Tamarel.Platform.UI;

/// <summary>
/// Listeners of an interface event, with the semantics of a multicast delegate: called in the
/// order they were added, duplicates allowed (and called once per addition), a removal takes out
/// the last equal listener, and a raise calls the listeners registered when it began even if they
/// change meanwhile. A listener that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly ListenerList<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action? listener)
    {
        if (listener != null) _listeners.Add(listener);
    }

    public void RemoveListener(Action? listener)
    {
        if (listener != null) _listeners.Remove(listener);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        var snapshot = _listeners.BeginRaise(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                try { snapshot[i]!(); }
                catch (Exception e) { UiEventList.Report(e); }
            }
        }
        finally { _listeners.EndRaise(); }
    }
}

/// <summary>Listeners of an interface event with one argument; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly ListenerList<Action<T>> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action<T>? listener)
    {
        if (listener != null) _listeners.Add(listener);
    }

    public void RemoveListener(Action<T>? listener)
    {
        if (listener != null) _listeners.Remove(listener);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        var snapshot = _listeners.BeginRaise(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                try { snapshot[i]!(value); }
                catch (Exception e) { UiEventList.Report(e); }
            }
        }
        finally { _listeners.EndRaise(); }
    }
}

internal static class UiEventList
{
    public static void Report(Exception e) =>
        Log.Error($"[UiEvent] A listener failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}
