using System.Text;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// Puts Tamarel in the desktop's application menu: a desktop entry in
/// $XDG_DATA_HOME/applications (~/.local/share/applications by default) that starts this very
/// program, and the icon (drawn in code) in the icon theme folder beside it.
/// </summary>
internal static class DesktopEntry
{
    public const string FileName = "tamarel.desktop";
    public const string IconName = "tamarel";

    public static int Install(TextWriter output, TextWriter errors, Func<string, string?>? env = null)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            // Those desktops have no XDG menu; the release's zip (Windows) or bundle (macOS) is the install.
            errors.WriteLine("Tamarel: --install-desktop-entry adds the game to a Linux desktop's menu; on this system, keep the program where you unpacked it and pin it from there.");
            return ExitCodes.Usage;
        }
        env ??= Environment.GetEnvironmentVariable;
        string data = DataFolder(env);
        string apps = Path.Combine(data, "applications");
        string icons = Path.Combine(data, "icons", "hicolor", $"{WindowIcon.FileSize}x{WindowIcon.FileSize}", "apps");
        try
        {
            Directory.CreateDirectory(apps);
            Directory.CreateDirectory(icons);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Tamarel: could not make the folders for the desktop entry under {data}: {e.Message}");
            return ExitCodes.Failed;
        }
        string iconPath = Path.Combine(icons, IconName + ".png");
        if (!WindowIcon.TryWritePng(iconPath, out var iconError))
        {
            errors.WriteLine("Tamarel: " + iconError);
            return ExitCodes.Failed;
        }
        string entryPath = Path.Combine(apps, FileName);
        try
        {
            File.WriteAllText(entryPath, Text(ExecLine()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"Tamarel: could not write the desktop entry {entryPath}: {e.Message}");
            return ExitCodes.Failed;
        }
        output.WriteLine($"Tamarel is in the application menu: {entryPath} (icon {iconPath}).");
        return ExitCodes.Ok;
    }

    internal static string DataFolder(Func<string, string?> env)
    {
        if (env("XDG_DATA_HOME") is { Length: > 0 } d && Path.IsPathRooted(d)) return d;
        string home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share");
    }

    /// <summary>The command that starts this program: the release file itself, or the dotnet host and the game's library.</summary>
    private static string ExecLine()
    {
        string process = Environment.ProcessPath ?? "tamarel";
        string name = Path.GetFileNameWithoutExtension(process);
        if (name == "dotnet") return Quote(process) + " " + Quote(Path.Combine(AppContext.BaseDirectory, "Tamarel.Desktop.dll"));
        return Quote(process);
    }

    internal static string Text(string exec) => new StringBuilder()
        .Append("[Desktop Entry]\n")
        .Append("Type=Application\n")
        .Append("Name=Tamarel\n")
        .Append("Comment=Ride a camel down the dune road\n")
        .Append("Exec=").Append(exec).Append('\n')
        .Append("Icon=").Append(IconName).Append('\n')
        .Append("Terminal=false\n")
        .Append("Categories=Game;ActionGame;\n")
        .Append("StartupWMClass=Tamarel\n")
        .ToString();

    /// <summary>
    /// One argument of an Exec line, quoted as the desktop entry format asks: inside double quotes,
    /// a backslash before each of " ` $ and \; a percent sign doubled (it starts a field code).
    /// A path with a line break cannot be written in a desktop entry and is refused.
    /// </summary>
    internal static string Quote(string arg)
    {
        var sb = new StringBuilder(arg.Length + 2).Append('"');
        foreach (char c in arg)
        {
            if (c is '"' or '`' or '$' or '\\') sb.Append('\\');
            if (c == '%') sb.Append('%');
            if (c is '\n' or '\r') throw new ArgumentException("A path with a line break cannot go in a desktop entry.", nameof(arg));
            sb.Append(c);
        }
        return sb.Append('"').ToString();
    }
}
