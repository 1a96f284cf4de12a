using Tamarel.Tests.Platform.Settings;

namespace Tamarel.Tests;

/// <summary>
/// The test assembly's entry point. The test runner never calls it; tests that need a real second
/// process (one that can be killed at any instant) start this assembly with a role as the first argument.
/// </summary>
public static class ChildProgram
{
    public static int Main(string[] args) => args.Length == 0 ? 2 : args[0] switch
    {
        SaveLoop.Role => SaveLoop.Run(args[1..]),
        CounterLoop.Role => CounterLoop.Run(args[1..]),
        _ => 2,
    };
}
