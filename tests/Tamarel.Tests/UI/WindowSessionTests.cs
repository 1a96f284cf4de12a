using System.Diagnostics;
using System.Text;
using Xunit;
using Xunit.Abstractions;
using Tamarel.Tests.Desktop;

namespace Tamarel.Tests.UI;

/// <summary>
/// Runs tests/e2e/session.sh: the built game in a real window, played with synthetic key presses
/// and mouse clicks through menu, countdown, run, revive offer, revive, results and restart, with
/// every screenshot checked against the panel colours. Each of its sessions (mouse, keyboard alone,
/// gamepad alone) is a test class of its own, so the three run side by side, each on a screen of
/// its own (Xvfb), or on DISPLAY; a machine without a screen or without xdotool and ImageMagick
/// reports them skipped, except under CI, where a missing tool is a failure.
/// </summary>
public abstract class WindowSessionTests(ITestOutputHelper log, string part, int screenshots)
{
    private const Needs Session = Needs.Display | Needs.SessionTools;

    [NeedsFact(Session)]
    [Trait(Speed.Trait, Speed.Slow)]
    public void A_scripted_player_session_shows_the_right_screen_at_every_step()
    {
        Machine.Require(Session);
        // The sessions run side by side: with Xvfb each needs a screen of its own, or their keys and
        // focus would cross, so a screen that does not start fails the test rather than share DISPLAY.
        string? why = null;
        using var screen = DesktopProcess.FindOnPath("Xvfb") != null ? PrivateDisplay.TryStart(out why) : null;
        Assert.True(screen != null || why == null, why);
        string script = Path.Combine(RepoRoot(), "tests", "e2e", "session.sh");
        Assert.True(File.Exists(script), "missing " + script);
        string dll = Path.Combine(AppContext.BaseDirectory, "Tamarel.Desktop.dll");
        string outDir = Directory.CreateTempSubdirectory("tamarel-e2e-").FullName;

        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(script);
        psi.ArgumentList.Add(outDir);
        psi.ArgumentList.Add(part);
        psi.Environment["TAMAREL_DLL"] = dll;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["XDG_CONFIG_HOME"] = outDir;
        if (screen != null) psi.Environment["DISPLAY"] = screen.Name;

        using var p = Process.Start(psi)!;
        var output = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(8)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail("The session script did not finish within 8 minutes:\n" + output);
        }
        p.WaitForExit();
        log.WriteLine(output.ToString());

        Assert.True(p.ExitCode == 0, $"The session failed (screenshots kept in {outDir}):\n{output}");
        Assert.Equal(screenshots, Directory.GetFiles(outDir, "*.png").Length);
        Directory.Delete(outDir, true);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tamarel.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Tamarel.sln was not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>The mouse session, then a second launch on the settings it left.</summary>
[Collection(OwnProcess.Prefix + nameof(MouseSessionTests))]
public sealed class MouseSessionTests(ITestOutputHelper log) : WindowSessionTests(log, "mouse", 13);

[Collection(OwnProcess.Prefix + nameof(KeyboardSessionTests))]
public sealed class KeyboardSessionTests(ITestOutputHelper log) : WindowSessionTests(log, "keys", 10);

/// <summary>The gamepad session, played from a script of pad input in the window.</summary>
[Collection(OwnProcess.Prefix + nameof(GamepadSessionTests))]
public sealed class GamepadSessionTests(ITestOutputHelper log) : WindowSessionTests(log, "pad", 10);
