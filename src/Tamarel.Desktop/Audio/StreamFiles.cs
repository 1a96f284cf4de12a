using System.Diagnostics;
using System.Globalization;
using Tamarel.Platform.Core;
using Tamarel.Platform.Files;

namespace Tamarel.Desktop.Audio;

/// <summary>
/// Where the streamed clips (the music and the loops) are played from: each is written once as a
/// WAV file into a folder of this process's own under the desktop's cache folder, and raylib
/// streams it from there, so the 16 MB of music is not held in memory. On Linux and macOS a file
/// is removed as soon as its streams are open (they read on from the open file); on Windows at
/// shutdown. A copy of the game that ended without shutting down leaves its folder behind, and the
/// next start sweeps it. When no file can be written, <see cref="Write"/> gives null and the clip
/// is played from memory.
/// </summary>
internal sealed class StreamFiles
{
    private const string Prefix = "sound-";

    private readonly string? _folder;
    private int _written;
    private bool _warned;

    private StreamFiles(string? folder) => _folder = folder;

    /// <summary>Makes this process's folder under <paramref name="cache"/> (null: none) and sweeps the folders of copies that are gone.</summary>
    public static StreamFiles Open(string? cache)
    {
        if (cache == null) return new StreamFiles(null);
        try
        {
            Directory.CreateDirectory(cache);
            Sweep(cache);
            return new StreamFiles(Directory.CreateDirectory(Path.Combine(cache, Prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture))).FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Info($"[AudioOutput] No folder for the music's files ({e.Message}); the music is kept in memory.");
            return new StreamFiles(null);
        }
    }

    /// <summary>The desktop's cache folder for this machine.</summary>
    public static string? CacheFolder => PlatformFolders.Current.Cache;

    /// <summary>Writes one clip's WAV file; its path, or null when it could not be written (the clip stays in memory).</summary>
    public string? Write(ReadOnlySpan<byte> wav)
    {
        if (_folder == null) return null;
        string path = Path.Combine(_folder, (_written++).ToString(CultureInfo.InvariantCulture) + ".wav");
        try
        {
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            file.Write(wav);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warned) Log.Info($"[AudioOutput] The music could not be written to {_folder} ({e.Message}); it is kept in memory.");
            _warned = true;
            Delete(path);
            return null;
        }
    }

    /// <summary>The file's streams are open: where open files can be removed, it goes now.</summary>
    public static void Opened(string path)
    {
        if (!OperatingSystem.IsWindows()) Delete(path);
    }

    /// <summary>The file is not used (its streams could not be opened).</summary>
    public static void Drop(string path) => Delete(path);

    /// <summary>At shutdown, once every stream is closed: the folder and what is left in it go.</summary>
    public void Close()
    {
        if (_folder == null) return;
        try { Directory.Delete(_folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Removes the folders of copies of the game that are no longer running.</summary>
    internal static void Sweep(string cache)
    {
        foreach (var folder in Directory.EnumerateDirectories(cache, Prefix + "*"))
        {
            if (!int.TryParse(Path.GetFileName(folder).AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
            if (pid == Environment.ProcessId || Running(pid)) continue;
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void Delete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
