using System.Diagnostics;
using Tamarel.Tests.Ghost;
using Tamarel.Tests.Platform.Settings;

namespace Tamarel.Tests;

/// <summary>
/// The test assembly's entry point. The test runner never calls it; tests that need a real second
/// process (one that can be killed or stopped at any instant, or a second copy of the game) start
/// this assembly with a role as the first argument.
/// </summary>
public static class ChildProgram
{
    public static int Main(string[] args) => args.Length == 0 ? 2 : args[0] switch
    {
        SaveLoop.Role => SaveLoop.Run(args[1..]),
        SaveLoop.OpenRole => SaveLoop.Open(args[1..]),
        CounterLoop.Role => CounterLoop.Run(args[1..]),
        GhostRaceCopy.Role => GhostRaceCopy.Run(args[1..]),
        GhostSaveLoop.Role => GhostSaveLoop.Run(args[1..]),
        Bot.BotPlay.SurviveRole => Bot.BotPlay.Survive(args[1..]),
        Bot.BotPlay.ThirtyMinutesRole => Bot.BotPlay.PlayThirtyMinutes(args[1..]),
        _ => 2,
    };

    /// <summary>
    /// Starts this assembly in a role and returns once the child said "ready"; with
    /// <paramref name="commands"/> its standard input stays open for the test to write to.
    /// </summary>
    public static Process Start(string role, bool commands, params string[] args)
    {
        string self = typeof(ChildProgram).Assembly.Location;
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = commands, UseShellExecute = false,
        };
        // Children are often killed, so they never remove the runtime's debugger pipes from the
        // temporary folder; without diagnostics they make none (hundreds a run otherwise pile up).
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        psi.ArgumentList.Add(self);
        psi.ArgumentList.Add(role);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.StandardError.ReadToEndAsync();
        string? line = p.StandardOutput.ReadLine();
        if (line != "ready") throw new InvalidOperationException($"The child '{role}' did not start: '{line}'");
        return p;
    }
}
