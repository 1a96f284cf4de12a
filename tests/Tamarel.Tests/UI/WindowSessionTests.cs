using System.Diagnostics;
using System.Text;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.UI;

/// <summary>
/// Runs tests/e2e/session.sh: the built game in a real window, played with synthetic key presses
/// and mouse clicks through menu, countdown, run, revive offer, revive, results and restart, with
/// every screenshot checked against the panel colours. Runs where a display is available (DISPLAY
/// is set) and always under CI, where a missing tool is a failure rather than a skip.
/// </summary>
public sealed class WindowSessionTests(ITestOutputHelper log)
{
    private static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [Fact]
    public void A_scripted_player_session_shows_the_right_screen_at_every_step()
    {
        if (!HasDisplay && !IsCi)
        {
            log.WriteLine("Not run: no DISPLAY (run under xvfb-run, or with CI=true).");
            return;
        }
        string script = Path.Combine(RepoRoot(), "tests", "e2e", "session.sh");
        Assert.True(File.Exists(script), "missing " + script);
        string dll = Path.Combine(AppContext.BaseDirectory, "Tamarel.Desktop.dll");
        string outDir = Directory.CreateTempSubdirectory("tamarel-e2e-").FullName;

        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(script);
        psi.ArgumentList.Add(outDir);
        psi.Environment["TAMAREL_DLL"] = dll;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["XDG_CONFIG_HOME"] = outDir;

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
        Assert.Equal(33, Directory.GetFiles(outDir, "*.png").Length); // mouse, keyboard-only and gamepad-only sessions
        Directory.Delete(outDir, true);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tamarel.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Tamarel.sln was not found above " + AppContext.BaseDirectory);
    }
}
