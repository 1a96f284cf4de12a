using System.Diagnostics;
using Tamarel.Platform.Input;
using Tamarel.Replay;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Replay;

/// <summary>
/// A hundred thousand frames of random input through the headless game: every key tapped, held and
/// let go, fingers touching and sliding anywhere (off the screen too), the stick, the focus coming
/// and going, the screen resized down to one pixel, frame times from zero to far past the cap.
/// Nothing may log an error, and the same script played twice, in two processes, ends the same.
/// (Random keys and touches are a player too: what the game allows a player, such as QUIT, it may do.)
/// </summary>
[Collection(OwnProcess.Prefix + nameof(InputFuzzTests))]
[Trait(Speed.Trait, Speed.Slow)]
public sealed class InputFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int Frames = 100_000;
    private readonly string _dir = Directory.CreateTempSubdirectory("tamarel-fuzz-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static InputScript RandomScript(int seed, int frames)
    {
        var random = new Random(seed);
        var script = new InputScript { Seed = seed, Autostart = seed % 2 == 0 };
        var held = new HashSet<Key>();
        var fingers = new HashSet<int>();
        int keyCount = (int)Key.Count;
        for (int f = 1; f <= frames; f++)
        {
            script.FrameTimes[f] = random.Next(20) switch
            {
                0 => 0f,
                1 => (float)(random.NextDouble() * 2.0), // a stall, far past the cap
                2 => 1e-5f,
                _ => (float)(0.005 + random.NextDouble() * 0.03),
            };
            int actions = random.Next(10) < 6 ? 0 : random.Next(1, 4);
            for (int a = 0; a < actions; a++)
            {
                switch (random.Next(100))
                {
                    case < 45:
                        var key = (Key)random.Next(1, keyCount);
                        if (held.Remove(key)) script.Add(new InputAction(f, InputActionKind.Release, key));
                        else if (random.Next(3) == 0 && held.Add(key)) script.Add(new InputAction(f, InputActionKind.Hold, key));
                        else script.Add(new InputAction(f, InputActionKind.Tap, key));
                        break;
                    case < 75:
                        int finger = random.Next(4);
                        float x = (float)(random.NextDouble() * 1600 - 160), y = (float)(random.NextDouble() * 900 - 90);
                        if (fingers.Contains(finger) && random.Next(3) == 0)
                        {
                            fingers.Remove(finger);
                            script.Add(new InputAction(f, InputActionKind.PointerUp, Finger: finger));
                        }
                        else
                        {
                            script.Add(new InputAction(f, fingers.Add(finger) ? InputActionKind.PointerDown : InputActionKind.PointerMove, Finger: finger, X: x, Y: y));
                        }
                        break;
                    case < 88:
                        script.Add(new InputAction(f, InputActionKind.Stick, X: (float)(random.NextDouble() * 2 - 1), Y: (float)(random.NextDouble() * 2 - 1)));
                        break;
                    case < 95:
                        script.Add(new InputAction(f, InputActionKind.Focus, On: random.Next(4) != 0));
                        break;
                    default:
                        int w = random.Next(4) == 0 ? random.Next(1, 8) : random.Next(200, 3000);
                        int h = random.Next(4) == 0 ? random.Next(1, 8) : random.Next(150, 2000);
                        script.Add(new InputAction(f, InputActionKind.Screen, X: w, Y: h));
                        break;
                }
            }
        }
        return script;
    }

    /// <summary>Lanes of scripts played at once; each plays its share of the frames from seeds of its own.</summary>
    private const int Lanes = 4;

    [Fact]
    public async Task A_hundred_thousand_frames_of_random_input_log_no_error_and_replay_to_the_same_summary()
    {
        // A random click may land on QUIT and end a launch early: then the lane's next script plays
        // on, until its share of the frames has been played. The seeds are fixed, so is the outcome.
        var clock = Stopwatch.StartNew();
        var lanes = await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => PlayLane(20261225 + lane * 1000, Frames / Lanes))));
        foreach (var log in lanes) output.WriteLine(log);
        output.WriteLine($"{Frames} frames in {Lanes} lanes, each script played twice, in {clock.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>Plays scripts from <paramref name="firstSeed"/> on until <paramref name="frames"/> frames were played; gives what each ended with.</summary>
    private string PlayLane(int firstSeed, int frames)
    {
        var log = new System.Text.StringBuilder();
        int played = 0;
        for (int seed = firstSeed; played < frames; seed++)
        {
            string path = Path.Combine(_dir, $"fuzz-{seed}.txt");
            Assert.True(InputScriptFile.TrySave(path, RandomScript(seed, frames - played), out var saveError), saveError);
            // Two processes at once: the same script must give the same run, and neither may log an error.
            var runs = new (int Code, string Summary, string Errors)[2];
            // Each copy keeps its settings, ghosts and recorded runs in a folder of its own: what one
            // lane's runs leave behind (a ghost, a run to watch) must not change another's screens.
            Parallel.For(0, 2, i => runs[i] = Play(path, Path.Combine(Directory.CreateDirectory(Path.Combine(_dir, $"{seed}-{(i == 0 ? "a" : "b")}")).FullName, "settings.json")));
            log.AppendLine($"seed {seed}: {runs[0].Summary}");
            foreach (var r in runs)
            {
                Assert.True(r.Code == 0, r.Errors);
                var errors = r.Errors.Split('\n').Where(l => l.StartsWith("Error:", StringComparison.Ordinal)).ToList();
                Assert.True(errors.Count == 0, string.Join("\n", errors.Take(5)));
            }
            Assert.Equal(runs[0].Summary, runs[1].Summary);
            var played1 = System.Text.RegularExpressions.Regex.Match(runs[0].Summary, @"^frames=(\d+) ");
            Assert.True(played1.Success, runs[0].Summary);
            played += int.Parse(played1.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        return log.ToString().TrimEnd();
    }

    private static (int Code, string Summary, string Errors) Play(string script, string prefs)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Tamarel.Desktop.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])[app, "--headless", "--replay", script, "--prefs", prefs]) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string last = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
        return (p.ExitCode, last, stderr.Result);
    }
}
