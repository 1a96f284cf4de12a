namespace Tamarel.Platform.UI;

/// <summary>
/// Listeners of an interface event, with the semantics of a multicast delegate: called in the
/// order they were added, duplicates allowed (and called once per addition), a removal takes out
/// the last equal listener, and a raise calls the listeners registered when it began even if they
/// change meanwhile. A listener that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    public int Count => _listeners.Length;

    public void AddListener(Action? listener)
    {
        if (listener == null) return;
        _listeners = UiEventList.Added(_listeners, listener);
    }

    public void RemoveListener(Action? listener)
    {
        if (listener == null) return;
        _listeners = UiEventList.Removed(_listeners, listener);
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { UiEventList.Report(e); }
        }
    }
}

/// <summary>Listeners of an interface event with one argument; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    public int Count => _listeners.Length;

    public void AddListener(Action<T>? listener)
    {
        if (listener == null) return;
        _listeners = UiEventList.Added(_listeners, listener);
    }

    public void RemoveListener(Action<T>? listener)
    {
        if (listener == null) return;
        _listeners = UiEventList.Removed(_listeners, listener);
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { UiEventList.Report(e); }
        }
    }
}

/// <summary>Copy-on-write listener arrays: a raise in progress keeps the array it started with.</summary>
internal static class UiEventList
{
    public static TDelegate[] Added<TDelegate>(TDelegate[] list, TDelegate listener)
    {
        var copy = new TDelegate[list.Length + 1];
        Array.Copy(list, copy, list.Length);
        copy[^1] = listener;
        return copy;
    }

    public static TDelegate[] Removed<TDelegate>(TDelegate[] list, TDelegate listener) where TDelegate : Delegate
    {
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(listener)) continue;
            var copy = new TDelegate[list.Length - 1];
            Array.Copy(list, 0, copy, 0, i);
            Array.Copy(list, i + 1, copy, i, list.Length - i - 1);
            return copy;
        }
        return list;
    }

    public static void Report(Exception e) =>
        Log.Error($"[UiEvent] A listener failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}
