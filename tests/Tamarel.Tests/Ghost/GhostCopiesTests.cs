/*
 * Runs real child processes against one ghost file to check that saves from several copies neither
 * lose the better run nor leave a broken file. The first test steers two copies by text commands,
 * one line out and one line back, and varies which of them finishes first. The second lets copies
 * save in a loop and kills them at random moments from six parallel lanes, reading the file after
 * each kill. Both work in the temporary folder of their own test instance and use the same road
 * number for the file name, the copies and the reads.
 */
using System.Diagnostics;
using Tamarel.Ghost;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Ghost;

/// <summary>
/// Ghosts with more than one copy of the game at work: two whole copies riding one road, and
/// copies killed in the middle of their ghost saves.
/// </summary>
[Collection(OwnProcess.Prefix + nameof(GhostCopiesTests))]
[Trait(Speed.Trait, Speed.Slow)]
public sealed class GhostCopiesTests(ITestOutputHelper output) : IDisposable
{
    private const int Road = 31337;
    private readonly string _dir = Directory.CreateTempSubdirectory("tamarel-ghost-copies-").FullName;

    /// <summary>
    /// A folder that cannot be removed because a file is still in use must not fail the test, so
    /// IOException is swallowed; other exceptions pass through.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Parses the whole file, not just its header, into a throwaway track, so a damaged ghost fails
    /// here with the reader's reason instead of yielding a score.
    /// </summary>
    private static int ScoreOnFile(string path)
    {
        var read = GhostFile.Read(File.ReadAllBytes(path), Road, new GhostTrack(), out var header);
        Assert.True(read.Read, read.Fault);
        return header.Score;
    }

