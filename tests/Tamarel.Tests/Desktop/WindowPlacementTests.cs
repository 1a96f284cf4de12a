/*
 * Tests where the window opens, where screenshots go and how display settings survive a save. The
 * placement tests are plain arithmetic on monitor rectangles: Fit sizes a window for one monitor,
 * and Choose decides between a kept place and a fresh one. The other tests work in temporary
 * folders. Prefs and DisplaySettings are static and shared with other tests, so the settings test
 * resets the defaults before it starts and lets go of its file at the end.
 */
using Tamarel.Desktop.Hosting;
using Tamarel.Platform.Display;
using Tamarel.Platform.Settings;
using Xunit;

namespace Tamarel.Tests.Desktop;

/// <summary>Where the window opens, the pictures folder for screenshots, and the stored display settings.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// Two cases worked through: 3440 x 1440 leaves 3096 x 1296 at 90 %, and 1296 * 16 / 9 is 2304
    /// wide. 800 x 600 leaves a width of 720, which is raised to the minimum of 800, and 16:10 then
    /// makes the height 500.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1728, 972)]  // 16:9 at 90 %
    [InlineData(1280, 800, 1152, 720)]   // a 16:10 screen gets 16:10
    [InlineData(800, 600, 800, 500)]     // narrower than 16:9: 16:10, no narrower than the smallest window
    [InlineData(3440, 1440, 2304, 1296)] // ultra-wide: 90 % of the height decides
    [InlineData(1280, 720, 1152, 648)]
    [InlineData(200, 100, 800, 450)]     // never below the smallest window
    [InlineData(0, 0, 1280, 720)]        // no monitor reported
    public void The_window_fits_the_monitor(int mw, int mh, int w, int h) => Assert.Equal((w, h), WindowPlacement.Fit(mw, mh));

    /// <summary>
    /// Two monitors side by side with different heights: Left spans x from 0 to 1919, Right from
    /// 1920 to 3199. Left comes first in the list given to Choose, so it is the one that windows
    /// are centred on.
    /// </summary>
    private static readonly ScreenArea Left = new(0, 0, 1920, 1080);
    private static readonly ScreenArea Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Right ends at x = 3200, so a window 1000 wide is pulled back to 2200. Centring on Left gives
    /// (1920 - 1000) / 2 = 460 and (1080 - 600) / 2 = 240. The window at y = -400 still has its
    /// lowest 200 rows on Left, yet it is centred anew, because being partly visible is not enough
    /// when the top is out of reach.
    /// </summary>
    public static TheoryData<string, ScreenArea?, ScreenArea> Placements => new()
    {
        { "nothing kept: centred on the first monitor", null, new ScreenArea(96, 54, 1728, 972) },
        { "kept on the second monitor", new ScreenArea(2000, 100, 1000, 600), new ScreenArea(2000, 100, 1000, 600) },
        { "kept half off the right edge: pulled on", new ScreenArea(2800, 100, 1000, 600), new ScreenArea(2200, 100, 1000, 600) },
        { "larger than its monitor: shrunk to it", new ScreenArea(1950, 10, 3000, 2000), new ScreenArea(1920, 0, 1280, 1024) },
        { "off every monitor (unplugged): centred, size kept", new ScreenArea(5000, 3000, 1000, 600), new ScreenArea(460, 240, 1000, 600) },
        { "off every monitor and too big for the first: fitted", new ScreenArea(-9000, 0, 2500, 1500), new ScreenArea(96, 54, 1728, 972) },
        { "above the top: its title bar would be unreachable", new ScreenArea(100, -400, 800, 600), new ScreenArea(560, 240, 800, 600) },
        { "kept at 1 x 1: the smallest window", new ScreenArea(10, 10, 1, 1), new ScreenArea(10, 10, 800, 450) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_kept_place_is_used_when_it_is_on_a_monitor(string why, ScreenArea? kept, ScreenArea expected)
    {
        var got = WindowPlacement.Choose([Left, Right], kept);
        Assert.True(expected == got, $"{why}: expected {expected}, got {got}");
    }

    [Fact]
    public void Without_monitors_the_window_keeps_a_usable_size()
    {
        Assert.Equal(new ScreenArea(0, 0, 1280, 720), WindowPlacement.Choose([], null));
        // With no monitor to measure against there is no upper limit: the width of 8000 stays,
        // while the height of 200 is raised to the minimum of 450.
        Assert.Equal(new ScreenArea(0, 0, 8000, 450), WindowPlacement.Choose([], new ScreenArea(0, 0, 8000, 200)));
    }

    /// <summary>
    /// Null means that the line names no usable folder. $HOME is replaced by the second argument,
    /// and a path must be absolute after that. $HOME on its own is refused, since user-dirs uses
    /// the bare home folder to switch an entry off.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/p/Bilder")]
    [InlineData("  XDG_PICTURES_DIR=\"/data/pics\"  ", "/data/pics")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"relative/pics\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/../../etc\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"$OTHER/x\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    [InlineData("# XDG_PICTURES_DIR=\"$HOME/x\"", null)]
    public void The_pictures_folder_is_read_from_the_desktop_s_user_dirs(string line, string? expected) =>
        Assert.Equal(expected, PicturesFolder.Parse(line, "/home/p"));

    [Fact]
    public void Screenshots_go_to_the_pictures_folder_and_never_replace_an_older_one()
    {
        var home = Directory.CreateTempSubdirectory("tamarel-pics-").FullName;
        try
        {
            // The environment is passed in as a lookup, so the real one is not touched. Without
            // XDG_CONFIG_HOME the search falls back to .config under HOME, where no user-dirs.dirs
            // exists yet, and so the first answer is the plain Pictures folder.
            var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = null };
            Assert.Equal(Path.Combine(home, "Pictures", "Tamarel"), PicturesFolder.Find(k => env.GetValueOrDefault(k)));
            Directory.CreateDirectory(Path.Combine(home, ".config"));
            File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Fotos\"\n");
            var folder = PicturesFolder.Find(k => env.GetValueOrDefault(k));
            Assert.Equal(Path.Combine(home, "Fotos", "Tamarel"), folder);

            Directory.CreateDirectory(folder);
            var at = new DateTime(2026, 12, 25, 16, 46, 13);
            var first = PicturesFolder.NewShotPath(folder, at, ".png");
            Assert.EndsWith("Tamarel 2026-12-25 16-46-13.png", first);
            // NewShotPath only hands out a name. The second call, for the same second, gets "(2)"
            // because this file now exists.
            File.WriteAllText(first, "x");
            Assert.EndsWith("Tamarel 2026-12-25 16-46-13 (2).png", PicturesFolder.NewShotPath(folder, at, ".png"));
        }
        finally
        {
            Directory.Delete(home, true);
        }
    }

    [Fact]
    public void Display_settings_are_stored_and_bad_stored_values_come_back_in_range()
    {
        var dir = Directory.CreateTempSubdirectory("tamarel-display-").FullName;
        var file = Path.Combine(dir, "settings.json");
        // A performance profile applied by an earlier test (the low-end one caps at 30) sets the
        // defaults; this test reads them as a fresh engine has them.
        DisplaySettings.ResetDefaults();
        try
        {
            // The file does not exist yet, so the reads that follow give the defaults.
            Prefs.Open(file);
            Assert.Equal(DisplayMode.Windowed, DisplaySettings.Mode);
            Assert.True(DisplaySettings.VSync);
            Assert.Equal(60, DisplaySettings.FrameCap);
            Assert.False(DisplaySettings.ShowFps); // off for a player unless turned on
            Assert.Equal(1f, DisplaySettings.TextScale);
            Assert.False(DisplaySettings.TryGetWindow(out _, out _, out _, out _));

            // Version is only required to grow, not to rise by a given number for each change.
            int version = DisplaySettings.Version;
            DisplaySettings.Mode = DisplayMode.FullScreen;
            DisplaySettings.VSync = false;
            // The index setters pick from lists: index 4 reads back as a cap of 0 and text size
            // index 2 as a scale of 1.5.
            DisplaySettings.FrameCapIndex = 4;
            DisplaySettings.ShowFps = true;
            DisplaySettings.TextSizeIndex = 2;
            // A negative x is a real position, on a monitor to the left of the main one, and must
            // not be taken for a missing value.
            DisplaySettings.KeepWindow(-30, 40, 1000, 600);
            Prefs.Save();
            Assert.True(DisplaySettings.Version > version);

            // Opening the file again after the save shows that the values came through it.
            Prefs.Open(file);
            Assert.Equal(DisplayMode.FullScreen, DisplaySettings.Mode);
            Assert.False(DisplaySettings.VSync);
            Assert.Equal(0, DisplaySettings.FrameCap); // uncapped
            Assert.True(DisplaySettings.ShowFps);
            Assert.Equal(1.5f, DisplaySettings.TextScale);
            Assert.True(DisplaySettings.TryGetWindow(out int x, out int y, out int w, out int h));
            Assert.Equal((-30, 40, 1000, 600), (x, y, w, h));

            // Writing by key goes past the setters, as a damaged or hand-edited file would. Mode 9
            // reads as full screen, cap index -4 as 30 and not as uncapped, and size index 77 as
            // 1.5, the same as index 2.
            Prefs.SetInt(DisplaySettings.ModeKey, 9);
            Prefs.SetInt(DisplaySettings.FrameCapKey, -4);
            Prefs.SetInt(DisplaySettings.TextSizeKey, 77);
            Assert.Equal(DisplayMode.FullScreen, DisplaySettings.Mode);
            Assert.Equal(30, DisplaySettings.FrameCap);
            Assert.Equal(1.5f, DisplaySettings.TextScale);
        }
        finally
        {
            // Prefs must let go of the file before the folder is deleted, or later tests in the
            // same process would go on using a path that is gone.
            Prefs.Open(null);
            Directory.Delete(dir, true);
        }
    }
}
