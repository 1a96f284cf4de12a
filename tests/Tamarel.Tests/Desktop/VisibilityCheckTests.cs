using System.Globalization;
using System.Text.RegularExpressions;
using Tamarel.Desktop.Checks;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Desktop;

/// <summary>
/// --check-visibility in a real window, one part of it per test class: each obstacle kind's cases
/// and the scenery run side by side, every part in a process and on a screen of its own.
/// </summary>
public abstract class VisibilityCheckRun(ITestOutputHelper log) : IDisposable
{
    protected readonly string Dir = Directory.CreateTempSubdirectory("tamarel-visibility-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }

    /// <summary>Runs one part of the check and gives its lines.</summary>
    protected string[] Check(string part)
    {
        string shot = Path.Combine(Dir, "approach.png");
        // A part's approaches are drawn and counted frame by frame: tens of seconds on a software renderer.
        var r = WindowLaunch.Run(log, ["--check-visibility", part, "--seed", "3", "--screenshot", shot, "--prefs", Path.Combine(Dir, "settings.json")],
            Dir, TimeSpan.FromMinutes(5));
        return r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    protected static int Number(string line, string pattern) =>
        int.Parse(Regex.Match(line, pattern).Groups[1].Value, CultureInfo.InvariantCulture);
}

/// <summary>Every case of one obstacle kind, from the start speed to the top speed, with the tank and the power-ups.</summary>
public abstract class ObstacleVisibilityTests(ITestOutputHelper log, string kind) : VisibilityCheckRun(log)
{
    public string Kind => kind;

    [NeedsFact(Needs.Display)]
    [Trait(Speed.Trait, Speed.Slow)]
    public void The_obstacle_in_the_riders_lane_shows_at_least_sixty_percent_of_its_pixels_until_it_is_a_third_of_a_second_away_and_stands_out_from_the_road()
    {
        var lines = Check(kind);
        var cases = lines.Where(l => l.Contains(" least shown ", StringComparison.Ordinal)).ToList();
        Assert.Equal(VisibilityCase.All(9f, 19f).Count(c => c.Kind == kind), cases.Count);
        Assert.All(cases, l => Assert.StartsWith(kind + " ", l, StringComparison.Ordinal));
        // Every case measured frames of its own (not all skipped behind the tank), and the last line is the worst of them.
        Assert.All(cases, l => Assert.Matches(@", [1-9]\d* frames", l));
        var shares = cases.Select(l => Number(l, @"least shown (\d+)%")).ToList();
        Assert.Equal($"visibility worst {shares.Min()}%", lines[^1]);
        Assert.True(shares.Min() >= VisibilityCheck.FloorPercent, string.Join("\n", cases));
        // It stands out from the road: a bold share of its pixels at 3:1 luminance against the road around it.
        var contrast = Assert.Single(lines, l => l.StartsWith("contrast " + kind + ":", StringComparison.Ordinal));
        Assert.True(Number(contrast, @": (\d+)% of its pixels") >= VisibilityCheck.StandOutPercent, contrast);
        Assert.True(File.Exists(Path.Combine(Dir, "approach-" + kind + ".png")), "no picture of the " + kind + " on its way in");
    }
}

[Collection(OwnProcess.Prefix + nameof(RockVisibilityTests))]
public sealed class RockVisibilityTests(ITestOutputHelper log) : ObstacleVisibilityTests(log, "rock");

[Collection(OwnProcess.Prefix + nameof(BannerVisibilityTests))]
public sealed class BannerVisibilityTests(ITestOutputHelper log) : ObstacleVisibilityTests(log, "banner");

[Collection(OwnProcess.Prefix + nameof(BarVisibilityTests))]
public sealed class BarVisibilityTests(ITestOutputHelper log) : ObstacleVisibilityTests(log, "bar");

[Collection(OwnProcess.Prefix + nameof(ArchwayVisibilityTests))]
public sealed class ArchwayVisibilityTests(ITestOutputHelper log) : ObstacleVisibilityTests(log, "archway");

[Collection(OwnProcess.Prefix + nameof(TankerVisibilityTests))]
public sealed class TankerVisibilityTests(ITestOutputHelper log) : ObstacleVisibilityTests(log, "tanker");

[Collection(OwnProcess.Prefix + nameof(RampVisibilityTests))]
public sealed class RampVisibilityTests(ITestOutputHelper log) : ObstacleVisibilityTests(log, "ramp");

[Collection(OwnProcess.Prefix + nameof(ShellVisibilityTests))]
public sealed class ShellVisibilityTests(ITestOutputHelper log) : ObstacleVisibilityTests(log, "shell");

/// <summary>What stands around the rider: the roadside props, the power-up auras and the ghost.</summary>
[Collection(OwnProcess.Prefix + nameof(SceneryVisibilityTests))]
public sealed class SceneryVisibilityTests(ITestOutputHelper log) : VisibilityCheckRun(log)
{
    [NeedsFact(Needs.Display)]
    [Trait(Speed.Trait, Speed.Slow)]
    public void No_prop_near_the_camera_covers_much_of_the_screen_the_auras_leave_the_rider_seen_and_the_ghost_wears_its_cool_tint()
    {
        var lines = Check(VisibilityCase.Scenery);
        Assert.DoesNotContain(lines, l => l.Contains(" least shown ", StringComparison.Ordinal));
        var props = Assert.Single(lines, l => l.StartsWith("props: ", StringComparison.Ordinal));
        Assert.True(double.Parse(Regex.Match(props, @"at most ([\d.]+)% of the screen").Groups[1].Value, CultureInfo.InvariantCulture)
            <= VisibilityCheck.MaxPropPercent, props);
        var auras = Assert.Single(lines, l => l.StartsWith("auras: ", StringComparison.Ordinal));
        Assert.True(Number(auras, @"at most (\d+)% of the rider") <= VisibilityCheck.MaxAuraPercent, auras);
        // The ghost beside the rider is in its own cool tint, as the rider is not.
        var ghost = Assert.Single(lines, l => l.StartsWith("ghost: ", StringComparison.Ordinal));
        Assert.True(Number(ghost, @"(\d+)% of its pixels in its cool tint") >= VisibilityCheck.MinGhostCoolPercent, ghost);
        Assert.True(Number(ghost, @"against (\d+)% of the rider's") < 50, ghost);
    }
}

/// <summary>Every case of the check is run by some test: no obstacle kind is left without a test class of its own.</summary>
public class VisibilityPartsTests
{
    [Fact]
    public void Every_obstacle_kind_of_the_check_has_a_test_of_its_own()
    {
        var tested = new List<string>();
        foreach (var type in typeof(ObstacleVisibilityTests).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(ObstacleVisibilityTests)) && !t.IsAbstract))
        {
            using var test = (ObstacleVisibilityTests)Activator.CreateInstance(type, new object?[] { null })!;
            tested.Add(test.Kind);
        }
        Assert.Equal(VisibilityCase.Kinds.Select(k => k.Kind).Order(StringComparer.Ordinal), tested.Order(StringComparer.Ordinal));
    }
}
