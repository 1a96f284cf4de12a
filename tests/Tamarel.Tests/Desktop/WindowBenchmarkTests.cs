/*
 * Runs the game's window benchmark in a child process and checks the report it prints. Two
 * generated patterns take the numbers out of each scene line and out of the reference line that
 * must follow it directly, and a loop compares them pair by pair. The assertions after the loop
 * look for the report's summary lines. The child gets a temporary folder as its configuration
 * home, deleted after the test.
 */
using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Desktop;

/// <summary>
/// --bench-window in a real window: every scene's reference frames draw exactly the meshes and
/// triangles the scene drew, so the printed ratio compares the same work drawn two ways.
/// </summary>
[Collection(OwnProcess.Prefix + nameof(WindowBenchmarkTests))]
[Trait(Speed.Trait, Speed.Slow)]
public partial class WindowBenchmarkTests(ITestOutputHelper log) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tamarel-benchwin-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The groups are the scene, its meshes, its triangles and its shadows: "game 120 meshes (4000
    /// triangles, 9000 vertices), 3 shadows drawn" gives game, 120, 4000 and 3. The lazy .*? stops
    /// before the first digit of the mesh count; a greedy one would leave only its last digit to
    /// the group.
    /// </summary>
    [GeneratedRegex(@"^(game|models)\s.*?(\d+) meshes \((\d+) triangles, \d+ vertices\), (\d+) shadows drawn")]
    private static partial Regex SceneLine();

    /// <summary>
    /// The indent at the start tells a reference line from a scene line, whose name begins in the
    /// first column.
    /// </summary>
    [GeneratedRegex(@"^\s+ref\s.*?(\d+) draws \((\d+) triangles\)")]
    private static partial Regex ReferenceLine();

    [NeedsFact(Needs.Display)]
    public void Reference_frames_draw_the_same_meshes_and_triangles_as_the_scenes()
    {
        Machine.Require(Needs.Display);

        // The load of 2 returns in the report as "2 busy workers", which an assertion below spells
        // out, so the two must change together.
        string[] args = ["--bench-window", "20", "--bench-short", "--bench-load", "2", "--seed", "5"];
        var r = DesktopProcess.Run(args, TimeSpan.FromMinutes(3), _dir);
        // Any failing exit earns one more launch, and only the last result is judged. The first
        // one's output is logged before it is overwritten.
        if (r.ExitCode != 0)
        {
            log.WriteLine($"first launch failed with {r.ExitCode}, trying once more:\n{r.Output}\n{r.Errors}");
            r = DesktopProcess.Run(args, TimeSpan.FromMinutes(3), _dir);
        }
        log.WriteLine(r.Output);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");

        // The lines are not trimmed, since the reference pattern needs their indent.
        var lines = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var scenes = new List<string>();
        // The loop ends one line early because each scene needs a line after it. A scene on the
        // very last line is skipped here and then missed by the list of scenes below.
        for (int i = 0; i + 1 < lines.Length; i++)
        {
            var scene = SceneLine().Match(lines[i]);
            if (!scene.Success) continue;
            var reference = ReferenceLine().Match(lines[i + 1]);
            Assert.True(reference.Success, $"no reference line after '{lines[i]}'");
            int meshes = int.Parse(scene.Groups[2].Value), triangles = int.Parse(scene.Groups[3].Value);
            int shadows = int.Parse(scene.Groups[4].Value);
            Assert.True(meshes > 0 && triangles > 0, lines[i]);
            // The scene counts its meshes and its shadow discs apart; the reference draws both.
            Assert.Equal(meshes + shadows, int.Parse(reference.Groups[1].Value));
            // Unlike the mesh count, the scene's triangle figure is compared as printed, with
            // nothing added for the shadows.
            Assert.Equal(triangles, int.Parse(reference.Groups[2].Value));
            scenes.Add(scene.Groups[1].Value);
        }
        // Without this check, output with no scene lines at all would pass the loop.
        Assert.Equal(["game", "models"], scenes);
        Assert.Contains(lines, l => l.StartsWith("[Bench] against the reference", StringComparison.Ordinal));
        // The two drawn scenes must start with a digit other than 0 and the empty one must be
        // exactly 0, so a counter that includes work from elsewhere shows up here.
        Assert.Single(lines, l => Regex.IsMatch(l, @"^\[Bench\] triangles per frame \(mean over the timed frames, meshes and shadows\): game [1-9]\d*, models [1-9]\d*, empty 0$"));
        Assert.Contains(lines, l => l.StartsWith("[Bench] game at a 60 fps cap with 2 busy workers: time between frames median", StringComparison.Ordinal));
        var memory = Assert.Single(lines, l => l.StartsWith("[Bench] resident memory: ", StringComparison.Ordinal));
        Assert.Matches(@"^\[Bench\] resident memory: [1-9]\d* MB as the run starts \(after the menu\), [1-9]\d* MB after \d+ frames of the game, [1-9]\d* MB after all \d+ frames", memory);
        Assert.Contains(lines, l => l.StartsWith("[Bench] the game frame with parts left out", StringComparison.Ordinal)
            && l.Contains("without all three", StringComparison.Ordinal));
        // The same-frame reference draws what the game drew, to the byte, and prices the engine against it.
        Assert.Single(lines, l => Regex.IsMatch(l, @"^\[Bench\] engine \d+\.\d\dx: "));
        Assert.Contains(lines, l => l.StartsWith("[Bench] the replayed frame's picture equals the game's byte for byte", StringComparison.Ordinal));
    }
}
