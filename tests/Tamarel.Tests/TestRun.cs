using Xunit;

// How the suite runs. Every test class is in one collection, run one test at a time, unless it says
// otherwise: the engine keeps its scene, time, services, settings and log in static state, so two
// headless tests running at once would step each other's game. That default needs nothing from a new
// test class. A class whose tests only drive other processes (the game in a window on a screen of its
// own, child copies, scripts) and touch no engine state here names a collection of its own with
// [Collection(OwnProcess.Prefix + nameof(TheClass))]; each such collection runs beside the serial one
// and beside the others. A class that runs the game inside the test process (Program.Run, a headless
// host) stays serial.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]

namespace Tamarel.Tests;

/// <summary>
/// Names of the collections that run in parallel with the serial one: one per test class that works
/// only through processes of its own. A class that joins one must not touch the engine's static state.
/// </summary>
public static class OwnProcess
{
    public const string Prefix = "own process: ";
}

/// <summary>
/// The trait that leaves a test out of the everyday quick run
/// (<c>dotnet test Tamarel.sln --filter "Speed!=Slow"</c>): long soaks, whole sessions in a window,
/// benchmarks. CI and the plain <c>dotnet test</c> run them all.
/// </summary>
public static class Speed
{
    public const string Trait = "Speed";
    public const string Slow = "Slow";
}
