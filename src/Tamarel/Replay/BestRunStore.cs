using System.Globalization;
using Tamarel.Platform.Core;
using Tamarel.Platform.Files;
using Tamarel.Platform.Settings;

namespace Tamarel.Replay;

/// <summary>
/// The ten best runs, each kept as its own recording in the runs folder ("run-TICKS-PID.tmrun"
/// beside the ghosts), so the table can never name a recording that is not there: the table is
/// the ten best recordings found. A file that cannot be read (damaged, cut short, of a newer
/// game) is left out with one line and never replayed; a run recorded on another road layout is
/// listed but marked, and not offered to watch. Each run's file is written atomically once it
/// ends (again after a revive and a second end), and the files past the tenth are removed.
/// </summary>
public sealed class BestRunStore
{
    public const int Kept = 10;
    public const string Extension = ".tmrun";

    /// <summary>Largest recording read (the most frames a recording may hold, and then some).</summary>
    public const int MaxFileBytes = 8 << 20;

    /// <summary>One row of the table.</summary>
    public sealed record Entry(string Name, RunRecording Recording)
    {
        public bool CanWatch => Recording.CanWatch;
    }

    public string? Folder { get; }

    private readonly List<Entry> _entries = new(Kept + 1);
    // The file of each run of this session that is in the table, by run.
    private readonly Dictionary<long, string> _names = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private bool _loaded;

    public BestRunStore(string? folder)
    {
        Folder = folder;
        if (folder != null) StaleTemporaryFiles.RemoveAll(folder, Extension);
    }

    /// <summary>The best runs, the highest score first.</summary>
    public IReadOnlyList<Entry> Table
    {
        get
        {
            if (!_loaded) Reload();
            return _entries;
        }
    }

    /// <summary>Reads the folder again (another copy may have added runs).</summary>
    public void Reload()
    {
        _loaded = true;
        if (Folder == null) return;
        _entries.Clear();
        string[] files;
        try { files = Directory.GetFiles(Folder, "*" + Extension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { files = []; }
        foreach (var path in files)
        {
            var outcome = BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out var fault);
            if (outcome == BoundedFile.Outcome.Missing) continue;
            if (outcome == BoundedFile.Outcome.Read) fault = RunRecording.TryRead(bytes, out var recording) ?? Keep(path, recording!);
            if (fault != null && _reported.Add(path))
                Log.Warning($"[BestRunStore] The recorded run {path} is left out of the best runs: {fault}.");
        }
        Sort();
    }

    private string? Keep(string path, RunRecording recording)
    {
        string name = Path.GetFileName(path);
        _entries.Add(new Entry(name, recording));
        return null;
    }

    private void Sort()
    {
        _entries.Sort((a, b) => b.Recording.Score != a.Recording.Score ? b.Recording.Score.CompareTo(a.Recording.Score) : string.CompareOrdinal(a.Name, b.Name));
    }

    /// <summary>A run has ended: kept (or kept again, longer) when it is among the ten best. True when it is in the table.</summary>
    public bool Offer(RunRecording run)
    {
        var table = Table;
        bool known = run.RunId != 0 && _names.ContainsKey(run.RunId);
        if (!known)
        {
            if (run.Score <= 0) return false;
            if (table.Count >= Kept && run.Score <= table[^1].Recording.Score) return false;
        }
        string name = known ? _names[run.RunId] : NewName();
        if (Folder != null && !Write(Path.Combine(Folder, name), run)) return false;
        if (run.RunId != 0) _names[run.RunId] = name;
        _entries.RemoveAll(e => e.Name == name);
        _entries.Add(new Entry(name, run));
        Sort();
        while (_entries.Count > Kept) Drop(_entries[^1]);
        return _entries.Exists(e => e.Name == name);
    }

    private static string NewName() => string.Create(CultureInfo.InvariantCulture,
        $"run-{DateTime.UtcNow.Ticks}-{Environment.ProcessId}{Extension}");

    private bool Write(string path, RunRecording run)
    {
        try
        {
            Directory.CreateDirectory(Folder!);
            AtomicFile.Replace(path, run.ToBytes());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (_reported.Add(path)) Log.Warning($"[BestRunStore] Could not keep the run in {path}: {e.Message} The game goes on.");
            return false;
        }
    }

    private void Drop(Entry entry)
    {
        _entries.Remove(entry);
        _names.Remove(entry.Recording.RunId);
        if (Folder == null) return;
        try { File.Delete(Path.Combine(Folder, entry.Name)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
