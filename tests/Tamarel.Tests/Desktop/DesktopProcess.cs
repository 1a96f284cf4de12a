using System.Diagnostics;
using System.Text;

namespace Tamarel.Tests.Desktop;

/// <summary>
/// Runs the built launcher as a child process on a display: the one in DISPLAY, or a virtual
/// screen through xvfb-run when there is none. Without either the window tests cannot run: under
/// CI that is a failure with a clear message, elsewhere the test is reported as not run.
/// </summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Null when a display is available; otherwise why the window test cannot run here.</summary>
    public static string? MissingDisplay()
    {
        if (HasDisplay() || FindOnPath("xvfb-run") != null) return null;
        return "No display for the window test: DISPLAY is not set and xvfb-run is not installed (.ci/run installs xvfb).";
    }

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static Result Run(IEnumerable<string> args, TimeSpan timeout, string configHome, IReadOnlyDictionary<string, string>? environment = null)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Tamarel.Desktop.dll");
        if (!File.Exists(app)) throw new FileNotFoundException("The launcher was not built next to the tests.", app);
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (HasDisplay())
        {
            psi.FileName = dotnet;
        }
        else
        {
            psi.FileName = FindOnPath("xvfb-run")!;
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            psi.ArgumentList.Add(dotnet);
        }
        psi.ArgumentList.Add(app);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["XDG_CONFIG_HOME"] = configHome;
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;

        using var p = Process.Start(psi)!;
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"The launcher did not finish within {timeout.TotalSeconds:F0} s. Output:\n{stdout}\n{stderr}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
    }

    private static bool HasDisplay() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    internal static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
