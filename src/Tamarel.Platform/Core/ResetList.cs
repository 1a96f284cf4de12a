namespace Tamarel.Platform.Core;

/// <summary>
/// When a reset runs, in the order they run. The first four run as the engine shuts down (the
/// objects go first, so their destruction hooks still see the rest intact); the last three run as
/// it starts, before the first scene is built.
/// </summary>
public enum ResetStage
{
    /// <summary>Shutdown: every scene object is destroyed with its hooks.</summary>
    Scenes,
    /// <summary>Shutdown: the frame's hook lists, timed sequences and destruction queues.</summary>
    Frame,
    /// <summary>Shutdown: registries of live components and what is kept beside them.</summary>
    Registries,
    /// <summary>Shutdown: the game's own statics (found collaborators, counts, warnings given once).</summary>
    Game,
    /// <summary>Start: the clock, the quit request and the seeded random streams.</summary>
    Clock,
    /// <summary>Start: lighting, quality, display defaults and shader values.</summary>
    Settings,
    /// <summary>Start: input, trigger layers, the frame's systems, the interface, sound and vibration outputs.</summary>
    Systems,
}

/// <summary>What a fresh engine starts from; start-stage resets read it.</summary>
public readonly record struct EngineStart(int Seed, IRealClock Clock);

/// <summary>
/// The one list of what puts the engine's and the game's static state back as a fresh process has
/// it. Each subsystem adds its own reset beside the state it resets, from a module initializer, so
/// the list is complete as soon as the subsystem's assembly is loaded. <see cref="Engine.Shutdown"/>
/// runs the shutdown stages and <see cref="Engine.Initialize"/> the start stages, each stage in
/// <see cref="ResetStage"/> order and, inside a stage, by the owner's full name (then in the order
/// one owner added them), so the order never depends on the order the initializers ran in.
/// </summary>
public static class ResetList
{
    private sealed record Entry(ResetStage Stage, Type Owner, Action<EngineStart> Reset, int Sequence);

    private static readonly Lock Gate = new();
    private static readonly List<Entry> Entries = new();

    /// <summary>Adds a reset that needs nothing from the start (any stage).</summary>
    public static void Add(ResetStage stage, Type owner, Action reset) => Add(stage, owner, _ => reset());

    /// <summary>Adds a reset that reads the seed or the clock of the start (a start stage).</summary>
    public static void Add(ResetStage stage, Type owner, Action<EngineStart> reset)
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

    internal static void RunShutdown() => Run(ResetStage.Scenes, ResetStage.Game, default);

    internal static void RunStart(EngineStart start) => Run(ResetStage.Clock, ResetStage.Systems, start);

    /// <summary>
    /// Runs the stages from first to last. A reset that throws is logged and the others still run.
    /// Resets added while this runs (an assembly loaded by a reset) wait for the next run.
    /// </summary>
    private static void Run(ResetStage first, ResetStage last, EngineStart start)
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
            try { e.Reset(start); }
            catch (Exception x) { Log.Exception(x, null); }
        }
    }
}
