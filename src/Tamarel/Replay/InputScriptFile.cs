using System.Text;
using Tamarel.Platform.Files;

namespace Tamarel.Replay;

/// <summary>
/// Reads and writes input script files named on the command line. A path is only ever opened as
/// a plain file; every failure comes back as one sentence for the player instead of an exception.
/// </summary>
public static class InputScriptFile
{
    /// <summary>Largest script file read (a recorded hour at 60 frames a second is well below it).</summary>
    public const int MaxChars = 64 * 1024 * 1024;

    /// <summary>Reads a script strictly: a missing, unreadable, oversized or malformed file gives false and why.</summary>
    public static bool TryLoad(string path, out InputScript? script, out string? error)
    {
        script = null;
        if (!TryReadText(path, out var text, out error)) return false;
        if (text.IndexOf('\0') >= 0)
        {
            error = $"The input script '{path}' is not a text file.";
            return false;
        }
        if (!InputScript.TryParse(text, out var parsed, out var reason))
        {
            error = $"The input script '{path}' cannot be read at {reason}.";
            return false;
        }
        script = parsed;
        return true;
    }

    /// <summary>
    /// Says why a script could not be written to <paramref name="path"/> later, or null when it
    /// can: checked before a run so a recording is not played for nothing.
    /// </summary>
    public static string? CheckWritable(string path)
    {
        try
        {
            if (Directory.Exists(path)) return $"Cannot record to '{path}': it is a folder.";
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
                return $"Cannot record to '{path}': the folder '{folder}' does not exist.";
            return null;
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException or UnauthorizedAccessException
                                   or System.Security.SecurityException)
        {
            return $"Cannot record to '{path}': the name is not usable ({OneLine(e.Message)}).";
        }
    }

    /// <summary>Writes the script; false with one sentence when the file cannot be written.</summary>
    public static bool TrySave(string path, InputScript script, out string? error)
    {
        error = null;
        string? tmp = null;
        try
        {
            var bytes = new UTF8Encoding(false).GetBytes(script.Format());
            if (PathProbe.KindOf(path) is not (PathKind.RegularFile or PathKind.Missing))
            {
                File.WriteAllBytes(path, bytes); // a pipe or a device named on purpose: written as it is
                return true;
            }
            // Beside the file, then renamed over it: a launch killed while writing leaves the last
            // complete recording, never half of one.
            string target = PathProbe.ResolveLinks(Path.GetFullPath(path));
            tmp = Path.Combine(Path.GetDirectoryName(target)!, "." + Path.GetFileName(target) + ".tmp-" + Environment.ProcessId);
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, target, overwrite: true);
            tmp = null;
            return true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException or UnauthorizedAccessException
                                   or System.Security.SecurityException)
        {
            error = $"The input script could not be written to '{path}' ({OneLine(e.Message)}).";
            return false;
        }
        finally
        {
            if (tmp != null) try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static bool TryReadText(string path, out string text, out string? error)
    {
        text = "";
        error = null;
        try
        {
            // Only a regular file is opened: a named pipe would wait for a writer forever and a
            // device may never end.
            var kind = PathProbe.KindOf(path);
            if (kind is not (PathKind.RegularFile or PathKind.Missing))
            {
                error = $"The input script '{path}' is {PathProbe.Describe(kind)}, not a file.";
                return false;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            var buffer = new char[1 << 16];
            var sb = new StringBuilder();
            int read;
            while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
            {
                sb.Append(buffer, 0, read);
                if (sb.Length > MaxChars)
                {
                    error = $"The input script '{path}' is too large to be a script.";
                    return false;
                }
            }
            text = sb.ToString();
            return true;
        }
        catch (FileNotFoundException)
        {
            error = $"The input script '{path}' does not exist.";
        }
        catch (DirectoryNotFoundException)
        {
            error = $"The input script '{path}' does not exist (its folder is missing).";
        }
        catch (UnauthorizedAccessException)
        {
            error = $"The input script '{path}' cannot be read (permission denied).";
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            error = $"The input script '{path}' cannot be read ({OneLine(e.Message)}).";
        }
        return false;
    }

    private static string OneLine(string message) =>
        message.Replace('\r', ' ').Replace('\n', ' ').Trim().TrimEnd('.');
}
