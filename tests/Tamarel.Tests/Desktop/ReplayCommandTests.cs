using Tamarel.Desktop;
using Tamarel.Desktop.Hosting;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Desktop;

/// <summary>--replay and --record through the launcher: a replay repeats the recorded run's summary, bad scripts are refused in one line.</summary>
[Collection(OwnProcess.Prefix + nameof(ReplayCommandTests))]
[Trait(Speed.Trait, Speed.Slow)]
public class ReplayCommandTests(ITestOutputHelper log) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tamarel-replay-").FullName;

    // Dodges, a jump, a slide and a double lane change over the first few hundred metres.
    private const string Script = """
        seed 9
        autostart
        200 tap Left
        260 tap Up
        320 tap Right
        321 tap Right
        400 hold Down
        404 release Down
        """;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    /// <summary>Runs the launcher as a child process, as a player's shell would, and gathers what it printed.</summary>
    private (int Code, string Out, string Err) Launch(params string[] args)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Tamarel.Desktop.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new System.Diagnostics.ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(app);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = _dir;
        psi.Environment["XDG_DATA_HOME"] = _dir;
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        using var p = System.Diagnostics.Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the launcher did not finish within 2 minutes: " + string.Join(' ', args));
        }
        return (p.ExitCode, output, errors.Result);
    }

    private static string LastLine(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];

    [Fact]
    public void A_recorded_headless_run_replays_to_the_same_summary()
    {
        File.WriteAllText(PathOf("hand.txt"), Script);
        var recorded = Launch("--headless", "--replay", PathOf("hand.txt"), "--frames", "900", "--record", PathOf("rec.txt"), "--prefs", PathOf("a.json"));
        Assert.True(recorded.Code == ExitCodes.Ok, recorded.Err);
        Assert.StartsWith("frames=900 state=", LastLine(recorded.Out));

        // The recording names its seed, its autostart and all 900 frames, so no flag needs repeating.
        string text = File.ReadAllText(PathOf("rec.txt"));
        Assert.StartsWith("seed 9\nautostart\n", text);
        Assert.Contains("\n900 dt ", text);
        var replayed = Launch("--headless", "--replay", PathOf("rec.txt"), "--prefs", PathOf("b.json"));
        Assert.True(replayed.Code == ExitCodes.Ok, replayed.Err);
        Assert.Equal(LastLine(recorded.Out), LastLine(replayed.Out));

        // The input mattered: the same seed without it runs differently.
        var idle = Launch("--headless", "--autostart", "--seed", "9", "--frames", "900", "--prefs", PathOf("c.json"));
        Assert.NotEqual(LastLine(recorded.Out), LastLine(idle.Out));
    }

    [Fact]
    public void A_recorded_daily_run_replays_on_the_day_it_was_recorded()
    {
        // Y on the menu rides today's road; the recording names the day it was made.
        File.WriteAllText(PathOf("daily.txt"), "seed 4\n30 tap Y\n");
        var recorded = Launch("--headless", "--replay", PathOf("daily.txt"), "--frames", "600", "--record", PathOf("rec.txt"), "--prefs", PathOf("a.json"));
        Assert.True(recorded.Code == ExitCodes.Ok, recorded.Err);
        string today = Tamarel.Core.DailyRoad.Label(Tamarel.Core.DailyRoad.Today());
        Assert.Contains(" daily=" + today, LastLine(recorded.Out));
        string text = File.ReadAllText(PathOf("rec.txt"));
        Assert.Contains("\nday " + today + "\n", text);

        // Replayed as if recorded on another day, it rides that day's road.
        File.WriteAllText(PathOf("other.txt"), text.Replace("day " + today, "day 2026-01-02"));
        var replayed = Launch("--headless", "--replay", PathOf("other.txt"), "--prefs", PathOf("b.json"));
        Assert.True(replayed.Code == ExitCodes.Ok, replayed.Err);
        Assert.Contains(" daily=2026-01-02", LastLine(replayed.Out));
        var again = Launch("--headless", "--replay", PathOf("rec.txt"), "--prefs", PathOf("c.json"));
        Assert.Equal(LastLine(recorded.Out), LastLine(again.Out));
    }

    [Fact]
    public void Replayed_frame_times_step_the_frames()
    {
        // Frames of 1/30 s cover twice the time of the default 1/60 s ones: 3.2 seconds against
        // 1.6, of which the countdown takes 1.55, short of the first obstacle either way.
        var lines = new System.Text.StringBuilder("seed 3\nautostart\n");
        for (int f = 1; f <= 96; f++) lines.Append(f).Append(" dt 0.033333335\n");
        File.WriteAllText(PathOf("slow.txt"), lines.ToString());
        var slow = Launch("--headless", "--replay", PathOf("slow.txt"), "--prefs", PathOf("a.json"));
        var plain = Launch("--headless", "--autostart", "--seed", "3", "--frames", "96", "--prefs", PathOf("b.json"));
        Assert.StartsWith("frames=96 state=Playing", LastLine(slow.Out));
        Assert.StartsWith("frames=96 state=Playing", LastLine(plain.Out));
        Assert.True(Distance(slow.Out) > Distance(plain.Out) * 2f, $"{LastLine(slow.Out)} against {LastLine(plain.Out)}");
    }

    private static float Distance(string output)
    {
        var line = LastLine(output);
        int at = line.IndexOf("distance=", StringComparison.Ordinal) + "distance=".Length;
        return float.Parse(line[at..line.IndexOf(' ', at)], System.Globalization.CultureInfo.InvariantCulture);
    }

    public static TheoryData<string, string, string> Refused => new()
    {
        // file name (empty: the folder itself), contents, expected message
        { "missing.txt", "", "The input script '{0}' does not exist." },
        { "", "", "is a folder, not a file" },
        { "bad.txt", "seed 2\n10 tap Left\n12 tap Lft\n", "cannot be read at line 3 (unknown key)" },
        { "frames.txt", "ten tap Up\n", "cannot be read at line 1 (a line starts with a frame number and an action)" },
        { "dt.txt", "5 dt -1\n", "cannot be read at line 1 (a frame time needs one number of seconds" },
        { "binary.bin", "\0\u0001\u0002", "is not a text file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_script_that_cannot_be_used_is_one_line_and_exit_code_two(string name, string contents, string expected)
    {
        string path = name.Length == 0 ? _dir : PathOf(name);
        if (name.Length > 0 && name != "missing.txt") File.WriteAllText(path, contents);
        foreach (var mode in new[] { "--headless", "--autostart" })
        {
            // The window mode refuses before it opens a window, so this needs no display.
            var r = Launch(mode, "--replay", path, "--prefs", PathOf("p.json"));
            Assert.Equal(ExitCodes.Usage, r.Code);
            var lines = r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith("Tamarel: ", lines[0]);
            Assert.Contains(string.Format(expected, path), lines[0]);
            Assert.DoesNotContain(" at ", lines[0].Replace("read at line", ""));
            Assert.Equal("", r.Out);
        }
    }

    [Fact]
    public void A_recording_that_could_never_be_written_is_refused_before_the_run()
    {
        var r = Launch("--headless", "--record", PathOf("no/such/folder/rec.txt"), "--prefs", PathOf("p.json"));
        Assert.Equal(ExitCodes.Usage, r.Code);
        Assert.Contains("does not exist", r.Err);
        Assert.Equal("", r.Out);
        var dir = Launch("--headless", "--record", _dir, "--prefs", PathOf("p.json"));
        Assert.Equal(ExitCodes.Usage, dir.Code);
        Assert.Contains("it is a folder", dir.Err);
    }

    [NeedsFact(Needs.Display)]
    public void A_run_recorded_in_the_window_replays_headless_to_the_same_summary()
    {
        Machine.Require(Needs.Display);
        File.WriteAllText(PathOf("hand.txt"), Script);
        // The window steps by real time, so its frames are uneven; the recording keeps them.
        var window = DesktopProcess.Run(["--replay", PathOf("hand.txt"), "--frames", "450", "--record", PathOf("rec.txt"), "--prefs", PathOf("w.json")],
            TimeSpan.FromMinutes(3), _dir);
        log.WriteLine(window.Output + window.Errors);
        Assert.True(window.ExitCode == 0, $"exit code {window.ExitCode}\n{window.Errors}");
        var replayed = Launch("--headless", "--replay", PathOf("rec.txt"), "--prefs", PathOf("h.json"));
        Assert.Equal(ExitCodes.Ok, replayed.Code);
        Assert.StartsWith("frames=450 ", LastLine(window.Output));
        if (LastLine(window.Output) != LastLine(replayed.Out))
        {
            // Keep the recording: replaying it in a fresh process tells whether the window or this process is off.
            string kept = Path.Combine(Path.GetTempPath(), $"tamarel-replay-mismatch-{Environment.ProcessId}.txt");
            File.Copy(PathOf("rec.txt"), kept, overwrite: true);
            log.WriteLine("Recording kept in " + kept);
        }
        Assert.Equal(LastLine(window.Output), LastLine(replayed.Out));
    }
    [Fact]
    public void A_recorded_bot_run_holds_the_bots_presses_and_replays_to_the_same_summary()
    {
        // Long enough for deaths, the bot's revive and its restart.
        var recorded = Launch("--headless", "--bot", "--seed", "2", "--frames", "12000", "--record", PathOf("bot.txt"), "--prefs", PathOf("a.json"));
        Assert.True(recorded.Code == ExitCodes.Ok, recorded.Err);
        string text = File.ReadAllText(PathOf("bot.txt"));
        Assert.Contains(" tap Enter\n", text); // the start from the menu
        Assert.Matches(@" tap (Left|Right)\n", text);
        // A run that ended set a best, and its death was revived (the summary may go on after the best).
        if (!System.Text.RegularExpressions.Regex.IsMatch(LastLine(recorded.Out), @" best=0( |$)")) Assert.Contains(" tap V\n", text);
        var replayed = Launch("--headless", "--replay", PathOf("bot.txt"), "--prefs", PathOf("b.json"));
        Assert.True(replayed.Code == ExitCodes.Ok, replayed.Err);
        log.WriteLine(LastLine(recorded.Out));
        Assert.Equal(LastLine(recorded.Out), LastLine(replayed.Out));
    }
}
