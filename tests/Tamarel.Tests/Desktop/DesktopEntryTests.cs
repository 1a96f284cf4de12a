/*
 * Tests DesktopEntry, which quotes a program path for the Exec line and installs a menu entry with
 * its icon, and AppIcon, which draws that icon as raw pixels. Install receives its writers and its
 * environment lookup as arguments, so the test can steer it into a temporary folder and read the
 * results back.
 */
using Tamarel.Art;
using Tamarel.Desktop.Hosting;
using Xunit;

namespace Tamarel.Tests.Desktop;

/// <summary>The application-menu entry and the icon drawn in code.</summary>
public sealed class DesktopEntryTests
{
    /// <summary>
    /// Two escapes are at work: a backslash goes before $, backtick, quote and backslash, and % is
    /// doubled because a single one starts a field code in a desktop entry.
    /// </summary>
    [Theory]
    [InlineData("/opt/tamarel/tamarel", "\"/opt/tamarel/tamarel\"")]
    [InlineData("/home/a b/Games/tamarel", "\"/home/a b/Games/tamarel\"")]
    [InlineData("/x/$HOME/`id`/\"q\"\\z", "\"/x/\\$HOME/\\`id\\`/\\\"q\\\"\\\\z\"")]
    [InlineData("/x/100%/tamarel", "\"/x/100%%/tamarel\"")]
    public void Exec_arguments_are_quoted_so_no_part_of_a_path_is_run_or_expanded(string path, string expected) =>
        Assert.Equal(expected, DesktopEntry.Quote(path));

    /// <summary>
    /// A line break would end the Exec value and start a new key in the entry, so Quote throws
    /// instead of escaping it.
    /// </summary>
    [Fact]
    public void A_path_with_a_line_break_is_refused() =>
        Assert.Throws<ArgumentException>(() => DesktopEntry.Quote("/x\nExec=evil"));

    [Fact]
    public void Install_writes_the_entry_and_a_png_icon_into_the_data_folder()
    {
        var data = Directory.CreateTempSubdirectory("tamarel-xdg-").FullName;
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            // Only XDG_DATA_HOME is replaced; other lookups see the real environment.
            int code = DesktopEntry.Install(output, errors, k => k == "XDG_DATA_HOME" ? data : Environment.GetEnvironmentVariable(k));
            Assert.True(code == 0, errors.ToString());
            var entry = File.ReadAllText(Path.Combine(data, "applications", "tamarel.desktop"));
            Assert.StartsWith("[Desktop Entry]\n", entry);
            Assert.Contains("\nName=Tamarel\n", entry);
            Assert.Contains("\nIcon=tamarel\n", entry);
            Assert.Matches("\nExec=\"[^\n]+\"\n", entry);
            var icon = File.ReadAllBytes(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "tamarel.png"));
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], icon[..4]);
            var png = PngPicture.Load(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "tamarel.png"));
            Assert.Equal((256, 256), (png.Width, png.Height));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_icon_is_a_rounded_tile_with_transparent_corners_and_many_colours()
    {
        var px = AppIcon.Pixels(64);
        Assert.Equal(64 * 64 * 4, px.Length);
        Assert.Equal(0, px[3]); // top-left corner outside the rounding
        // Pixels are four bytes each, row by row, with alpha last: row 32, column 32 is pixel
        // 2080, so its alpha is byte 8323.
        Assert.Equal(255, px[(32 * 64 + 32) * 4 + 3]); // solid in the middle
        var colours = new HashSet<int>();
        // Red, green and blue are packed into one int, leaving alpha out, so the set counts
        // distinct colours.
        for (int i = 0; i < px.Length; i += 4) colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        Assert.True(colours.Count > 100, $"only {colours.Count} colours");
    }
}
