using System.Globalization;
using Tamarel.Platform.Core;
using Tamarel.Platform.Files;
using Tamarel.Platform.Settings;

namespace Tamarel.Ghost;

/// <summary>
/// Where ghost files live and how they are read and written: one file per road,
/// "road-SEED.ghost", in $XDG_DATA_HOME/tamarel/ghosts/ (or ~/.local/share/tamarel/ghosts/).
/// A file that cannot be used is skipped with one log line and the run goes on without a ghost;
/// a failed write keeps the old file and the game running.
/// </summary>
public sealed class GhostStore
{
    /// <summary>Largest file read (a full track and then some); anything larger is no ghost of ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The folder of the files; null keeps ghosts in memory only (tests, benchmarks).</summary>
    public string? Folder { get; }

    private readonly Dictionary<int, byte[]> _inMemory = new();

    public GhostStore(string? folder) => Folder = folder;

    /// <summary>The default folder: $XDG_DATA_HOME/tamarel/ghosts, or ~/.local/share/tamarel/ghosts.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "tamarel", "ghosts");
    }

    /// <summary>The file of a road. The name is built from the number alone, so no seed can point elsewhere.</summary>
    public string? PathFor(int roadSeed) =>
        Folder == null ? null : Path.Combine(Folder, "road-" + roadSeed.ToString(CultureInfo.InvariantCulture) + ".ghost");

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

    /// <summary>Writes the road's ghost atomically; false (with one warning) when it could not be written.</summary>
    public bool Save(in GhostFile.Header header, GhostTrack track)
    {
        var bytes = GhostFile.Write(header, track);
        if (Folder == null)
        {
            _inMemory[header.RoadSeed] = bytes;
            return true;
        }
        string path = PathFor(header.RoadSeed)!;
        try
        {
            AtomicFile.Replace(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"[GhostStore] Could not save the ghost to {path}: {e.Message} — the old ghost is kept.");
            return false;
        }
    }
}
