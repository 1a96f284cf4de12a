using System.Globalization;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// What the process holds in memory at one moment: resident memory (on Linux split into the
/// process's own pages and the mapped files, mostly the graphics driver's code), and the managed
/// heap's live size and what the collector keeps committed for it. The start-up report and the
/// window benchmark print it.
/// </summary>
internal readonly record struct MemoryFigures(long Resident, long Anonymous, long Files, long ManagedLive, long ManagedCommitted,
    int Gen0, int Gen1, int Gen2)
{
    private const double Mb = 1024.0 * 1024.0;

    public static MemoryFigures Read()
    {
        long resident = Environment.WorkingSet, anonymous = -1, files = -1;
        ReadProcStatus(ref resident, ref anonymous, ref files);
        var gc = GC.GetGCMemoryInfo();
        return new MemoryFigures(resident, anonymous, files, GC.GetTotalMemory(false), gc.TotalCommittedBytes,
            GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
    }

    /// <summary>One line: "resident memory N MB WHEN (...); managed heap ...; collections ...".</summary>
    public string Describe(string when)
    {
        var ci = CultureInfo.InvariantCulture;
        string split = Anonymous >= 0 && Files >= 0
            ? string.Format(ci, " ({0:F0} MB the process's own, {1:F0} MB mapped files)", Anonymous / Mb, Files / Mb)
            : "";
        return string.Format(ci, "resident memory {0:F0} MB {1}{2}; managed heap {3:F0} MB live, {4:F0} MB committed; collections {5} / {6} / {7}",
            Resident / Mb, when, split, ManagedLive / Mb, ManagedCommitted / Mb, Gen0, Gen1, Gen2);
    }

    private static void ReadProcStatus(ref long resident, ref long anonymous, ref long files)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) resident = Kilobytes(line);
                else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anonymous = Kilobytes(line);
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) files = Kilobytes(line);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>"RssAnon:	  89960 kB" as bytes (-1 when the line is not in that form).</summary>
    internal static long Kilobytes(string line)
    {
        int colon = line.IndexOf(':');
        var value = line.AsSpan(colon + 1).Trim();
        if (value.EndsWith("kB", StringComparison.Ordinal)) value = value[..^2].TrimEnd();
        return long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb * 1024 : -1;
    }
}
