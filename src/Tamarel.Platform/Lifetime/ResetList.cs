namespace Tamarel.Platform.Lifetime;

/// <summary>
/// The one list of what puts the engine's and the game's static state back as a fresh process has
/// it. Each subsystem adds its own reset beside the state it resets, from a module initializer, so
/// the list is complete as soon as the subsystem's assembly is loaded. The engine's shutdown runs
/// the shutdown stages and its start the start stages, in the order <see cref="ResetSchedule"/>
/// keeps, which never depends on the order the initializers ran in.
/// </summary>
public static class ResetList
{
    private static readonly ResetSchedule Schedule = new();

    /// <summary>Adds a reset that needs nothing from the start (any stage).</summary>
    public static void Add(ResetStage stage, Type owner, Action reset) => Schedule.Add(stage, owner, _ => reset());

    /// <summary>Adds a reset that takes the seed the engine starts with (a start stage).</summary>
    public static void Add(ResetStage stage, Type owner, Action<int> reset) => Schedule.Add(stage, owner, reset);

    /// <summary>The types whose static state a reset covers.</summary>
    public static IReadOnlyCollection<Type> Owners => Schedule.Owners;

    /// <summary>How many resets are listed.</summary>
    public static int Count => Schedule.Count;

    /// <summary>Runs the shutdown stages; a reset that throws goes to <paramref name="fault"/> and the others still run.</summary>
    public static void RunShutdown(Action<Exception> fault) => Schedule.Run(ResetStage.Scenes, ResetStage.Game, 0, fault);

    /// <summary>Runs the start stages with the engine's seed; a reset that throws goes to <paramref name="fault"/>.</summary>
    public static void RunStart(int seed, Action<Exception> fault) => Schedule.Run(ResetStage.Clock, ResetStage.Systems, seed, fault);
}
