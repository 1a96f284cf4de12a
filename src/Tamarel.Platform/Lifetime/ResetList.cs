namespace Tamarel.Platform.Lifetime;

/// <summary>
/// The one list of what puts the engine's and the game's static state back as a fresh process has
/// it. Each subsystem adds its own reset beside the state it resets, from a module initializer, so
/// the list is complete as soon as the subsystem's assembly is loaded. The engine's shutdown runs
/// the shutdown stages and its start the start stages, each stage in
/// <see cref="ResetStage"/> order and, inside a stage, by the owner's full name (then in the order
/// one owner added them), so the order never depends on the order the initializers ran in.
/// </summary>
public static class ResetList
{
    private sealed record Entry(ResetStage Stage, Type Owner, Action<int> Reset, int Sequence);

    private static readonly Lock Gate = new();
    private static readonly List<Entry> Entries = new();

    /// <summary>Adds a reset that needs nothing from the start (any stage).</summary>
    public static void Add(ResetStage stage, Type owner, Action reset) => Add(stage, owner, _ => reset());

    /// <summary>Adds a reset that takes the seed the engine starts with (a start stage).</summary>
    public static void Add(ResetStage stage, Type owner, Action<int> reset)
    {
        lock (Gate) Entries.Add(new Entry(stage, owner, reset, Entries.Count));
    }

    /// <summary>The types whose static state a reset covers.</summary>
    public static IReadOnlyCollection<Type> Owners
    {
        get
        {
            lock (Gate)
            {
                var owners = new HashSet<Type>();
                foreach (var e in Entries) owners.Add(e.Owner);
                return owners;
            }
        }
    }

    /// <summary>How many resets are listed.</summary>
    public static int Count
    {
        get { lock (Gate) return Entries.Count; }
    }

    /// <summary>Runs the shutdown stages; a reset that throws goes to <paramref name="fault"/> and the others still run.</summary>
    public static void RunShutdown(Action<Exception> fault) => Run(ResetStage.Scenes, ResetStage.Game, 0, fault);

    /// <summary>Runs the start stages with the engine's seed; a reset that throws goes to <paramref name="fault"/>.</summary>
    public static void RunStart(int seed, Action<Exception> fault) => Run(ResetStage.Clock, ResetStage.Systems, seed, fault);

    /// <summary>
    /// Runs the stages from first to last. Resets added while this runs (an assembly loaded by a
    /// reset) wait for the next run.
    /// </summary>
    private static void Run(ResetStage first, ResetStage last, int seed, Action<Exception> fault)
    {
        List<Entry> due;
        lock (Gate) due = Entries.FindAll(e => e.Stage >= first && e.Stage <= last);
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
