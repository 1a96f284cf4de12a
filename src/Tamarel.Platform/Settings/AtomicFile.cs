namespace Tamarel.Platform.Settings;

/// <summary>
/// Replacing a file so that a crash or a full disk never leaves it half written: the new bytes go
/// to a temporary file in the same folder, are flushed to disk, and only then renamed over the old
/// file. The settings store and the ghost files are written this way.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes and flushes the bytes to a temporary file beside <paramref name="path"/>; returns its path.</summary>
    public static string WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        string tmp = Path.Combine(dir, "." + Path.GetFileName(path) + ".tmp-" + Environment.ProcessId);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        return tmp;
    }

    /// <summary>Renames a temporary file made by <see cref="WriteTemporary"/> over the target.</summary>
    public static void Commit(string tmp, string path)
    {
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder");
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Replaces the file's contents atomically; throws IOException and the like, leaving the old file whole.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string? tmp = null;
        try
        {
            tmp = WriteTemporary(path, bytes);
            Commit(tmp, path);
            tmp = null;
        }
        finally
        {
            if (tmp != null) DeleteQuietly(tmp);
        }
    }

    public static void DeleteQuietly(string? path)
    {
        if (path == null) return;
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
