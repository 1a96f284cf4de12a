using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Spawning;

/// <summary>
/// The bot plays ten minutes on each of five seeds, dying, reviving and restarting; every frame the
/// solid parts of everything on the road (cars, arch legs, banner poles, bars, rocks, shells in
/// flight and lying in the road, the rival's hull) are checked against each other, and every
/// revive against the rider's place. Each seed's soak runs as the command line does it
/// (<c>--headless --soak 1 36000 --seed N</c>), all five side by side in processes of their own,
/// so they run beside the other tests too.
/// </summary>
[Collection(OwnProcess.Prefix + nameof(SolidRoadSoakTests))]
[Trait(Speed.Trait, Speed.Slow)]
public sealed partial class SolidRoadSoakTests(ITestOutputHelper output) : IDisposable
{
    private const int Seeds = 5;
    private readonly string _dir = Directory.CreateTempSubdirectory("tamarel-soak-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [GeneratedRegex(@"^frames \d+, revives (\d+), shells fired (\d+), ", RegexOptions.Multiline)]
    private static partial Regex Counts();

    [Fact]
    public async Task Ten_minutes_of_bot_play_on_five_seeds_puts_nothing_through_anything()
    {
        var soaks = await Task.WhenAll(Enumerable.Range(1, Seeds).Select(Soak));
        int revives = 0, shots = 0;
        foreach (var (seed, code, text) in soaks)
        {
            var counts = Counts().Match(text);
            Assert.True(counts.Success, $"no counts line for seed {seed}:\n{text}");
            revives += int.Parse(counts.Groups[1].Value);
            shots += int.Parse(counts.Groups[2].Value);
            string last = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];
            Assert.True(last == "brushes 0 shell-overlaps 0 intersections 0", $"seed {seed}: {last}");
            Assert.Equal(0, code);
        }
        Assert.True(revives >= 5, $"only {revives} revives");
        Assert.True(shots >= 100, $"only {shots} shells fired");
    }

    /// <summary>Ten minutes of bot play on one seed, in a process and a settings folder of its own.</summary>
    private async Task<(int Seed, int Code, string Output)> Soak(int seed)
    {
        string dir = Directory.CreateDirectory(Path.Combine(_dir, seed.ToString(System.Globalization.CultureInfo.InvariantCulture))).FullName;
        string app = Path.Combine(AppContext.BaseDirectory, "Tamarel.Desktop.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])[app, "--headless", "--soak", "1", "36000", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--prefs", Path.Combine(dir, "settings.json")])
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = dir;
        psi.Environment["XDG_DATA_HOME"] = dir;
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var reading = p.StandardOutput.ReadToEndAsync();
        using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(5)))
        {
            try { await p.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException)
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail($"the soak of seed {seed} did not finish within 5 minutes");
            }
        }
        string text = await reading, log = text + await errors;
        lock (output) output.WriteLine(log);
        return (seed, p.ExitCode, text);
    }
}
