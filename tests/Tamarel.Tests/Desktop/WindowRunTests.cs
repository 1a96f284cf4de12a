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

    private DesktopProcess.Result Launch(string[] args) => WindowLaunch.Run(log, args, _dir, TimeSpan.FromMinutes(3));
}
