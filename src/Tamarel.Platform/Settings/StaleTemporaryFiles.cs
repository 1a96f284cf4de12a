using System.Diagnostics;
using System.Globalization;

namespace Tamarel.Platform.Settings;

/// <summary>
/// A save writes ".settings.json.tmp-PID" (and "settings.json.bak.tmp-PID", or ".road-7.ghost.tmp-PID"
/// for a ghost) before renaming it into place; a process killed in between leaves it behind. At
/// start-up the ones of processes that no longer run are removed; those of a running copy are left to it.
/// </summary>
public static class StaleTemporaryFiles
{
    public static string TemporaryPath(string target, int pid) =>
        Path.Combine(Path.GetDirectoryName(target)!, "." + Path.GetFileName(target) + ".tmp-" + pid.ToString(CultureInfo.InvariantCulture));

    public static string BackupTemporaryPath(string backup, int pid) => backup + ".tmp-" + pid.ToString(CultureInfo.InvariantCulture);

    /// <summary>Deletes the temporary files of dead processes beside <paramref name="target"/>; returns how many.</summary>
    public static int Remove(string target, string backup)
    {
        string? dir = Path.GetDirectoryName(target);
        if (dir == null) return 0;
        return RemoveMatching(dir, "." + Path.GetFileName(target) + ".tmp-*") + RemoveMatching(dir, Path.GetFileName(backup) + ".tmp-*");
    }

    /// <summary>
    /// Deletes the temporary files of dead processes left for any file of <paramref name="dir"/>
    /// named "*<paramref name="extension"/>" (".road-7.ghost.tmp-PID" for ".ghost"); returns how many.
    /// </summary>
    public static int RemoveAll(string dir, string extension) => RemoveMatching(dir, ".*" + extension + ".tmp-*");

    /// <summary>Deletes the files matching the pattern whose name ends in ".tmp-PID" of a process that no longer runs.</summary>
    private static int RemoveMatching(string dir, string pattern)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(dir)) return 0;
            foreach (var path in Directory.EnumerateFiles(dir, pattern))
            {
                string name = Path.GetFileName(path);
                string tail = name[(name.LastIndexOf(".tmp-", StringComparison.Ordinal) + 5)..];
                if (!int.TryParse(tail, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || IsRunning(pid)) continue;
                try
                {
                    File.Delete(path);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }
}
