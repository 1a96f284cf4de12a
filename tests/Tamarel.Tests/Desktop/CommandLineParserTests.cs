/*
 * Pins the launcher's command line: which lines are accepted, what settings and defaults they
 * produce, and which are refused with what message. Each test splits a plain string into
 * arguments, passes them to CommandLineParser.Parse and reads the result, where Ok tells whether
 * Settings or Error is the part to look at. The tables are the specification here, so a new option
 * or a changed default needs its row changed along with the parser.
 */
using Tamarel.Desktop.CommandLine;
using Xunit;

namespace Tamarel.Tests.Desktop;

public class CommandLineParserTests
{
    /// <summary>
    /// The rows also fix the defaults. A headless run without --frames gets 600 frames, while a
    /// window run keeps null. Both benchmark modes switch on autostart and the bot by themselves.
    /// The last column is 3600 unless --bench-window makes it 600 or a number after the benchmark
    /// flag replaces it, so "--bench 200" gives 200.
    /// </summary>
    public static TheoryData<string, RunMode, bool, bool, int?, int?, string?, string?, int> Accepted => new()
    {
        // args, mode, autostart, bot, frames, seed, screenshot, prefs, bench frames
        { "", RunMode.Window, false, false, null, null, null, null, 3600 },
        { "--autostart --frames 120 --screenshot a.png --prefs p.json", RunMode.Window, true, false, 120, null, "a.png", "p.json", 3600 },
        { "--headless", RunMode.Headless, false, false, 600, null, null, null, 3600 },
        { "--headless --frames=50 --seed -7 --bot", RunMode.Headless, false, true, 50, -7, null, null, 3600 },
        { "--bench", RunMode.Bench, true, true, null, null, null, null, 3600 },
        { "--bench 200 --seed 4", RunMode.Bench, true, true, null, 4, null, null, 200 },
        { "--bench=90", RunMode.Bench, true, true, null, null, null, null, 90 },
        { "--bench-window", RunMode.BenchWindow, true, true, null, null, null, null, 600 },
        { "--bench-window 30", RunMode.BenchWindow, true, true, null, null, null, null, 30 },
        { "--startup-times --frames 5", RunMode.Window, false, false, 5, null, null, null, 3600 },
        { "--frames 10 --help", RunMode.Help, false, false, null, null, null, null, 3600 },
        { "--check-visibility --seed 3 --screenshot a.png", RunMode.CheckVisibility, false, false, null, 3, "a.png", null, 3600 },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepts(string line, RunMode mode, bool autostart, bool bot, int? frames, int? seed, string? shot, string? prefs, int benchFrames)
    {
        var r = CommandLineParser.Parse(Split(line));
        // Passing the error text as the message makes a failing row show why the parser refused
        // it.
        Assert.True(r.Ok, r.Error);
        var s = r.Settings!;
        Assert.Equal(mode, s.Mode);
        // The help row gives --frames 10 but lists null for frames, so only the mode is compared
        // for it.
        if (mode == RunMode.Help) return;
        Assert.Equal(autostart, s.Autostart);
        Assert.Equal(bot, s.Bot);
        Assert.Equal(frames, s.Frames);
        Assert.Equal(seed, s.Seed);
        Assert.Equal(shot, s.ScreenshotPath);
        Assert.Equal(prefs, s.PrefsPath);
        Assert.Equal(benchFrames, s.BenchFrames);
        // The flag has no column of its own; the expected value is read from the line, so each row
        // also checks that the setting stays off when the flag is missing.
        Assert.Equal(line.Contains("--startup-times"), s.StartupTimes);
    }

    [Theory]
    [InlineData("--check-visibility --seed 3", null)]
    [InlineData("--check-visibility rock --seed 3", "rock")]
    [InlineData("--seed 3 --check-visibility=scenery", "scenery")]
    public void The_visibility_check_runs_every_part_or_the_one_named(string line, string? part)
    {
        var r = CommandLineParser.Parse(Split(line));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(RunMode.CheckVisibility, r.Settings!.Mode);
        // Null means that no part was named. In the first row the word after the flag is another
        // option, so it must not be taken as the part's name; the other rows give the name as a
        // separate word and after an equals sign.
        Assert.Equal(part, r.Settings.VisibilityPart);
        Assert.Equal(3, r.Settings.Seed);
    }

    [Fact]
    public void A_headless_soak_takes_its_seeds_and_frames()
    {
        // The order of the two numbers matters: seeds first, then frames for the soak.
        var r = CommandLineParser.Parse(Split("--headless --soak 5 36000"));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(RunMode.Soak, r.Settings!.Mode);
        Assert.Equal(5, r.Settings.SoakSeeds);
        Assert.Equal(36000, r.Settings.SoakFrames);
        // The number of seeds and the seed itself are separate settings: "--soak 5" leaves Seed
        // null, and "--seed 4" can still be given beside "--soak 1".
        Assert.Null(r.Settings.Seed);
        Assert.Equal(4, CommandLineParser.Parse(Split("--headless --soak 1 600 --seed 4")).Settings!.Seed);
    }

    /// <summary>
    /// The second value is a fragment of the expected message, not the whole of it. The rows cover
    /// missing values, values that are no whole number or are out of range (99999999999 does not
    /// fit an int), values given to plain switches, and options that contradict each other. A word
    /// such as --headless after --seed counts as a missing value, although the accepted table takes
    /// -7 as a seed.
    /// </summary>
    [Theory]
    [InlineData("--wat", "Unknown option '--wat'")]
    [InlineData("stray", "Unexpected argument 'stray'")]
    [InlineData("--frames", "--frames needs a number of frames")]
    [InlineData("--frames abc", "whole number of frames")]
    [InlineData("--frames 0", "whole number of frames")]
    [InlineData("--frames -3", "whole number of frames")]
    [InlineData("--frames 99999999999", "whole number of frames")]
    [InlineData("--frames 1.5", "whole number of frames")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--seed --headless", "--seed needs a whole number after it")]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--prefs=", "--prefs needs a file name")]
    [InlineData("--bench 0", "--bench takes a whole number")]
    [InlineData("--bench lots", "--bench takes a whole number")]
    [InlineData("--balance 0", "--balance takes a whole number of minutes")]
    [InlineData("--autostart=yes", "--autostart takes no value")]
    [InlineData("--soak 5 36000", "--soak runs without a window: add --headless")]
    [InlineData("--headless --soak 5", "--soak needs a number of seeds and a number of frames")]
    [InlineData("--headless --soak 0 10", "--soak needs a whole number of seeds")]
    [InlineData("--headless --soak 2 10 --frames 3", "--soak takes its own frames")]
    [InlineData("--version=2", "--version takes no value")]
    [InlineData("--startup-times --headless", "--startup-times times the window's start")]
    [InlineData("--bench --startup-times", "--startup-times times the window's start")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--bench --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--bench --bench-short", "--bench-short shortens --bench-window")]
    [InlineData("--bench --bench-load 4", "--bench-load loads the machine for --bench-window")]
    [InlineData("--bench-window --bench-load 0", "--bench-load needs a whole number of busy workers")]
    [InlineData("--bench --frames 10", "--frames does not apply to a benchmark")]
    [InlineData("--bench --bench-window", "Choose one of --bench and --bench-window")]
    [InlineData("--bench-window --headless", "--bench-window needs a window")]
    [InlineData("--replay", "--replay needs a file name after it")]
    [InlineData("--replay --headless", "--replay needs a file name after it")]
    [InlineData("--record=", "--record needs a file name")]
    [InlineData("--bench --replay a.txt", "--replay and --record do not apply to a benchmark")]
    [InlineData("--bench-window --record a.txt", "--replay and --record do not apply to a benchmark")]
    [InlineData("--check-visibility --headless", "--check-visibility draws its own cases in a window")]
    [InlineData("--check-visibility --frames 5", "--check-visibility draws its own cases in a window")]
    [InlineData("--check-visibility boulder", "--check-visibility runs one of rock, banner, bar, archway, tanker, ramp, shell, scenery")]
    public void Refuses_with_one_clear_line(string line, string expected)
    {
        // A bad line comes back as a result with Ok false and does not throw, so the caller can
        // print Error.
        var r = CommandLineParser.Parse(Split(line));
        Assert.False(r.Ok);
        Assert.Contains(expected, r.Error);
        Assert.DoesNotContain('\n', r.Error!);
    }

    /// <summary>
    /// Frames is null for a headless replay without --frames, but 600 when the run only records.
    /// The last row combines both and stays null, so --replay takes precedence over the headless
    /// default. It also allows the same file name for reading and writing.
    /// </summary>
    public static TheoryData<string, RunMode, string?, string?, int?> ScriptFlags => new()
    {
        // args, mode, replay, record, frames
        { "--replay run.txt", RunMode.Window, "run.txt", null, null },
        { "--record=out.txt --autostart", RunMode.Window, null, "out.txt", null },
        { "--headless --replay run.txt", RunMode.Headless, "run.txt", null, null },
        { "--headless --replay=run.txt --frames 40", RunMode.Headless, "run.txt", null, 40 },
        { "--headless --record out.txt", RunMode.Headless, null, "out.txt", 600 },
        { "--headless --replay same.txt --record same.txt", RunMode.Headless, "same.txt", "same.txt", null },
    };

    /// <summary>A headless replay without --frames runs as long as its script (no frame count here).</summary>
    [Theory]
    [MemberData(nameof(ScriptFlags))]
    public void Reads_the_script_flags(string line, RunMode mode, string? replay, string? record, int? frames)
    {
        var r = CommandLineParser.Parse(Split(line));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(mode, r.Settings!.Mode);
        Assert.Equal(replay, r.Settings.ReplayPath);
        Assert.Equal(record, r.Settings.RecordPath);
        Assert.Equal(frames, r.Settings.Frames);
    }

    /// <summary>
    /// The first row pins the default of 20 minutes, and the second shows a number after the flag
    /// replacing it. Zero minutes is refused, as the table of refused lines shows.
    /// </summary>
    [Theory]
    [InlineData("--balance", 20, null)]
    [InlineData("--balance 45 --seed 3", 45, 3)]
    public void Balance_takes_minutes_of_play_and_a_seed(string line, int minutes, int? seed)
    {
        var r = CommandLineParser.Parse(Split(line));
        Assert.True(r.Ok, r.Error);
        var s = r.Settings!;
        Assert.Equal(RunMode.Balance, s.Mode);
        Assert.Equal(minutes, s.BalanceMinutes);
        Assert.Equal(seed, s.Seed);
    }

    /// <summary>
    /// Dropping empty entries turns the empty line into no arguments at all instead of one empty
    /// argument. Quotes are not understood, so a file name in the tables cannot contain a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
