using System.Diagnostics;

namespace Tamarel.Tests.Desktop;

/// <summary>
/// A PulseAudio server with a null sink, for hearing the real window. It is the test's own, in a
/// private runtime folder, and stopped again afterwards: other window tests running at the same
/// time play into the shared server that CI starts, and must not leak into this recording.
/// <see cref="Record"/> captures the sink's monitor with parec.
/// </summary>
internal sealed class NullSink : IDisposable
{
    public const string SinkName = "null";
    private readonly int _ownPid = -1;

    public string RuntimeDir { get; }

    private NullSink(string runtimeDir, int ownPid)
    {
        RuntimeDir = runtimeDir;
        _ownPid = ownPid;
    }

    /// <summary>Null when the sound server tools are installed; otherwise why this test cannot run here.</summary>
    public static string? MissingTools()
    {
        foreach (var tool in new[] { "pulseaudio", "parec", "pactl" })
            if (DesktopProcess.FindOnPath(tool) == null)
                return $"No {tool} on this machine: the real sound device test needs PulseAudio (apt-get install pulseaudio pulseaudio-utils).";
        return null;
    }

    public static NullSink Start()
    {
        var dir = Directory.CreateTempSubdirectory("tamarel-pulse-").FullName;
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var (code, output) = Tool("pulseaudio", dir, "-D", "--exit-idle-time=-1", "-n",
            $"--load=module-null-sink sink_name={SinkName}", "--load=module-native-protocol-unix");
        if (code != 0) throw new InvalidOperationException("pulseaudio did not start: " + output);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!HasNullSink(dir))
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The sound server started but its null sink never appeared.");
            Thread.Sleep(100);
        }
        int pid = int.TryParse(File.ReadAllText(Path.Combine(dir, "pulse", "pid")).Trim(), out var p) ? p : -1;
        return new NullSink(dir, pid);
    }

    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = RuntimeDir };

    private static bool HasNullSink(string runtimeDir)
    {
        if (!File.Exists(Path.Combine(runtimeDir, "pulse", "native")) && !Directory.Exists(Path.Combine(runtimeDir, "pulse"))) return false;
        var (code, output) = Tool("pactl", runtimeDir, "list", "short", "sinks");
        return code == 0 && output.Contains(SinkName, StringComparison.Ordinal);
    }

    private static (int Code, string Output) Tool(string name, string runtimeDir, params string[] args)
    {
        var psi = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_RUNTIME_DIR"] = runtimeDir;
        using var p = Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15000)) { p.Kill(); return (-1, "timed out"); }
        return (p.ExitCode, outTask.Result + errTask.Result);
    }

    /// <summary>Starts recording the sink's monitor (16-bit stereo, 44.1 kHz) and waits until bytes flow.</summary>
    public Recording Record(string rawFile)
    {
        var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "-d", SinkName + ".monitor", "--format=s16le", "--rate=44100", "--channels=2", "--raw" }) psi.ArgumentList.Add(a);
        psi.Environment["XDG_RUNTIME_DIR"] = RuntimeDir;
        var p = Process.Start(psi)!;
        return new Recording(p, rawFile);
    }

    /// <summary>Stops the server at once, as if it crashed (this test's own server only).</summary>
    public void Kill()
    {
        if (_ownPid <= 0) return;
        try { Process.GetProcessById(_ownPid).Kill(); } catch (Exception e) when (e is ArgumentException or InvalidOperationException) { }
    }

    public void Dispose()
    {
        if (_ownPid <= 0) return;
        try { Process.GetProcessById(_ownPid).Kill(); } catch (Exception e) when (e is ArgumentException or InvalidOperationException) { }
        try { Directory.Delete(RuntimeDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>parec writing to a file; <see cref="Stop"/> returns the samples.</summary>
    internal sealed class Recording
    {
        private readonly Process _parec;
        private readonly FileStream _file;
        private readonly Task _pump;
        private long _bytes;

        public Recording(Process parec, string path)
        {
            _parec = parec;
            _file = File.Create(path);
            _pump = Task.Run(Pump);
        }

        private void Pump()
        {
            var buffer = new byte[16384];
            var from = _parec.StandardOutput.BaseStream;
            int n;
            while ((n = from.Read(buffer, 0, buffer.Length)) > 0)
            {
                _file.Write(buffer, 0, n);
                Interlocked.Add(ref _bytes, n);
            }
        }

        /// <summary>Waits up to a few seconds for the first bytes: the null sink may start late.</summary>
        public bool WaitForBytes(TimeSpan timeout)
        {
            var deadline = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < deadline)
            {
                if (Interlocked.Read(ref _bytes) > 0) return true;
                Thread.Sleep(50);
            }
            return Interlocked.Read(ref _bytes) > 0;
        }

        public short[] Stop()
        {
            try { _parec.Kill(); } catch (InvalidOperationException) { }
            _parec.WaitForExit(5000);
            _pump.Wait(5000);
            string path = _file.Name;
            _file.Dispose();
            var bytes = File.ReadAllBytes(path);
            var samples = new short[bytes.Length / 2];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
            return samples;
        }
    }
}
