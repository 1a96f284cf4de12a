using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Spawning;

/// <summary>
/// The bot plays ten minutes on each of five seeds, dying, reviving and restarting; every frame the
/// solid parts of everything on the road (cars, arch legs, banner poles, bars, rocks, shells in
/// flight and lying in the road, the rival's hull) are checked against each other, and every
/// revive against the rider's place. The soak runs as the command line does it
/// (<c>--headless --soak 5 36000</c>), in a process of its own, so it runs beside the other tests.
/// </summary>
[Collection(OwnProcess.Prefix + nameof(SolidRoadSoakTests))]
[Trait(Speed.Trait, Speed.Slow)]
public sealed partial class SolidRoadSoakTests(ITestOutputHelper output) : IDisposable
{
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
        string app = Path.Combine(AppContext.BaseDirectory, "Tamarel.Desktop.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])[app, "--headless", "--soak", "5", "36000", "--prefs", Path.Combine(_dir, "settings.json")]) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = _dir;
        psi.Environment["XDG_DATA_HOME"] = _dir;
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var reading = p.StandardOutput.ReadToEndAsync();
        using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(5)))
        {
            try { await p.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException)
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("the soak did not finish within 5 minutes");
            }
        }
        string text = await reading;
        output.WriteLine(text);
        output.WriteLine(await errors);

        var counts = Counts().Match(text);
        Assert.True(counts.Success, "no counts line:\n" + text);
        int revives = int.Parse(counts.Groups[1].Value), shots = int.Parse(counts.Groups[2].Value);
        Assert.True(revives >= 5, $"only {revives} revives");
        Assert.True(shots >= 100, $"only {shots} shells fired");
        string last = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];
        Assert.Equal("brushes 0 shell-overlaps 0 intersections 0", last);
        Assert.Equal(0, p.ExitCode);
    }
}
