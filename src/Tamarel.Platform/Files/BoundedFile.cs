namespace Tamarel.Platform.Files;

/// <summary>
/// Reads small files named by the player (settings, scripts) safely: only a regular file is
/// opened, links followed first, and never more than a given number of bytes is read.
/// </summary>
public static class BoundedFile
{
    public enum Outcome { Read, Missing, NotAFile, TooLarge, Failed }

    /// <summary>
    /// Reads at most <paramref name="maxBytes"/> bytes of the regular file at <paramref name="path"/>.
    /// <paramref name="fault"/> says in words what was wrong when the outcome is not <see cref="Outcome.Read"/>.
    /// </summary>
    public static Outcome TryRead(string path, int maxBytes, out byte[] bytes, out string? fault)
    {
        bytes = [];
        fault = null;
        var kind = PathProbe.KindOf(path);
        if (kind == PathKind.Missing)
        {
            fault = "it does not exist";
            return Outcome.Missing;
        }
        if (kind != PathKind.RegularFile)
        {
            fault = "it is " + PathProbe.Describe(kind) + ", not a regular file";
            return Outcome.NotAFile;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
            var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.CanSeek ? stream.Length + 1 : 4096, 1))];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        fault = $"it is larger than {maxBytes / 1024} KiB";
                        return Outcome.TooLarge;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes)
            {
                fault = $"it is larger than {maxBytes / 1024} KiB";
                return Outcome.TooLarge;
            }
            bytes = total == buffer.Length ? buffer : buffer[..total];
            return Outcome.Read;
        }
        catch (FileNotFoundException) { fault = "it does not exist"; return Outcome.Missing; }
        catch (DirectoryNotFoundException) { fault = "its folder does not exist"; return Outcome.Missing; }
        catch (UnauthorizedAccessException) { fault = "permission denied"; return Outcome.Failed; }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
        {
            fault = e.Message.Replace('\n', ' ').Trim().TrimEnd('.');
            return Outcome.Failed;
        }
    }
}
