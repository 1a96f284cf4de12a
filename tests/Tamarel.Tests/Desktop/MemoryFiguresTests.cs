/*
 * Checks the parser on fixed strings, then takes one live reading of the test process itself,
 * where only bounds and the shape of the text can be asserted because the figures differ from run
 * to run.
 */
using Tamarel.Desktop.Hosting;
using Xunit;

namespace Tamarel.Tests.Desktop;

/// <summary>The memory line: the kernel's status lines read as bytes, and the process's figures read and described.</summary>
public sealed class MemoryFiguresTests
{
    /// <summary>
    /// A kB count is scaled by 1024; a missing, non-numeric or negative one gives -1, which keeps
    /// "unknown" apart from a true 0.
    /// </summary>
    [Theory]
    [InlineData("VmRSS:\t  296864 kB", 296864L * 1024)]
    [InlineData("RssAnon:\t       0 kB", 0L)]
    [InlineData("RssFile: 80892 kB", 80892L * 1024)]
    [InlineData("RssFile:\t", -1L)]
    [InlineData("VmRSS: lots kB", -1L)]
    [InlineData("VmRSS: -5 kB", -1L)]
    public void A_status_line_is_read_as_bytes_or_as_unknown(string line, long bytes) =>
        Assert.Equal(bytes, MemoryFigures.Kilobytes(line));

    [Fact]
    public void The_process_figures_are_read_and_described_in_one_line()
    {
        var m = MemoryFigures.Read();
        Assert.True(m.Resident > 0);
        Assert.True(m.ManagedLive > 0);
        // Anonymous and file pages are both parts of the resident set, so their sum may not exceed
        // it.
        if (OperatingSystem.IsLinux()) Assert.True(m.Anonymous > 0 && m.Files > 0 && m.Anonymous + m.Files <= m.Resident);
        string line = m.Describe("with the menu up");
        Assert.Matches(@"^resident memory \d+ MB with the menu up .*; managed heap \d+ MB live, \d+ MB committed; collections \d+ / \d+ / \d+$", line);
    }
}
