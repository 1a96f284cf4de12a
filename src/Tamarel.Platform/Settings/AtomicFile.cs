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
    /// <summary>Writes and flushes the bytes to a temporary file beside <paramref name="path"/>; returns its path.</summary>
    public static string WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        string tmp = StaleTemporaryFiles.TemporaryPath(path, Environment.ProcessId);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        return tmp;
    }

    /// <summary>Renames a temporary file made by <see cref="WriteTemporary"/> over the target.</summary>
    public static void Commit(string tmp, string path) => File.Move(tmp, path, overwrite: true);

    /// <summary>
    /// Replaces a regular file's contents (or makes the file) atomically, making its folder if
    /// needed; throws IOException and the like when it cannot, leaving the old file whole.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var kind = PathProbe.KindOf(path);
        if (kind is not (PathKind.Missing or PathKind.RegularFile))
            throw new IOException($"{path} is {PathProbe.Describe(kind)}");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string? tmp = null;
        try
        {
            tmp = WriteTemporary(path, bytes);
            Commit(tmp, path);
            tmp = null;
        }
        finally
        {
            if (tmp != null)
                try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
