using Tamarel.Platform.Core;

namespace Tamarel.Platform.Files;

/// <summary>
/// Where the game keeps its files on each desktop, in the places players and their backup tools
/// look for them:
/// <list type="bullet">
/// <item>Linux: settings in $XDG_CONFIG_HOME/tamarel (~/.config/tamarel), ghosts in
/// $XDG_DATA_HOME/tamarel/ghosts (~/.local/share/tamarel/ghosts); the pictures folder comes from the
/// desktop's user-dirs file, read by the screenshot code.</item>
/// <item>Windows: settings in %APPDATA%\Tamarel, ghosts in %LOCALAPPDATA%\Tamarel\ghosts, pictures in
/// the user's Pictures folder.</item>
/// <item>macOS: settings in ~/Library/Application Support/Tamarel, ghosts in its ghosts folder,
/// pictures in ~/Pictures.</item>
/// </list>
/// Files the game can make again go to the desktop's cache folder (~/.cache/tamarel,
/// %LOCALAPPDATA%\Tamarel\cache, ~/Library/Caches/Tamarel).
/// Only absolute folders from the environment are taken; a folder that cannot be named is null.
/// </summary>
public sealed class PlatformFolders(PlatformFolders.Desktop desktop, Func<string, string?> environment, Func<Environment.SpecialFolder, string> knownFolder)
{
    public enum Desktop { Linux, Windows, MacOS }

    /// <summary>The folders of the desktop this process runs on.</summary>
    public static PlatformFolders Current => new(
        OperatingSystem.IsWindows() ? Desktop.Windows : OperatingSystem.IsMacOS() ? Desktop.MacOS : Desktop.Linux,
        Environment.GetEnvironmentVariable,
        folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The folder of the settings file.</summary>
    public string? Settings => desktop switch
    {
        Desktop.Windows => Under(FromEnvironment("APPDATA") ?? Known(Environment.SpecialFolder.ApplicationData), "Tamarel"),
        Desktop.MacOS => Under(Home, "Library", "Application Support", "Tamarel"),
        _ => Under(FromEnvironment("XDG_CONFIG_HOME") ?? Under(Home, ".config"), "tamarel"),
    };

    /// <summary>The folder of the ghost files.</summary>
    public string? Ghosts => desktop switch
    {
        Desktop.Windows => Under(FromEnvironment("LOCALAPPDATA") ?? Known(Environment.SpecialFolder.LocalApplicationData), "Tamarel", "ghosts"),
        Desktop.MacOS => Under(Settings, "ghosts"),
        _ => Under(FromEnvironment("XDG_DATA_HOME") ?? Under(Home, ".local", "share"), "tamarel", "ghosts"),
    };

    /// <summary>The folder of files the game can make again (the music it streams from disk), where the system clears caches.</summary>
    public string? Cache => desktop switch
    {
        Desktop.Windows => Under(FromEnvironment("LOCALAPPDATA") ?? Known(Environment.SpecialFolder.LocalApplicationData), "Tamarel", "cache"),
        Desktop.MacOS => Under(Home, "Library", "Caches", "Tamarel"),
        _ => Under(FromEnvironment("XDG_CACHE_HOME") ?? Under(Home, ".cache"), "tamarel"),
    };

    /// <summary>The user's pictures folder on Windows and macOS; null on Linux, where the desktop's user-dirs file names it.</summary>
    public string? Pictures => desktop switch
    {
        Desktop.Windows => Known(Environment.SpecialFolder.MyPictures) ?? Under(FromEnvironment("USERPROFILE"), "Pictures"),
        Desktop.MacOS => Under(Home, "Pictures"),
        _ => null,
    };

    /// <summary>The user's home folder: $HOME, else what the system names.</summary>
    public string? Home => FromEnvironment(desktop == Desktop.Windows ? "USERPROFILE" : "HOME") ?? Known(Environment.SpecialFolder.UserProfile);

    /// <summary>
    /// Makes <paramref name="folder"/> (and its parents) if needed. Null, with one warning naming
    /// <paramref name="what"/> the folder holds, when it has no name or cannot be made: the caller
    /// then keeps that data in memory for the session.
    /// </summary>
    public static string? Make(string? folder, string what)
    {
        if (folder == null)
        {
            Log.Warning($"[PlatformFolders] This system names no folder for the {what}; they are kept in memory for this session.");
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[PlatformFolders] Could not make the folder for the {what} ({folder}): {e.Message} The {what} are kept in memory for this session.");
            return null;
        }
    }

    private string? FromEnvironment(string name) =>
        environment(name) is { } value && !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : null;

    private string? Known(Environment.SpecialFolder folder)
    {
        string path = knownFolder(folder);
        return !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? path : null;
    }

    private static string? Under(string? folder, params string[] parts) => folder == null ? null : Path.Combine([folder, .. parts]);
}
