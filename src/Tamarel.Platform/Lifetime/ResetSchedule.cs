namespace Tamarel.Platform.Lifetime;

/// <summary>
/// Resets in the order they run: by <see cref="ResetStage"/>, inside a stage by the owner type's full
/// name, then in the order one owner added them, whatever order they were added in. A reset that
/// throws is handed to the caller's fault handler and the others still run. Safe to add to from
/// any thread; a run sees the resets added before it began.
/// </summary>
public sealed class ResetSchedule
{
    private sealed record Entry(ResetStage Stage, Type Owner, Action<int> Reset, int Sequence);

    private readonly Lock _gate = new();
    private readonly List<Entry> _entries = new();

    public void Add(ResetStage stage, Type owner, Action<int> reset)
    {
        lock (_gate) _entries.Add(new Entry(stage, owner, reset, _entries.Count));
    }

    /// <summary>How many resets are listed.</summary>
    public int Count
    {
        get { lock (_gate) return _entries.Count; }
    }

    /// <summary>The types whose static state a reset covers.</summary>
    public IReadOnlyCollection<Type> Owners
    {
        get
        {
            lock (_gate)
            {
                var owners = new HashSet<Type>();
                foreach (var e in _entries) owners.Add(e.Owner);
                return owners;
            }
        }
    }

    /// <summary>Runs the stages from <paramref name="first"/> to <paramref name="last"/>, giving each reset the seed.</summary>
    public void Run(ResetStage first, ResetStage last, int seed, Action<Exception> fault)
    {
        List<Entry> due;
        lock (_gate) due = _entries.FindAll(e => e.Stage >= first && e.Stage <= last);
        due.Sort(static (a, b) =>
        {
            int c = a.Stage.CompareTo(b.Stage);
            if (c == 0) c = string.CompareOrdinal(a.Owner.FullName, b.Owner.FullName);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
        foreach (var e in due)
        {
            try { e.Reset(seed); }
            catch (Exception x) { fault(x); }
        }
    }
}
