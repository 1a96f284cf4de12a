using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Desktop;

/// <summary>The real launcher in a real window: it plays, takes its screenshot, prints its summary and exits cleanly.</summary>
[Collection(OwnProcess.Prefix + nameof(WindowRunTests))]
public class WindowRunTests(ITestOutputHelper log) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tamarel-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [NeedsFact(Needs.Display)]
    public void Autostarted_run_draws_sky_and_road_and_writes_the_screenshot()
    {
        string shot = Path.Combine(_dir, "frame.png");
        string prefs = Path.Combine(_dir, "settings.json");
        var r = Launch(["--autostart", "--frames", "120", "--seed", "3", "--screenshot", shot, "--prefs", prefs]);
        var lines = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.NotEmpty(lines);
        Assert.StartsWith("frames=120 state=", lines[^1]);
        Assert.True(File.Exists(shot), "no screenshot was written");

        var png = PngPicture.Load(shot);
        // 1280 x 720 on a plain screen; a window manager or a high-density display may change that.
        Assert.True(png.Width >= 320 && png.Height >= 180, $"picture of {png.Width} x {png.Height}");
        Assert.True(png.DistinctColors() > 200, $"only {png.DistinctColors()} colours: the frame looks empty");

        // Sky at the top is bluer than the sand and road at the bottom.
        var top = png.MeanOfRows(0, 40);
        var bottom = png.MeanOfRows(png.Height - 60, png.Height);
        log.WriteLine($"top {top}, bottom {bottom}");
        Assert.True(top.B - top.R > bottom.B - bottom.R + 40, $"sky {top} does not stand apart from the ground {bottom}");
    }

    [NeedsFact(Needs.Display)]
    public void The_first_frame_on_screen_is_the_main_menu()
    {
        // The game boots and runs its first two steps while the window starts, so the first frame
        // drawn is already the menu: with two frames allowed, the picture taken is that first frame.
        string shot = Path.Combine(_dir, "menu.png");
        var r = Launch(["--frames", "2", "--startup-times", "--screenshot", shot, "--prefs", Path.Combine(_dir, "settings.json")]);

        var steps = System.Text.RegularExpressions.Regex.Match(r.Output, @"first frame on screen (\d+) ms, main menu ready (\d+) ms");
        Assert.True(steps.Success, "no start-up line:\n" + r.Output);
        Assert.Equal(steps.Groups[1].Value, steps.Groups[2].Value);
        Assert.StartsWith("frames=2 state=MainMenu ", r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1]);
        Assert.True(PngPicture.Load(shot).DistinctColors() > 200, "the first frame looks empty");
        // The report names the steps on the way and what the process held as the window closed.
        Assert.Matches(@"window open \d+ ms, .*font uploaded \d+ ms, .*first frame drawn \d+ ms", r.Output);
        Assert.Matches(@"\[Startup\] resident memory \d+ MB after 2 frames", r.Output);
    }

    [NeedsFact(Needs.Display)]
    [Trait(Speed.Trait, Speed.Slow)]
    public void Every_obstacle_kind_in_the_riders_lane_shows_at_least_sixty_percent_of_its_pixels_until_it_is_a_third_of_a_second_away_and_stands_out_from_the_road()
    {
        string shot = Path.Combine(_dir, "approach.png");
        // Some seventy approaches drawn frame by frame with two counting passes each: minutes on a software renderer.
        var r = Launch(["--check-visibility", "--seed", "3", "--screenshot", shot, "--prefs", Path.Combine(_dir, "settings.json")], minutes: 10);
        var lines = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var cases = lines.Where(l => l.Contains(" least shown ", StringComparison.Ordinal)).ToList();
        var contrasts = lines.Where(l => l.StartsWith("contrast ", StringComparison.Ordinal)).ToList();
        var expected = Tamarel.Desktop.Checks.VisibilityCase.All(9f, 19f);
        Assert.Equal(expected.Count, cases.Count);
        foreach (var (kind, _) in Tamarel.Desktop.Checks.VisibilityCase.Kinds)
            Assert.Contains(cases, l => l.StartsWith(kind + " ", StringComparison.Ordinal));
        var shares = cases.Select(l => int.Parse(System.Text.RegularExpressions.Regex.Match(l, @"least shown (\d+)%").Groups[1].Value)).ToList();
        // Every case measured frames of its own (not all skipped behind the tank), and the last line is the worst of them.
        Assert.All(cases, l => Assert.Matches(@", [1-9]\d* frames", l));
        Assert.Equal($"visibility worst {shares.Min()}%", lines[^1]);
        Assert.True(shares.Min() >= 60, string.Join("\n", cases));
        // Every kind stands out from the road: a bold share of its pixels at 3:1 luminance against the road around it.
        foreach (var (kind, _) in Tamarel.Desktop.Checks.VisibilityCase.Kinds)
        {
            var line = Assert.Single(contrasts, l => l.StartsWith("contrast " + kind + ":", StringComparison.Ordinal));
            int percent = int.Parse(System.Text.RegularExpressions.Regex.Match(line, @": (\d+)% of its pixels").Groups[1].Value);
            Assert.True(percent >= Tamarel.Desktop.Checks.VisibilityCheck.StandOutPercent, line);
        }
        // No roadside prop near the camera covers much of the screen, and the auras leave the rider seen.
        var props = Assert.Single(lines, l => l.StartsWith("props: ", StringComparison.Ordinal));
        Assert.True(double.Parse(System.Text.RegularExpressions.Regex.Match(props, @"at most ([\d.]+)% of the screen").Groups[1].Value,
            System.Globalization.CultureInfo.InvariantCulture) <= Tamarel.Desktop.Checks.VisibilityCheck.MaxPropPercent, props);
        var auras = Assert.Single(lines, l => l.StartsWith("auras: ", StringComparison.Ordinal));
        Assert.True(int.Parse(System.Text.RegularExpressions.Regex.Match(auras, @"at most (\d+)% of the rider").Groups[1].Value)
            <= Tamarel.Desktop.Checks.VisibilityCheck.MaxAuraPercent, auras);
        // The ghost beside the rider is in its own cool tint, as the rider is not.
        var ghost = Assert.Single(lines, l => l.StartsWith("ghost: ", StringComparison.Ordinal));
        var tint = System.Text.RegularExpressions.Regex.Match(ghost, @"(\d+)% of its pixels in its cool tint, against (\d+)% of the rider's");
        Assert.True(int.Parse(tint.Groups[1].Value) >= Tamarel.Desktop.Checks.VisibilityCheck.MinGhostCoolPercent, ghost);
        Assert.True(int.Parse(tint.Groups[2].Value) < 50, ghost);
        // One picture of each kind on its way in.
        foreach (var (kind, _) in Tamarel.Desktop.Checks.VisibilityCase.Kinds)
            Assert.True(File.Exists(Path.Combine(_dir, "approach-" + kind + ".png")), "no picture of the " + kind);
    }

    /// <summary>Launches the game in a window (a second time if the screen refused the first) and checks it ended cleanly.</summary>
    private DesktopProcess.Result Launch(string[] args, int minutes = 3)
    {
        Machine.Require(Needs.Display);
        var r = DesktopProcess.Run(args, TimeSpan.FromMinutes(minutes), _dir);
        if (r.ExitCode != 0)
        {
            // A shared machine's virtual screen can refuse one connection; a second refusal is a real fault.
            log.WriteLine($"first launch failed with {r.ExitCode}, trying once more:\n{r.Output}\n{r.Errors}");
            r = DesktopProcess.Run(args, TimeSpan.FromMinutes(minutes), _dir);
        }
        log.WriteLine(r.Output);
        log.WriteLine(r.Errors);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        return r;
    }
}
