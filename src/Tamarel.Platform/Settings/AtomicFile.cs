using Tamarel.Platform.Files;

namespace Tamarel.Platform.Settings;

/// <summary>
/// Replacing a file so that a crash or a full disk never leaves it half written: the new bytes go
/// to a temporary file in the same folder (".NAME.tmp-PID", which start-up sweeps away when its
/// process is gone), are flushed to disk, and only then renamed over the old file. The settings
/// store and the ghost files are written this way.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes and flushes the bytes to a temporary file beside <paramref name="path"/>; returns its
    /// path. When the write fails (a full disk) the partial file is removed before the error goes on.
    /// </summary>
    public static string WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        string tmp = StaleTemporaryFiles.TemporaryPath(path, Environment.ProcessId);
        try
        {
            using var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        return tmp;
    }

    /// <summary>Renames a temporary file made by <see cref="WriteTemporary"/> over the target.</summary>
    public static void Commit(string tmp, string path) => File.Move(tmp, path, overwrite: true);

    /// <summary>
    /// Replaces a regular file's contents (or makes the file) atomically, making its folder if
    /// needed; through a symbolic link the file it names is replaced and the link stays. Throws
    /// IOException and the like when it cannot, leaving the old file whole.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        path = PathProbe.ResolveLinks(Path.GetFullPath(path));
        var kind = PathProbe.KindOf(path);
        if (kind is not (PathKind.Missing or PathKind.RegularFile))
            throw new IOException($"{path} is {PathProbe.Describe(kind)}");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string tmp = WriteTemporary(path, bytes);
        try
        {
            Commit(tmp, path);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
