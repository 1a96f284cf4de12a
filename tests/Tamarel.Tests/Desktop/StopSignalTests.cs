/*
 * Starts the game as a child process with the bot playing, sends it a signal mid-run and checks
 * how it ends. Both tests go through SignalledRun, which waits for a log line showing the run is
 * under way, signals, then collects the output. The exit code must be 0, and the best score in the
 * summary line must equal the one in the settings file.
 */
using System.Text.RegularExpressions;
using Tamarel.Platform.Settings;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Desktop;

/// <summary>
/// Ctrl+C or a termination request to a running game, headless or in a window: it saves, prints
/// its summary line and exits cleanly, as if its window had been closed.
/// </summary>
[Collection(OwnProcess.Prefix + nameof(StopSignalTests))]
[Trait(Speed.Trait, Speed.Slow)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class StopSignalTests(ITestOutputHelper output) : IDisposable
{
    private const int SigInt = DesktopProcess.SigInt, SigTerm = DesktopProcess.SigTerm;
    private readonly string _dir = Directory.CreateTempSubdirectory("tamarel-signal-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    public void A_signalled_headless_run_saves_prints_its_summary_and_exits_cleanly(int signal) => SignalledRun(signal, window: false);

    [NeedsFact(Needs.OwnScreen)]
    public void A_signalled_run_in_the_window_saves_prints_its_summary_and_exits_cleanly() => SignalledRun(SigTerm, window: true);

    private void SignalledRun(int signal, bool window)
    {
        // Points the child's data and runtime folders at the temporary folder, so it does not
        // touch the user's own.
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = _dir, ["XDG_RUNTIME_DIR"] = _dir };
        PrivateDisplay? display = null;
        if (window)
        {
            Machine.Require(Needs.OwnScreen);
            display = PrivateDisplay.TryStart(out var why);
            Assert.True(display != null, why);
            environment["DISPLAY"] = display.Name;
        }
        // A null display is fine here, as using skips null. Declared before the game, it is
        // disposed after it, so the window's process does not lose its screen first.
        using var _ = display;
        string prefs = Path.Combine(_dir, "settings.json");
        // The bot plays on a seeded road until stopped; it falls early, which records a best.
        string[] args = [.. window ? (string[])[] : ["--headless"], "--bot", "--autostart", "--seed", "7", "--frames", "100000000", "--prefs", prefs];
        using var game = DesktopProcess.Start(args, _dir, environment);
        Assert.True(game.WaitFor("[GhostStore]", TimeSpan.FromSeconds(60)), "the run never started");
        // Signalling at once could stop the run before the bot has fallen and a best exists; the
        // window gets longer.
        Thread.Sleep(window ? 3000 : 1500);
        Assert.Equal(0, game.Signal(signal));
        var r = game.Finish(TimeSpan.FromSeconds(30));
        output.WriteLine(r.Output);
        output.WriteLine(r.Errors);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        // Multiline lets ^ match at any line start, since log lines surround the summary. Group 1
        // is the best score.
        var summary = Regex.Match(r.Output, @"^frames=\d+ state=\w+ distance=[\d.]+ score=\d+ best=(\d+)", RegexOptions.Multiline);
        Assert.True(summary.Success, "no summary line:\n" + r.Output);
        var saved = SettingsFile.Read(prefs, _ => false);
        Assert.True(saved.IsReadable, saved.Fault);
        // A missing key reads as 0, so a nonzero best in the summary has to have been saved.
        Assert.Equal(int.Parse(summary.Groups[1].Value), saved.Ints.GetValueOrDefault("tm_best_score"));
    }
}
