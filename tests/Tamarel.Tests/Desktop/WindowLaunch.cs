using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Desktop;

/// <summary>The game launched in a window for a test, on a screen of its own, and checked to have ended cleanly.</summary>
internal static class WindowLaunch
{
    /// <summary>Launches the game (a second time if the screen refused the first), logs what it printed and fails unless it exited with 0.</summary>
    public static DesktopProcess.Result Run(ITestOutputHelper log, string[] args, string configHome, TimeSpan timeout)
    {
        Machine.Require(Needs.Display);
        var r = DesktopProcess.Run(args, timeout, configHome);
        if (r.ExitCode != 0)
        {
            // A shared machine's virtual screen can refuse one connection; a second refusal is a real fault.
            log.WriteLine($"first launch failed with {r.ExitCode}, trying once more:\n{r.Output}\n{r.Errors}");
            r = DesktopProcess.Run(args, timeout, configHome);
        }
        log.WriteLine(r.Output);
        log.WriteLine(r.Errors);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        return r;
    }
}
