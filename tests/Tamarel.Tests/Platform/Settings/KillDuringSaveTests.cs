using Tamarel.Platform.Settings;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Platform.Settings;

/// <summary>
/// Copies of the game saving in a loop are killed at random moments, several at once on the same
/// file: whatever instant a kill lands on, the file always reads, the best never goes backwards,
/// and the next start removes what the killed copies left half-written. The next start is a copy
/// of its own too, so the test touches no settings of the test process and runs beside the others.
/// </summary>
[Collection(OwnProcess.Prefix + nameof(KillDuringSaveTests))]
[Trait(Speed.Trait, Speed.Slow)]
public sealed class KillDuringSaveTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tamarel-kill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Killing_copies_in_the_middle_of_saves_never_corrupts_the_file_nor_takes_the_best_back()
    {
        const int lanes = 6;
        const int killsPerLane = 50;
        string path = Path.Combine(_dir, "settings.json");
        var gate = new object();
        int lastBest = 0, reads = 0;
        var faults = new List<string>();

        void Check(string when)
        {
            lock (gate)
            {
                var file = SettingsFile.Read(path, k => k == "tm_best_score");
                reads++;
                if (file.Status == SettingsReadStatus.Missing && lastBest == 0) return;
                if (!file.IsReadable || file.BadValues.Count > 0) { faults.Add($"{when}: the file does not read ({file.Fault})"); return; }
                int best = file.Ints.GetValueOrDefault("tm_best_score");
                if (best < lastBest) faults.Add($"{when}: best went back from {lastBest} to {best}");
                lastBest = Math.Max(lastBest, best);
            }
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var random = new Random(lane); // the moments differ between lanes, the outcome never does
            for (int k = 0; k < killsPerLane; k++)
            {
                using var child = SaveLoop.Start(path);
                Thread.Sleep(random.Next(0, 20));
                child.Kill();
                child.WaitForExit();
                Check($"lane {lane}, kill {k}");
            }
        });

        string[] left = Directory.GetFiles(_dir).Select(Path.GetFileName).Where(n => n!.Contains(".tmp-")).ToArray()!;
        using var next = ChildProgram.Start(SaveLoop.OpenRole, commands: false, path);
        string[] said = next.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        next.WaitForExit();
        int nextBest = int.Parse(Assert.Single(said, l => l.StartsWith("best ", StringComparison.Ordinal))["best ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        output.WriteLine($"{lanes * killsPerLane} kills in {clock.Elapsed.TotalSeconds:F1} s, best {nextBest}, " +
                         $"{left.Length} half-written temporary file(s) left by the kills");
        Assert.Empty(faults);
        Assert.True(lastBest > 0, "no save finished before the kills");
        Assert.True(nextBest >= lastBest);
        Assert.DoesNotContain(said, l => l.StartsWith("warning ", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp-*"));
    }
}
