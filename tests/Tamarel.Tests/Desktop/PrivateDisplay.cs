using System.Diagnostics;
using System.Net.Sockets;

namespace Tamarel.Tests.Desktop;

/// <summary>
/// A virtual screen of the test's own (Xvfb on a display number it picks), which a test may take away
/// while the game runs; and a stand-in display that forwards only its first connection to it and
/// refuses every later one, as a display does that answers a probe and then turns the window away.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process _server;
    private Socket? _listener;

    public int Number { get; }
    public string Name => ":" + Number;
    private static string SocketOf(int n) => $"/tmp/.X11-unix/X{n}";

    private PrivateDisplay(Process server, int number)
    {
        _server = server;
        Number = number;
    }

    /// <summary>Starts a screen, or gives null (with why) when Xvfb is not installed or does not start.</summary>
    public static PrivateDisplay? TryStart(out string? why)
    {
        why = null;
        Process server;
        try
        {
            // -displayfd: the server picks a free display number itself and writes it to standard
            // output once it accepts connections, so tests running side by side never collide.
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in (string[])["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"]) psi.ArgumentList.Add(a);
            server = Process.Start(psi)!;
            server.StandardError.ReadToEndAsync();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            why = "Xvfb is not installed (.ci/run installs it)";
            return null;
        }
        // A loaded machine can take many seconds to start a server; one that fails says so at once.
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60)) || !int.TryParse(line.Result, out int n))
        {
            if (!server.HasExited) server.Kill();
            server.Dispose();
            why = "Xvfb did not start";
            return null;
        }
        return new PrivateDisplay(server, n);
    }

    /// <summary>A display number no running server holds (a lock file of a dead one does not count).</summary>
    private static int FreeNumber(int from)
    {
        for (int n = from; n < from + 200; n++)
        {
            string lockFile = $"/tmp/.X{n}-lock";
            if (File.Exists(lockFile))
            {
                string pid = "";
                try { pid = File.ReadAllText(lockFile).Trim(); } catch (IOException) { }
                if (pid.Length == 0 || Directory.Exists("/proc/" + pid)) continue;
            }
            else if (File.Exists(SocketOf(n))) continue;
            return n;
        }
        throw new InvalidOperationException("No free display number.");
    }

    /// <summary>Ends the X server, as when the display goes away under a running game.</summary>
    public void Stop()
    {
        string lockFile = $"/tmp/.X{Number}-lock";
        bool killed = false;
        if (!_server.HasExited)
        {
            // Asked to end, the server removes its socket and lock file; killed, it would leave them.
            Tamarel.Tests.Platform.Settings.Shell.Run("kill", "-TERM", _server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!_server.WaitForExit(5000))
            {
                _server.Kill();
                killed = true;
            }
        }
        _server.WaitForExit();
        // Only a killed server's leftovers are removed, and only while its lock file still names it:
        // the moment it is gone, a screen started by a test running beside this one may take the
        // same number, and its socket must stay.
        if (!killed || !LockNames(lockFile, _server.Id)) return;
        foreach (var leftover in (string[])[SocketOf(Number), lockFile])
            try { File.Delete(leftover); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool LockNames(string lockFile, int pid)
    {
        try { return File.ReadAllText(lockFile).Trim() == pid.ToString(System.Globalization.CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Opens a display that passes its first connection on to this one and refuses the rest; returns its name.</summary>
    public string OpenRefusingDisplay()
    {
        int n = FreeNumber(400);
        var path = SocketOf(n);
        try { File.Delete(path); } catch (IOException) { } // left by a dead server
        _listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _listener.Bind(new UnixDomainSocketEndPoint(path));
        _listener.Listen(8);
        var listener = _listener;
        string real = SocketOf(Number);
        _ = Task.Run(async () =>
        {
            int accepted = 0;
            try
            {
                while (true)
                {
                    var client = await listener.AcceptAsync();
                    if (accepted++ > 0)
                    {
                        client.Close();
                        continue;
                    }
                    var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                    await server.ConnectAsync(new UnixDomainSocketEndPoint(real));
                    _ = Pump(client, server);
                    _ = Pump(server, client);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        });
        _refusingPath = path;
        return ":" + n;
    }

    private string? _refusingPath;

    private static async Task Pump(Socket from, Socket to)
    {
        var buffer = new byte[65536];
        try
        {
            while (true)
            {
                int n = await from.ReceiveAsync(buffer);
                if (n == 0) break;
                await to.SendAsync(buffer.AsMemory(0, n));
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        try { to.Shutdown(SocketShutdown.Send); } catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        _listener?.Dispose();
        if (_refusingPath != null) File.Delete(_refusingPath);
        Stop();
        _server.Dispose();
    }
}
