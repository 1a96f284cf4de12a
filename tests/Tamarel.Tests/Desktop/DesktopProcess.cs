using System.Diagnostics;
using System.Text;

namespace Tamarel.Tests.Desktop;

/// <summary>
/// Runs the built launcher as a child process on a screen of its own (an Xvfb started for that
/// launch), so window tests running side by side never see each other's windows, keys or focus.
/// Without Xvfb it uses DISPLAY, or a virtual screen through xvfb-run. Without any of them the
/// window tests cannot run: under CI that is a failure with a clear message, elsewhere the test is
/// reported as skipped (see <see cref="Machine"/>).
/// </summary>
internal static partial class DesktopProcess
{
    /// <summary>Ctrl+C and a termination request, as the tests send them to a running launcher.</summary>
    public const int SigInt = 2, SigTerm = 15;

    /// <summary>Sends a signal to a process (the C library's kill); 0 when it was sent.</summary>
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    public static partial int Signal(int pid, int signal);

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Null when a display is available; otherwise why the window test cannot run here.</summary>
    public static string? MissingDisplay()
    {
        if (FindOnPath("Xvfb") != null || HasDisplay() || FindOnPath("xvfb-run") != null) return null;
        return "No display for the window test: Xvfb is not installed and DISPLAY is not set (.ci/run installs xvfb).";
    }

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static Result Run(IEnumerable<string> args, TimeSpan timeout, string configHome, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var running = Start(args, configHome, environment, direct: false);
        return running.Finish(timeout);
    }

    /// <summary>
    /// Starts the launcher and returns while it runs. Unless <paramref name="environment"/> names a
    /// DISPLAY, the launch gets a screen of its own, which ends with it. With <paramref name="direct"/>
    /// the launcher is always the child itself (so a signal sent to it reaches the game); otherwise,
    /// without Xvfb and without DISPLAY, it runs under xvfb-run. The game's settings, data and cache
    /// folders are all under <paramref name="configHome"/> unless <paramref name="environment"/> says otherwise.
    /// </summary>
    public static Running Start(IEnumerable<string> args, string configHome, IReadOnlyDictionary<string, string>? environment = null, bool direct = true)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Tamarel.Desktop.dll");
        if (!File.Exists(app)) throw new FileNotFoundException("The launcher was not built next to the tests.", app);
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

        bool displayGiven = environment?.ContainsKey("DISPLAY") == true;
        PrivateDisplay? screen = !displayGiven && FindOnPath("Xvfb") != null ? PrivateDisplay.TryStart(out _) : null;
        direct |= displayGiven || screen != null || HasDisplay();

        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (direct)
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
        // The game's ghosts, run records and streamed music go under the test's own folder too, so a
        // test never reads what the developer's own play (or another test) left in the user's folders.
        psi.Environment["XDG_CONFIG_HOME"] = configHome;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(configHome, "data");
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(configHome, "cache");
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        if (screen != null) psi.Environment["DISPLAY"] = screen.Name;
        try
        {
            return new Running(Process.Start(psi)!, screen);
        }
        catch
        {
            screen?.Dispose();
            throw;
        }
    }

    /// <summary>A launcher that is running, its output gathered as it comes.</summary>
    public sealed class Running : IDisposable
    {
        private readonly StringBuilder _stdout = new();
        private readonly StringBuilder _stderr = new();
        private readonly PrivateDisplay? _screen;

        public Process Process { get; }

        public Running(Process p, PrivateDisplay? screen = null)
        {
            Process = p;
            _screen = screen;
            p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_stdout) _stdout.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_stderr) _stderr.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }

        /// <summary>Waits until the output or the errors so far hold the text; false when the time ran out or the launcher ended first.</summary>
        public bool WaitFor(string text, TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < timeout)
            {
                lock (_stdout) if (_stdout.ToString().Contains(text, StringComparison.Ordinal)) return true;
                lock (_stderr) if (_stderr.ToString().Contains(text, StringComparison.Ordinal)) return true;
                if (Process.HasExited) return false;
                Thread.Sleep(20);
            }
            return false;
        }

        /// <summary>Sends the launcher a POSIX signal; 0 when it was delivered.</summary>
        public int Signal(int signal) => DesktopProcess.Signal(Process.Id, signal);

        public Result Finish(TimeSpan timeout)
        {
            if (!Process.WaitForExit(timeout))
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
                throw new TimeoutException($"The launcher did not finish within {timeout.TotalSeconds:F0} s. Output:\n{_stdout}\n{_stderr}");
            }
            Process.WaitForExit();
            lock (_stdout) lock (_stderr) return new Result(Process.ExitCode, _stdout.ToString(), _stderr.ToString());
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
            _screen?.Dispose();
        }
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
