using Tamarel.Bot;
using Tamarel.Desktop.CommandLine;
using Tamarel.Scenes;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// <c>--headless --soak SEEDS FRAMES</c>: the bot plays each seed (from <c>--seed</c>, 1 without), a line
/// per seed, the first faults in words, and the counts on the last line. The exit code fails when anything passed through anything.
/// </summary>
internal static class SoakRunner
{
    public static int Run(LaunchSettings settings, TextWriter output)
    {
        var report = RoadSoak.Run(settings.SoakSeeds, settings.SoakFrames, output.WriteLine, settings.Seed ?? 1);
        output.WriteLine($"frames {report.Frames}, revives {report.Revives}, shells fired {report.Shots}, obstacles the tank shot out of its way {report.Blasts}");
        foreach (var (kind, n) in report.BlastsByKind) output.WriteLine($"  shot out of the way: {n} x {kind}");
        foreach (var line in report.Samples) output.WriteLine("  " + line);
        output.WriteLine(report.Summary);
        return report.Clean ? ExitCodes.Ok : ExitCodes.Failed;
    }
}