    [Fact]
    public void Two_copies_racing_on_one_road_keep_the_better_ghost_whichever_finishes_last()
    {
        const int pairs = 100;
        string prefs = Path.Combine(_dir, "settings.json");
        // The copies are told only the settings path; the ghost is expected in a ghosts folder
        // beside it.
        string ghost = Path.Combine(_dir, "ghosts", $"road-{Road}.ghost");
        using var better = ChildProgram.Start(GhostRaceCopy.Role, commands: true, prefs, Road.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var worse = ChildProgram.Start(GhostRaceCopy.Role, commands: true, prefs, Road.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var clock = Stopwatch.StartNew();
        try
        {
            for (int pair = 0; pair < pairs; pair++)
            {
                // Both runs start on a road without a ghost, so neither has one to beat.
                if (File.Exists(ghost)) File.Delete(ghost);
                // Both copies must have started before either finishes. The later one then began
                // with no ghost to beat, so the better run survives only if saving takes account
                // of what is on file by then.
                Ask(better, "start", "started");
                Ask(worse, "start", "started");
                int best, low;
                switch (pair % 3)
                {
                    case 0: // the better run ends first, the worse one last
                        best = Finish(better, 400);
                        low = Finish(worse, 20);
                        break;
                    case 1: // the worse run ends first
                        low = Finish(worse, 20);
                        best = Finish(better, 400);
                        break;
                    default: // both end at once
                        // The lambdas capture these two, and C# demands that captured locals be
                        // assigned first, hence the zeros. With 30 frames against 20 the runs end
                        // close together, yet the longer one should still score more.
                        int a = 0, b = 0;
                        Parallel.Invoke(() => a = Finish(better, 30), () => b = Finish(worse, 20));
                        (best, low) = (a, b);
                        break;
                }
                // Guards the premise: with equal scores the check below could not tell whose ghost
                // was kept.
                Assert.True(best > low, $"pair {pair}: the runs scored {best} and {low}");
                Assert.True(ScoreOnFile(ghost) == best, $"pair {pair} ({(pair % 3 == 0 ? "better first" : pair % 3 == 1 ? "worse first" : "together")}): " +
                    $"the ghost is the run of {ScoreOnFile(ghost)}, not the better run of {best}");
            }
            output.WriteLine($"{pairs} pairs in {clock.Elapsed.TotalSeconds:F1} s: the better run was the ghost every time");
        }
        finally
        {
            // No command tells the copies to quit, and disposing a Process does not end it, so
            // they are killed here even when the test passes.
            foreach (var copy in (Process[])[better, worse])
                if (!copy.HasExited) copy.Kill();
        }
    }

    /// <summary>
    /// Sends one line and blocks until one line comes back, which keeps commands and answers in
    /// step. A copy that has exited gives null, which fails the assertion.
    /// </summary>
    private static void Ask(Process copy, string command, string answer)
    {
        copy.StandardInput.WriteLine(command);
        copy.StandardInput.Flush();
        string? line = copy.StandardOutput.ReadLine();
        Assert.True(line == answer, $"'{command}' was answered '{line}'");
    }

    /// <summary>
    /// Returns the score the copy reports for its run. An answer of "over 1234" becomes 1234, as
    /// the prefix is five characters long.
    /// </summary>
    private static int Finish(Process copy, int frames)
    {
        copy.StandardInput.WriteLine($"finish {frames}");
        copy.StandardInput.Flush();
        string? line = copy.StandardOutput.ReadLine();
        Assert.True(line != null && line.StartsWith("over ", StringComparison.Ordinal), $"'finish' was answered '{line}'");
        return int.Parse(line[5..], System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Killing_copies_in_the_middle_of_ghost_saves_never_damages_nor_lowers_the_ghost()
    {
        const int lanes = 6;
        const int killsPerLane = 50;
        string ghost = Path.Combine(_dir, $"road-{Road}.ghost");
        var gate = new object();
        int lastBest = 0, midWrite = 0;
        var faults = new List<string>();
        var clock = Stopwatch.StartNew();
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            // Seeding by lane gives each lane its own repeatable series of delays, from 0 to 19
            // ms, though where in a save a kill lands still depends on the machine.
            var random = new Random(lane);
            for (int k = 0; k < killsPerLane; k++)
            {
                using var child = ChildProgram.Start(GhostSaveLoop.Role, commands: false, _dir, Road.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Thread.Sleep(random.Next(0, 20));
                child.Kill();
                // Kill only requests the end; the wait ensures that this copy writes nothing more
                // before its files are examined.
                child.WaitForExit();
                // Caught while writing: its temporary file is there (until another copy starts and sweeps it).
                if (File.Exists(Path.Combine(_dir, $".road-{Road}.ghost.tmp-{child.Id}"))) Interlocked.Increment(ref midWrite);
                // The read belongs inside the lock along with the comparison. Otherwise one lane
                // could read 10, another read 12 and set lastBest to 12, and the first would then
                // report a drop from 12 to 10 that never happened.
                lock (gate)
                {
                    var read = GhostFile.Read(File.ReadAllBytes(ghost), Road, new GhostTrack(), out var header);
                    if (!read.Read) faults.Add($"lane {lane}, kill {k}: the ghost does not read ({read.Fault})");
                    else if (header.Score < lastBest) faults.Add($"lane {lane}, kill {k}: the ghost went back from {lastBest} to {header.Score}");
                    else lastBest = header.Score;
                }
            }
        });
        // Counted before the store is created, because leftovers are expected to be gone once it
        // has started; the last assertion checks that.
        int left = Directory.GetFiles(_dir, "*.tmp-*").Length;
        var store = new GhostStore(_dir); // the next start
        output.WriteLine($"{lanes * killsPerLane} kills in {clock.Elapsed.TotalSeconds:F1} s, best {lastBest}; {midWrite} caught writing, " +
                         $"{left} temporary file(s) there at the end");
        Assert.Empty(faults);
        Assert.True(lastBest > 0);
        // Without at least one kill during a write, the run would say nothing about interrupted
        // saves.
        Assert.True(midWrite > 0, "no kill landed while a ghost was being written");
        Assert.True(store.TryLoad(Road, new GhostTrack(), out var kept));
        Assert.True(kept.Score >= lastBest);
        // A matching count shows that the whole track was kept, not only a readable header.
        Assert.Equal(GhostSaveLoop.Track().Count, ReadCount(ghost));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp-*"));
    }

    /// <summary>
    /// Ignores the read result, so it relies on the store having loaded the file successfully just
    /// before.
    /// </summary>
    private static int ReadCount(string path)
    {
        var track = new GhostTrack();
        GhostFile.Read(File.ReadAllBytes(path), Road, track, out _);
        return track.Count;
    }
}
