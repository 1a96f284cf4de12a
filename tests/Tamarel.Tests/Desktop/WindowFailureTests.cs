/*
 * Starts the game as a child process on a private X display, takes its window away in several ways
 * and checks the exit code, the messages and the recording left behind. Each test gets its screen
 * from Display and launches through Start. The refusal test then waits in Finish, while the
 * mid-run test hands the process to DesktopProcess.Running, finds the window and waits for play to
 * begin before it cuts the game off. Run drives xdotool and DestroyWindow calls libX11 directly,
 * both from outside the game.
 */
using System.Diagnostics;
using System.Text;
using Tamarel.Replay;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Desktop;

/// <summary>
/// The window failing from outside: a display that turns the window away after answering, the X
/// server going away mid-run, the window killed by another program. Each ends with a sentence and
/// exit code 1, never a crash, and a running game keeps its settings, summary and recording.
/// </summary>
[Collection(OwnProcess.Prefix + nameof(WindowFailureTests))]
[Trait(Speed.Trait, Speed.Slow)]
public sealed class WindowFailureTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tamarel-window-fail-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The caller owns the display and must dispose it. A screen that does not start fails the test
    /// with the reason TryStart gave.
    /// </summary>
    private static PrivateDisplay Display()
    {
        Machine.Require(Needs.OwnScreen);
        var display = PrivateDisplay.TryStart(out var why);
        Assert.True(display != null, why);
        return display;
    }

    /// <summary>
    /// Launches the game's dll through the dotnet host with both output streams redirected. The
    /// caller must have them read, by Finish or DesktopProcess.Running, and dispose the process.
    /// </summary>
    private Process Start(string display, params string[] args)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Tamarel.Desktop.dll");
        // The SDK names its own host in DOTNET_HOST_PATH. It is used only when it is set and the
        // file exists; otherwise dotnet is looked up on the PATH.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(app);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // Makes Mesa draw in software, so the result does not hang on the machine's graphics
        // driver.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["XDG_CONFIG_HOME"] = _dir;
        // An inherited XAUTHORITY names the cookie file of the session the tests run in, not one
        // made for this display.
        psi.Environment.Remove("XAUTHORITY");
        return Process.Start(psi)!;
    }

    private static (int Code, string Out, string Err) Finish(Process p, TimeSpan timeout)
    {
        // Both reads begin before the wait: a child that fills a pipe nobody reads blocks on its
        // write and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // The whole tree is killed because a surviving child process could hold the pipes
            // open, and the two results read below would then never complete.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"The game did not end within {timeout.TotalSeconds:F0} s: {stdout.Result}\n{stderr.Result}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [NeedsFact(Needs.OwnScreen)]
    public void A_display_that_refuses_the_window_after_answering_the_probe_gives_one_line_and_exit_1()
    {
        using var display = Display();
        string refusing = display.OpenRefusingDisplay();
        using var game = Start(refusing, "--frames", "30", "--prefs", Path.Combine(_dir, "s.json"));
        var (code, stdout, stderr) = Finish(game, TimeSpan.FromSeconds(60));
        output.WriteLine(stdout + stderr);
        Assert.Equal(1, code); // a fault inside raylib used to end it with 139
        // Single fails on silence as well as on a second line, so a stack trace after the sentence
        // would be caught too.
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("Tamarel could not open its window", line);
    }

    /// <summary>
    /// These texts name the cases and also steer the test: it looks for "the X server" at the
    /// start, for "killed" and for "destroyed". Rewording one can send it down another branch or
    /// change the message it expects.
    /// </summary>
    public static TheoryData<string> Losses => new() { "the X server goes away", "the window is killed from outside", "the window is destroyed by another program" };

    [NeedsTheory(Needs.OwnScreen)]
    [MemberData(nameof(Losses))]
    public void A_window_lost_mid_run_saves_prints_the_summary_and_keeps_the_recording(string how)
    {
        using var display = Display();
        string record = Path.Combine(_dir, "rec.txt");
        // A million frames last about 4.6 hours at 60 a second, so the game does not reach its own
        // end before the window is lost.
        using var game = new DesktopProcess.Running(Start(display.Name, "--bot", "--debug-keys", "--seed", "4", "--frames", "1000000", "--record", record, "--prefs", Path.Combine(_dir, "s.json")));
        string? window = WaitForWindow(display.Name, game.Process, TimeSpan.FromSeconds(60));
        // Null means that the game has exited or that the time ran out. In the second case it
        // still runs and has to be killed before its output can be collected.
        if (window == null)
        {
            if (!game.Process.HasExited) game.Process.Kill();
            var shown = game.Finish(TimeSpan.FromSeconds(10));
            Assert.Fail($"the window did not show on {display.Name}: {shown.Output}\n{shown.Errors}");
        }
        // The bot starts a run from the menu; once its countdown is over (the debug keys say so) the
        // recording holds the frames of the menu and the countdown, however slowly the game started.
        Assert.True(game.WaitFor("[DebugKeys] state Playing", TimeSpan.FromSeconds(90)), "the bot's run never began");
        // Stopping the server cuts the connection of every client, and windowkill cuts that of the
        // window's owner. XDestroyWindow removes only the window and leaves the connection up,
        // which is why its case expects a different message below.
        if (how.StartsWith("the X server", StringComparison.Ordinal)) display.Stop();
        else if (how.Contains("killed", StringComparison.Ordinal)) Assert.True(Run(display.Name, "xdotool", "windowkill", window!) != null, "xdotool could not kill the window");
        else Assert.True(DestroyWindow(display.Name, ulong.Parse(window!, System.Globalization.CultureInfo.InvariantCulture)), "the window could not be destroyed");

        var (code, stdout, stderr) = game.Finish(TimeSpan.FromSeconds(30));
        output.WriteLine(stdout + stderr);
        Assert.Equal(1, code);
        Assert.Contains(how.Contains("destroyed", StringComparison.Ordinal) ? "the window was lost" : "the connection to the display was lost", stderr);
        Assert.Matches(@"^frames=\d+ state=", stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
        Assert.True(InputScriptFile.TryLoad(record, out var script, out var error), error);
        // A recording that loads could still be almost empty, so its length is checked as well.
        Assert.True(script!.Length > 10, $"the recording names {script.Length} frames");
    }

    /// <summary>Destroys a window from a connection of the test's own, as another program may.</summary>
    private static unsafe bool DestroyWindow(string display, ulong window)
    {
        // A missing library gives false, which the caller reports as a window that could not be
        // destroyed; a missing function would make GetExport throw.
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        var open = (delegate* unmanaged<byte*, nint>)System.Runtime.InteropServices.NativeLibrary.GetExport(x11, "XOpenDisplay");
        var destroy = (delegate* unmanaged<nint, ulong, int>)System.Runtime.InteropServices.NativeLibrary.GetExport(x11, "XDestroyWindow");
        var sync = (delegate* unmanaged<nint, int, int>)System.Runtime.InteropServices.NativeLibrary.GetExport(x11, "XSync");
        var close = (delegate* unmanaged<nint, int>)System.Runtime.InteropServices.NativeLibrary.GetExport(x11, "XCloseDisplay");
        // XOpenDisplay reads a C string, hence the zero at the end. The array needs pinning only
        // during that call.
        var name = Encoding.ASCII.GetBytes(display + "\0");
        nint connection;
        fixed (byte* p = name) connection = open(p);
        if (connection == 0) return false;
        destroy(connection, window);
        // Xlib queues its requests. XSync sends the destroy and waits until the server has handled
        // it, before the connection closes.
        sync(connection, 0);
        close(connection);
        return true;
    }

    /// <summary>The id of the game's window once it is on the screen (xdotool), or null.</summary>
    private static string? WaitForWindow(string display, Process game, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        // Stops as soon as the game has exited, so a failed start does not use up the whole
        // timeout.
        while (clock.Elapsed < timeout && !game.HasExited)
        {
            // While nothing matches, xdotool exits with an error, Run turns that into null and the
            // loop tries again. The anchors keep out windows whose title merely contains the name.
            var found = Run(display, "xdotool", "search", "--name", "^Tamarel$");
            if (!string.IsNullOrWhiteSpace(found)) return found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            Thread.Sleep(200);
        }
        return null;
    }

    /// <summary>
    /// Gives the tool's standard output, or null when it exits with an error or cannot be started,
    /// as when it is not installed. Empty text is a success: windowkill has nothing to print, so
    /// its caller tests for null only.
    /// </summary>
    private static string? Run(string display, string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("XAUTHORITY");
        try
        {
            using var p = Process.Start(psi)!;
            var text = new StringBuilder(p.StandardOutput.ReadToEnd());
            p.WaitForExit();
            return p.ExitCode == 0 ? text.ToString() : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }
}
