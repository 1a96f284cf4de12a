using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Desktop;

/// <summary>
/// The real window on a real sound device: a PulseAudio null sink whose monitor parec records
/// while the bot plays a short run. The recording must carry the music and the effects; with mute
/// stored in the settings file the same run must be silent; and when the sound server dies mid-run
/// the game plays on without sound, says so once and closes normally. Each of these is a test class
/// of its own with a sound server of its own, so they run side by side. Runs in CI; elsewhere it is
/// reported as skipped when PulseAudio or a screen is missing.
/// </summary>
public abstract class RealSoundDeviceTests(ITestOutputHelper log) : IDisposable
{
    protected const Needs SoundAndScreen = Needs.SoundServer | Needs.Display;
    protected readonly ITestOutputHelper Log = log;
    protected readonly string Dir = Directory.CreateTempSubdirectory("tamarel-sound-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }

    /// <summary>Records the sink's monitor while the bot plays 600 frames with the settings file named.</summary>
    private protected Level RecordRun(NullSink sink, string prefsName, bool muted)
    {
        string prefs = Path.Combine(Dir, prefsName);
        if (muted) File.WriteAllText(prefs, "{\"ints\":{\"tm_muted\":1},\"floats\":{}}");
        var rec = sink.Record(Path.Combine(Dir, prefsName + ".raw"));
        // parec takes a moment to connect, longer on a loaded machine; it returns as soon as bytes flow.
        Assert.True(rec.WaitForBytes(TimeSpan.FromSeconds(30)), "parec recorded nothing from the null sink in 30 s");
        string[] args = ["--bot", "--autostart", "--frames", "600", "--seed", "3", "--prefs", prefs];
        var r = DesktopProcess.Run(args, TimeSpan.FromMinutes(3), Dir, sink.Environment);
        var samples = rec.Stop();
        Log.WriteLine(r.Output);
        Log.WriteLine(r.Errors);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        Assert.DoesNotContain("No sound device", r.Output + r.Errors);
        return Level.Of(samples);
    }

    protected static int CountOf(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    protected readonly record struct Level(float Seconds, float Rms, float Peak, int SecondsWithSound, int FirstSecondWithSound)
    {
        public static Level Of(short[] s)
        {
            const int perSecond = 44100 * 2;
            double sum = 0;
            int peak = 0, loudSeconds = 0, firstLoud = -1;
            for (int start = 0; start < s.Length; start += perSecond)
            {
                double secondSum = 0;
                int end = Math.Min(s.Length, start + perSecond);
                for (int i = start; i < end; i++)
                {
                    secondSum += s[i] * (double)s[i];
                    peak = Math.Max(peak, Math.Abs((int)s[i]));
                }
                sum += secondSum;
                if (Math.Sqrt(secondSum / Math.Max(1, end - start)) / 32768.0 > 0.005)
                {
                    loudSeconds++;
                    if (firstLoud < 0) firstLoud = start / perSecond;
                }
            }
            return new Level(s.Length / (float)perSecond, (float)(Math.Sqrt(sum / Math.Max(1, s.Length)) / 32768.0), peak / 32768f, loudSeconds, Math.Max(firstLoud, 0));
        }
    }
}

[Collection(OwnProcess.Prefix + nameof(HeardRunTests))]
[Trait(Speed.Trait, Speed.Slow)]
public sealed class HeardRunTests(ITestOutputHelper log) : RealSoundDeviceTests(log)
{
    [NeedsFact(SoundAndScreen)]
    public void A_run_in_the_window_is_heard_all_the_way_through()
    {
        Machine.Require(SoundAndScreen);
        using var sink = NullSink.Start();
        var loud = RecordRun(sink, "settings.json", muted: false);
        Log.WriteLine($"sound on: {loud.Seconds:F1} s recorded, RMS {loud.Rms:F4}, peak {loud.Peak:F3}, seconds with sound {loud.SecondsWithSound} from second {loud.FirstSecondWithSound}");
        Assert.True(loud.Seconds > 4f, $"only {loud.Seconds:F1} s were recorded");
        Assert.True(loud.Rms > 0.01f, $"RMS {loud.Rms:F4}: the run was not heard");
        // The recording starts before the game does (a loaded machine may take many seconds to open
        // the window); from the first sound on, the music and the effects must go on to the end. A
        // machine so loaded that the run takes three times as long may starve the device for a
        // moment, so a fifth of those seconds may fall quiet (music that stopped would leave far more).
        float heard = loud.Seconds - loud.FirstSecondWithSound;
        Assert.True(loud.SecondsWithSound >= (int)(heard * 0.8f) - 1, $"sound in only {loud.SecondsWithSound} of the {heard:F0} s after the first sound");
    }
}

[Collection(OwnProcess.Prefix + nameof(MutedRunTests))]
[Trait(Speed.Trait, Speed.Slow)]
public sealed class MutedRunTests(ITestOutputHelper log) : RealSoundDeviceTests(log)
{
    [NeedsFact(SoundAndScreen)]
    public void A_run_muted_in_the_settings_file_is_silent()
    {
        Machine.Require(SoundAndScreen);
        using var sink = NullSink.Start();
        var quiet = RecordRun(sink, "muted.json", muted: true);
        Log.WriteLine($"muted: {quiet.Seconds:F1} s recorded, RMS {quiet.Rms:F5}, peak {quiet.Peak:F4}");
        Assert.True(quiet.Seconds > 4f, $"only {quiet.Seconds:F1} s were recorded");
        Assert.True(quiet.Peak < 0.001f, $"a muted run was heard (peak {quiet.Peak:F4})");
    }
}

[Collection(OwnProcess.Prefix + nameof(LostSoundServerTests))]
[Trait(Speed.Trait, Speed.Slow)]
public sealed class LostSoundServerTests(ITestOutputHelper log) : RealSoundDeviceTests(log)
{
    [NeedsFact(SoundAndScreen)]
    public void When_the_sound_server_dies_mid_run_the_run_goes_on_silently_says_so_once_and_closes()
    {
        Machine.Require(SoundAndScreen);
        using var sink = NullSink.Start();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var game = DesktopProcess.Start(["--bot", "--autostart", "--frames", "540", "--seed", "3", "--prefs", Path.Combine(Dir, "lost.json")],
            Dir, sink.Environment, direct: false);
        // The server dies once the run is under way and sounding, however slowly the game started.
        if (!game.WaitFor("[GhostStore]", TimeSpan.FromSeconds(90)))
        {
            var early = game.Finish(TimeSpan.FromSeconds(30));
            Assert.Fail($"the run never started (exit {early.ExitCode})\n{early.Output}\n{early.Errors}");
        }
        Thread.Sleep(1000);
        sink.Kill();
        var lost = game.Finish(TimeSpan.FromMinutes(3));
        Log.WriteLine($"server killed mid-run: exit {lost.ExitCode} after {clock.Elapsed.TotalSeconds:F1} s\n{lost.Output}\n{lost.Errors}");
        Assert.Equal(0, lost.ExitCode);
        Assert.Contains("frames=540 state=", lost.Output);
        string all = lost.Output + lost.Errors;
        Assert.Equal(1, CountOf(all, "[AudioOutput]"));
        Assert.Contains("The sound device stopped", all);
    }
}

[Collection(OwnProcess.Prefix + nameof(ClosingWithoutSoundTests))]
[Trait(Speed.Trait, Speed.Slow)]
public sealed class ClosingWithoutSoundTests(ITestOutputHelper log) : RealSoundDeviceTests(log)
{
    [NeedsFact(Needs.SoundServer | Needs.OwnScreen)]
    public void Closing_just_after_the_sound_server_died_does_not_wait_for_the_dead_device()
    {
        Machine.Require(Needs.SoundServer | Needs.OwnScreen);
        using var display = PrivateDisplay.TryStart(out var why);
        Assert.True(display != null, why);
        double live = CloseAfter(killServer: false);
        double dead = CloseAfter(killServer: true);
        Log.WriteLine($"signal to exit: {live:F2} s with the server alive, {dead:F2} s with it dead for 0.3 s");
        // A wait on the dead device costs well over a second; closing itself takes a few hundredths
        // (more on a loaded machine, so the close with the server alive is the yardstick).
        Assert.True(dead < live + 1.0, $"closing took {dead:F2} s after the sound server died, against {live:F2} s with it alive");

        double CloseAfter(bool killServer)
        {
            using var sink = NullSink.Start();
            var environment = new Dictionary<string, string>(sink.Environment) { ["DISPLAY"] = display.Name };
            string prefs = Path.Combine(Dir, killServer ? "dead.json" : "live.json");
            using var game = DesktopProcess.Start(["--bot", "--autostart", "--seed", "3", "--prefs", prefs], Dir, environment);
            Assert.True(game.WaitFor("[GhostStore]", TimeSpan.FromSeconds(60)), "the run never started");
            Thread.Sleep(2500); // music and effects are playing
            if (killServer)
            {
                sink.Kill();
                Thread.Sleep(300); // too soon for the game to have noticed the stall
            }
            var clock = System.Diagnostics.Stopwatch.StartNew();
            Assert.Equal(0, game.Signal(DesktopProcess.SigTerm));
            var r = game.Finish(TimeSpan.FromSeconds(30));
            double seconds = clock.Elapsed.TotalSeconds;
            Log.WriteLine(r.Output + r.Errors);
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
            Assert.DoesNotContain("No sound device", r.Output + r.Errors);
            return seconds;
        }
    }
}
