/*
 * Calls Program.Run with string writers in place of the console, so exit codes and exact text can
 * be checked without starting a process. The last test does start one through DesktopProcess,
 * because it has to change the environment that decides where the folders go. Settings files live
 * in a temporary folder that belongs to one test, as xUnit makes a new instance for each case.
 */
using Tamarel.Desktop;
using Tamarel.Desktop.Hosting;
using Xunit;

namespace Tamarel.Tests.Desktop;

/// <summary>The launcher in-process: exit codes, messages and the headless summary line.</summary>
public class ProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tamarel-program-").FullName;

    public void Dispose()
    {
        // A folder that is still in use is left behind rather than failing a test that has passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("--frames", "nope")]
    [InlineData("--no-such-flag")]
    [InlineData("--seed", "12x")]
    public void Bad_command_line_exits_with_code_two_and_one_line(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args, output, errors);
        Assert.Equal(ExitCodes.Usage, code);
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("Tamarel: ", lines[0]);
        // The word " at " would betray a stack trace in what should be a plain message for the
        // player.
        Assert.DoesNotContain(" at ", lines[0]);
        Assert.Equal("", output.ToString());
    }

    [Theory]
    [InlineData("--version", "tamarel 1.0.0")]
    [InlineData("--help", "Usage: tamarel [options]")]
    public void Version_and_help_name_the_program_as_the_player_runs_it(string flag, string firstLine)
    {
        var output = new StringWriter();
        Assert.Equal(ExitCodes.Ok, Program.Run([flag], output, new StringWriter()));
        // Splitting at the line feed leaves a carriage return on Windows, which TrimEnd removes.
        Assert.Equal(firstLine, output.ToString().Split('\n')[0].TrimEnd());
    }

    [Fact]
    public void Headless_soak_prints_its_counts_last_and_succeeds_when_nothing_passed_through_anything()
    {
        var output = new StringWriter();
        int code = Program.Run(["--headless", "--soak", "1", "1200"], output, new StringWriter());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Compared whole, so any count other than zero fails here, before the exit code is looked
        // at.
        Assert.Equal("brushes 0 shell-overlaps 0 intersections 0", lines[^1]);
        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains(lines, l => l.StartsWith("seed 1: 1200 frames", StringComparison.Ordinal));
    }

    [Fact]
    public void Headless_run_prints_the_summary_line_last()
    {
        string prefs = Path.Combine(_dir, "settings.json");
        var output = new StringWriter();
        int code = Program.Run(["--headless", "--autostart", "--frames", "240", "--seed", "5", "--prefs", prefs], output, new StringWriter());
        Assert.Equal(ExitCodes.Ok, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("frames=240 state=", lines[^1]);
        // Still being in Boot after 240 frames would mean that --autostart had no effect.
        Assert.DoesNotContain("state=Boot", lines[^1]);
    }

    [Fact]
    public void Headless_runs_with_the_same_seed_give_the_same_summary()
    {
        // Each run gets a settings file of its own, so nothing the first one saves can change the
        // second. The whole output is compared, not only the summary line.
        string[] Args(string prefs) => ["--headless", "--autostart", "--frames", "300", "--seed", "11", "--prefs", Path.Combine(_dir, prefs)];
        var a = new StringWriter();
        var b = new StringWriter();
        Program.Run(Args("a.json"), a, new StringWriter());
        Program.Run(Args("b.json"), b, new StringWriter());
        Assert.Equal(a.ToString(), b.ToString());
    }

    [NeedsFact(Needs.Display)]
    public void Folders_that_cannot_be_made_give_one_line_each_and_the_game_plays_with_its_data_in_memory()
    {
        // Reached with something missing only under CI, where the attribute does not skip; it then
        // fails with the reason.
        Machine.Require(Needs.Display);
        // A file where the folders should go: nothing can be made beneath it (a read-only home acts alike).
        string blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var run = DesktopProcess.Run(["--headless", "--autostart", "--seed", "3", "--frames", "240"], TimeSpan.FromSeconds(90),
            Path.Combine(blocker, "config"), new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(blocker, "data") });
        // Both streams are joined, so the checks below hold whichever one a message is written to.
        string all = run.Output + run.Errors;
        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.StartsWith("frames=240 state=Playing", run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
        // One line for each kind of data that could not get its folder, never a line a save.
        var lines = all.Split('\n').Where(l => l.Contains("[PlatformFolders]")).ToArray();
        // Equal counts with and without duplicates prove that no folder message was repeated.
        Assert.Equal(lines.Length, lines.Distinct().Count());
        Assert.Contains(lines, l => l.Contains("settings are kept in memory", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(lines, l => l.Contains("ghosts are kept in memory", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(lines, l => l.Contains("best runs are kept in memory", StringComparison.OrdinalIgnoreCase));
        // These prefixes would show that a save was still being tried on disk after the fall-back
        // to memory.
        Assert.DoesNotContain("[Prefs]", all);
        Assert.DoesNotContain("[GhostStore] Could not", all);
    }
}
