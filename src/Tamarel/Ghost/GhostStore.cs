using System.Globalization;
using Tamarel.Platform.Core;
using Tamarel.Platform.Files;
using Tamarel.Platform.Settings;

namespace Tamarel.Ghost;

/// <summary>
/// Where ghost files live and how they are read and written: one file per road,
/// "road-SEED.ghost", in $XDG_DATA_HOME/tamarel/ghosts/ (or ~/.local/share/tamarel/ghosts/).
/// <list type="bullet">
/// <item>A file that cannot be used is skipped with one log line and the run goes on without a ghost.</item>
/// <item>Two copies of the game may ride the same road at once: a save takes the folder's lock
/// (".ghosts.lock"), reads the file as it is now and writes only when this run is better than the
/// one on file, so the better run wins whatever the order the copies finish in.</item>
/// <item>A file written by a newer version of the game (a newer format or road layout) is never
/// overwritten; a file that is damaged or of an older layout is replaced by the next run.</item>
/// <item>Writes go to a temporary file renamed into place; through a symbolic link the file it
/// names is replaced. Temporary files of copies killed mid-save are removed when the store opens.</item>
/// <item>A failed write keeps the old file and the game running.</item>
/// </list>
/// </summary>
public sealed class GhostStore
{
    /// <summary>Largest file read (a full track and then some); anything larger is no ghost of ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    public const string Extension = ".ghost";

    /// <summary>The folder of the files; null keeps ghosts in memory only (tests, benchmarks).</summary>
    public string? Folder { get; }

    private readonly Dictionary<int, byte[]> _inMemory = new();
    private GhostTrack? _scratch;
    private (GhostFile.Header Header, byte[] Bytes)? _pending;
    private bool _lockWarned;

    public GhostStore(string? folder)
    {
        Folder = folder;
        if (folder != null) StaleTemporaryFiles.RemoveAll(folder, Extension);
    }

    /// <summary>
    /// The default folder, in the desktop's place for the game's data (see <see cref="PlatformFolders"/>);
    /// null, with one warning, when it cannot be named or made, so ghosts stay in memory.
    /// </summary>
    public static string? DefaultFolder() => PlatformFolders.Make(PlatformFolders.Current.Ghosts, "ghosts");

    /// <summary>The file of a road. The name is built from the number alone, so no seed can point elsewhere.</summary>
    public string? PathFor(int roadSeed) =>
        Folder == null ? null : Path.Combine(Folder, "road-" + roadSeed.ToString(CultureInfo.InvariantCulture) + Extension);

    private string LockPath => Path.Combine(Folder!, ".ghosts.lock");

    /// <summary>True while a run waits to be written because another copy held the lock.</summary>
    public bool HasPendingSave => _pending != null;

    /// <summary>Reads the road's ghost into the track; false (with one log line) when there is none to use.</summary>
    public bool TryLoad(int roadSeed, GhostTrack into, out GhostFile.Header header)
    {
        header = default;
        into.Clear();
        string where = PathFor(roadSeed) ?? "memory";
        byte[]? bytes;
        string? fault = null;
        if (Folder == null) bytes = _inMemory.GetValueOrDefault(roadSeed);
        else
        {
            var outcome = BoundedFile.TryRead(where, MaxFileBytes, out var read, out fault);
            bytes = outcome == BoundedFile.Outcome.Read ? read : null;
            if (outcome == BoundedFile.Outcome.Missing) fault = null;
        }
        if (bytes == null && fault == null)
        {
            Log.Info($"[GhostStore] No ghost yet for road {roadSeed}; this run will make one.");
            return false;
        }
        if (bytes != null) fault = GhostFile.TryRead(bytes, roadSeed, into, out header);
        if (fault == null) return true;
        into.Clear();
        Log.Warning($"[GhostStore] The ghost file {where} was skipped: {fault}. The run goes on without a ghost.");
        return false;
    }

    /// <summary>
    /// Makes the run the road's ghost unless the file holds a run as good or better, or one this
    /// version cannot read. A run still waiting from an earlier save is tried first.
    /// </summary>
    public GhostSave Save(in GhostFile.Header header, GhostTrack track)
    {
        var bytes = GhostFile.Write(header, track);
        if (Folder == null) return SaveInMemory(header, bytes);
        if (_pending is { } waiting && waiting.Header.RoadSeed != header.RoadSeed) Write(waiting.Header, waiting.Bytes, SaveLock.Patience);
        return Write(header, bytes, SaveLock.Patience);
    }

    /// <summary>Writes a run that waited for another copy's save, waiting longer for the lock; called as the game closes.</summary>
    public void SaveBeforeExit()
    {
        if (_pending is { } waiting) Write(waiting.Header, waiting.Bytes, SaveLock.ExitPatience);
    }

    private GhostSave SaveInMemory(in GhostFile.Header header, byte[] bytes)
    {
        if (_inMemory.TryGetValue(header.RoadSeed, out var old) && KeepOnFile(old, header, "memory") is { } kept) return kept;
        _inMemory[header.RoadSeed] = bytes;
        return new GhostSave(GhostSaveResult.Saved, header.Score);
    }

    private GhostSave Write(GhostFile.Header header, byte[] bytes, TimeSpan patience)
    {
        string path = PathFor(header.RoadSeed)!;
        if (_pending is { } waiting && waiting.Header.RoadSeed == header.RoadSeed && waiting.Header.Score > header.Score)
            (header, bytes) = waiting; // the better of the two runs on this road goes to disk
        SaveLock? held = null;
        try
        {
            Directory.CreateDirectory(Folder!);
            held = SaveLock.TryAcquire(LockPath, patience);
            if (held == null)
            {
                _pending = (header, bytes);
                if (!_lockWarned)
                    Log.Warning($"[GhostStore] Another copy of the game has held the ghost lock {LockPath} for too long; this run's ghost will be saved once it lets go.");
                _lockWarned = true;
                return new GhostSave(GhostSaveResult.Pending, 0);
            }
            _pending = null;
            _lockWarned = false;
            // Under the lock, the file as it is now: another copy may have saved a better run since this one started.
            if (BoundedFile.TryRead(path, MaxFileBytes, out var onDisk, out _) == BoundedFile.Outcome.Read
                && KeepOnFile(onDisk, header, path) is { } kept)
                return kept;
            AtomicFile.Replace(path, bytes);
            return new GhostSave(GhostSaveResult.Saved, header.Score);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"[GhostStore] Could not save the ghost to {path}: {e.Message} — the old ghost is kept.");
            return new GhostSave(GhostSaveResult.Failed, 0);
        }
        finally
        {
            held?.Dispose();
        }
    }

    /// <summary>What keeps the file as it is instead of this run: a run as good or better, or a newer version's file.</summary>
    private GhostSave? KeepOnFile(byte[] onFile, in GhostFile.Header mine, string where)
    {
        _scratch ??= new GhostTrack();
        var read = GhostFile.Read(onFile, mine.RoadSeed, _scratch, out var header);
        _scratch.Clear();
        if (read.ByNewerGame)
        {
            Log.Info($"[GhostStore] The ghost file {where} was written by a newer version of the game; it is kept, and this run is not saved as the ghost.");
            return new GhostSave(GhostSaveResult.KeptNewer, 0);
        }
        if (read.Read && header.Score >= mine.Score) return new GhostSave(GhostSaveResult.KeptBetter, header.Score);
        return null;
    }
}
