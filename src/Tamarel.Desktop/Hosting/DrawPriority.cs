using System.Runtime.InteropServices;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// Asks the system to run the threads that make a frame (the main thread, and a software
/// renderer's rasterising threads) a little ahead of ordinary programs, so a busy machine delays
/// the frame less. It is a request: where the player's account may not raise a priority (most
/// desktop Linux accounts) nothing changes and the game runs as before. On Linux each thread has
/// its own nice value and new threads take their creator's, so the rasterising threads are found
/// by name; elsewhere the main thread is raised through .NET.
/// </summary>
internal static partial class DrawPriority
{
    /// <summary>The nice value asked for (0 is an ordinary program; each step down is about a quarter more processor share against it).</summary>
    public const int Nice = -5;

    /// <summary>What every program starts with.</summary>
    public const int Ordinary = 0;

    private const int PrioProcess = 0;

    /// <summary>Names a software renderer gives its rasterising threads (Mesa's llvmpipe and softpipe).</summary>
    private static readonly string[] RendererThreadNames = ["llvmpipe", "softpipe"];

    /// <summary>Raises the calling thread and the renderer's threads; returns how many threads were raised.</summary>
    public static int RaiseFrameThreads()
    {
        if (!OperatingSystem.IsLinux())
        {
            try
            {
                Thread.CurrentThread.Priority = ThreadPriority.AboveNormal;
                return 1;
            }
            catch (Exception e) when (e is ThreadStateException or PlatformNotSupportedException)
            {
                return 0;
            }
        }
        int raised = TrySet(CurrentThreadId(), Nice) ? 1 : 0;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                if (!int.TryParse(Path.GetFileName(task), out int tid)) continue;
                string name;
                try { name = File.ReadAllText(Path.Combine(task, "comm")); }
                catch (IOException) { continue; }
                if (IsRendererThread(name) && TrySet(tid, Nice)) raised++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return raised;
    }

    /// <summary>Puts the calling thread back at an ordinary program's priority (threads that stand for other programs, or background work).</summary>
    public static void MakeCurrentOrdinary()
    {
        if (OperatingSystem.IsLinux()) TrySet(CurrentThreadId(), Ordinary);
    }

    internal static bool IsRendererThread(string name)
    {
        foreach (var prefix in RendererThreadNames)
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    private static bool TrySet(int tid, int nice)
    {
        try { return SetPriority(PrioProcess, tid, nice) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    private static int CurrentThreadId()
    {
        try { return GetTid(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    [LibraryImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    private static partial int SetPriority(int which, int who, int prio);

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();
}
