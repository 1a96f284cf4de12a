using Tamarel.Platform.Files;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// The user's pictures folder as the desktop names it: on Windows and macOS the system's Pictures
/// folder; on Linux XDG_PICTURES_DIR from user-dirs.dirs in the configuration folder (only a
/// "$HOME/..." or absolute value is taken), else ~/Pictures. Screenshots go to its "Tamarel" folder.
/// </summary>
internal static class PicturesFolder
{
    public const string GameFolder = "Tamarel";

    public static string Find(Func<string, string?>? env = null, PlatformFolders? folders = null)
    {
        if ((folders ?? PlatformFolders.Current).Pictures is { } system) return Path.Combine(system, GameFolder);
        env ??= Environment.GetEnvironmentVariable;
        string home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string config = env("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
        string? pictures = null;
        try
        {
            var file = Path.Combine(config, "user-dirs.dirs");
            if (File.Exists(file))
                foreach (var line in File.ReadLines(file))
                    if (Parse(line, home) is { } found) pictures = found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Path.Combine(pictures ?? Path.Combine(home, "Pictures"), GameFolder);
    }

    /// <summary>The folder named by an XDG_PICTURES_DIR line, or null for any other line or value.</summary>
    internal static string? Parse(string line, string home)
    {
        line = line.Trim();
        const string prefix = "XDG_PICTURES_DIR=";
        if (!line.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var value = line[prefix.Length..].Trim();
        if (value.Length < 2 || value[0] != '"' || value[^1] != '"') return null;
        value = value[1..^1];
        if (value.StartsWith("$HOME/", StringComparison.Ordinal)) value = Path.Combine(home, value[6..]);
        else if (value == "$HOME") return null; // the home folder itself is not a pictures folder
        if (!Path.IsPathRooted(value) || value.Contains('$') || value.Contains("/../", StringComparison.Ordinal)) return null;
        return value;
    }

    /// <summary>A file name for a screenshot taken now that no file in the folder has yet.</summary>
    public static string NewShotPath(string folder, DateTime now, string extension)
    {
        string stem = "Tamarel " + now.ToString("yyyy-MM-dd HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem} ({n}){extension}");
        return path;
    }
}
