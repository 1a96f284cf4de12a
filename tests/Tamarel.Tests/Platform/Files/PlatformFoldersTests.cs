/*
 * Checks which folders are chosen for settings, ghosts, pictures and cache on each desktop, and
 * how a folder is created. PlatformFolders receives the desktop, an environment lookup and a
 * system folder lookup as arguments, so all three desktops can be tested on one machine without
 * touching its real variables. The table cases only compare path strings. The creation tests use
 * the disk, inside a temporary directory that belongs to one test and is deleted after it.
 */
using Tamarel.Platform.Core;
using Tamarel.Platform.Files;
using Xunit;
using Os = Tamarel.Platform.Files.PlatformFolders.Desktop;
using Special = System.Environment.SpecialFolder;

namespace Tamarel.Tests.Platform.Files;

public sealed class PlatformFoldersTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tamarel-folders-").FullName;

    public void Dispose()
    {
        // A directory that cannot be deleted because of an I/O error is left behind rather than
        // failing a test that has already passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // The system's own names for its folders, as a Windows or macOS machine would answer.
    private static string KnownFolder(Special folder) => folder switch
    {
        Special.ApplicationData => "/sys/Roaming",
        Special.LocalApplicationData => "/sys/Local",
        Special.MyPictures => "/sys/Pictures",
        Special.UserProfile => "/sys/home",
        _ => "",
    };

    /// <summary>
    /// The rows show the order of preference: an environment variable wins over the system's
    /// answer, and a relative or blank XDG value counts as unset. Pictures on Linux are null even
    /// though KnownFolder would give a path.
    /// </summary>
    public static TheoryData<Os, string, string?, string?, string?> Cases => new()
    {
        // desktop, environment (NAME=value;...), settings, ghosts, pictures
        { Os.Linux, "HOME=/h", "/h/.config/tamarel", "/h/.local/share/tamarel/ghosts", null },
        { Os.Linux, "HOME=/h;XDG_CONFIG_HOME=/c;XDG_DATA_HOME=/d", "/c/tamarel", "/d/tamarel/ghosts", null },
        { Os.Linux, "HOME=/h;XDG_CONFIG_HOME=relative;XDG_DATA_HOME= ", "/h/.config/tamarel", "/h/.local/share/tamarel/ghosts", null },
        { Os.Linux, "", "/sys/home/.config/tamarel", "/sys/home/.local/share/tamarel/ghosts", null },
        { Os.Windows, "APPDATA=/u/Roaming;LOCALAPPDATA=/u/Local;USERPROFILE=/u", "/u/Roaming/Tamarel", "/u/Local/Tamarel/ghosts", "/sys/Pictures" },
        { Os.Windows, "", "/sys/Roaming/Tamarel", "/sys/Local/Tamarel/ghosts", "/sys/Pictures" },
        { Os.MacOS, "HOME=/Users/p", "/Users/p/Library/Application Support/Tamarel", "/Users/p/Library/Application Support/Tamarel/ghosts", "/Users/p/Pictures" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_desktop_keeps_the_files_where_its_players_look(Os desktop, string environment, string? settings, string? ghosts, string? pictures)
    {
        // Turns "HOME=/h;XDG_DATA_HOME=/d" into two entries, and an empty string into none. Each
        // pair needs an equals sign, a value must not contain another, and a repeated name would
        // throw.
        var env = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        // GetValueOrDefault gives null for a name not in the table, just as an unset environment
        // variable reads.
        var folders = new PlatformFolders(desktop, name => env.GetValueOrDefault(name), KnownFolder);
        Assert.Equal(settings, folders.Settings);
        Assert.Equal(ghosts, folders.Ghosts);
        Assert.Equal(pictures, folders.Pictures);
    }

    /// <summary>
    /// The cache has a variable of its own on Linux and lies under the local, not the roaming,
    /// folder on Windows.
    /// </summary>
    [Theory]
    [InlineData(Os.Linux, "HOME=/h", "/h/.cache/tamarel")]
    [InlineData(Os.Linux, "HOME=/h;XDG_CACHE_HOME=/c", "/c/tamarel")]
    [InlineData(Os.Linux, "HOME=/h;XDG_CACHE_HOME=relative", "/h/.cache/tamarel")]
    [InlineData(Os.Windows, "LOCALAPPDATA=/u/Local", "/u/Local/Tamarel/cache")]
    [InlineData(Os.Windows, "", "/sys/Local/Tamarel/cache")]
    [InlineData(Os.MacOS, "HOME=/Users/p", "/Users/p/Library/Caches/Tamarel")]
    public void Files_the_game_can_make_again_go_to_the_desktops_cache_folder(Os desktop, string environment, string cache)
    {
        var env = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(cache, new PlatformFolders(desktop, name => env.GetValueOrDefault(name), KnownFolder).Cache);
    }

    [Fact]
    public void A_windows_machine_without_its_folders_names_none_and_the_game_keeps_settings_in_memory()
    {
        // Neither source has an answer: variables read as null and system folders as empty
        // strings, and both must end as null, not as a path relative to the working directory.
        var folders = new PlatformFolders(Os.Windows, _ => null, _ => "");
        Assert.Null(folders.Settings);
        Assert.Null(folders.Ghosts);
        using var log = Log.Capture();
        // Make accepts the null path, returns null and logs a single line, so a caller needs no
        // check beforehand.
        Assert.Null(PlatformFolders.Make(folders.Settings, "settings"));
        Assert.Equal(1, log.Count("[PlatformFolders]"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_one_line_and_no_folder()
    {
        // An ordinary file stands where a parent directory is needed, so creating a folder beneath
        // it fails whatever rights the user has.
        string file = Path.Combine(_dir, "a file");
        File.WriteAllText(file, "");
        using var log = Log.Capture();
        Assert.Null(PlatformFolders.Make(Path.Combine(file, "tamarel"), "settings"));
        Assert.Equal(1, log.Count("[PlatformFolders]"));
        // Neither "new" nor "tamarel" exists yet, so this also shows that missing parents are
        // created and the same path is returned.
        Assert.Equal(Path.Combine(_dir, "new", "tamarel"), PlatformFolders.Make(Path.Combine(_dir, "new", "tamarel"), "settings"));
        Assert.True(Directory.Exists(Path.Combine(_dir, "new", "tamarel")));
    }
}
