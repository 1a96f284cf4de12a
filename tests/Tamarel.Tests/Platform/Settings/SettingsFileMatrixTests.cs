/*
 * Puts a different kind of thing at the settings path for each named row and checks that Prefs
 * opens, warns, saves and reopens as that row expects. Make builds the row's fixture and returns
 * its Expect, or null when the machine cannot make it. The test then takes a Snapshot of the path,
 * opens the store under a time limit, changes one value, saves, and compares a second Snapshot
 * with the first. Shell runs the system commands some fixtures need, and Dispose undoes mounts and
 * permissions so that the folder can be deleted.
 */
using System.Diagnostics;
using System.Text;
using Tamarel.Platform.Core;
using Tamarel.Platform.Files;
using Tamarel.Platform.Settings;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Platform.Settings;

/// <summary>
/// Every kind of thing a settings path can name, and what the game does with it: it starts, it says
/// at most one line, it never loses a best it could read, and it never overwrites what it could not
/// read (a pipe, a device or a link's target are left as they were).
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SettingsFileMatrixTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tamarel-matrix-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = Log.Capture();
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// Set once a mount has succeeded, and then equal to the test folder; null means there is
    /// nothing to unmount.
    /// </summary>
    private string? _mount;

    public SettingsFileMatrixTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_dir);
        Prefs.KeepLarger("tm_best_score", "tm_best_dist");
    }

    public void Dispose()
    {
        _log.Dispose();
        Prefs.Open(null);
        // The order matters: a mount point cannot be removed while mounted, and the folder a row
        // made read-only needs its write permission back before its entries can be deleted.
        if (_mount != null) Shell.Run("umount", "-l", _mount);
        Shell.Run("chmod", "-R", "u+w", _dir);
        try { Directory.Delete(_dir, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private string SettingsPath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// The best is 120 here and 80 in Backup, so the score read shows which file won. The muted
    /// flag is 0, so reading 1 later proves that the save reached the disk.
    /// </summary>
    private const string Good = """{ "ints": { "tm_best_score": 120, "tm_best_dist": 300, "tm_muted": 0 }, "floats": { "tm_music_vol": 0.25 } }""";
    private const string Backup = """{ "ints": { "tm_best_score": 80, "tm_best_dist": 200 }, "floats": { "tm_music_vol": 0.5 } }""";

    /// <summary>What a row expects: lines said at open, the best read, whether the store writes to the path.</summary>
    public sealed record Expect(int Warnings, int Best, bool Persists);

    /// <summary>
    /// Each name must have a case in Make, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string> Rows => new()
    {
        "missing", "empty", "truncated", "sections of the wrong type", "best of the wrong type", "another value of the wrong type",
        "NaN and huge floats", "huge whole number", "negative best", "negative best without a backup", "binary", "not UTF-8",
        "too large", "a folder", "read-only file", "read-only folder", "named pipe", "link to a character device",
        "character device node", "link to a good file", "dangling link", "link loop", "link to a folder", "full disk",
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task A_settings_path_of_every_kind_gives_the_expected_outcome(string row)
    {
        var expect = Make(row);
        if (expect == null) return; // this machine cannot make the case (reported in the output)
        string path = SettingsPath;
        // Taken before the open, because opening may already move the thing at the path aside.
        var before = Snapshot(path);

        // Opening never waits on what it finds, however odd.
        var open = Task.Run(() => Prefs.Open(path));
        // Opening a pipe that has no writer can block for ever. Racing the open against a
        // ten-second delay turns such a hang into a failure that names the row.
        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))) == open, $"{row}: opening the settings did not return");

        var said = _log.Warnings.Where(w => w.Message.StartsWith("[Prefs]", StringComparison.Ordinal)).ToList();
        foreach (var w in said) _output.WriteLine(w.Message);
        Assert.True(expect.Warnings == said.Count, $"{row}: {said.Count} warning(s), expected {expect.Warnings}");
        Assert.All(said, w => Assert.DoesNotContain('\n', w.Message));
        Assert.Equal(expect.Best, Prefs.GetInt("tm_best_score"));

        Prefs.SetInt("tm_muted", 1);
        bool saved = Prefs.Save();
        var after = Snapshot(path);
        // Bytes are known just for a readable regular file that is not a link. They may have moved
        // to the file aside or to the backup, so the whole folder is searched.
        if (before.Bytes != null)
            Assert.True(AnyFileHolds(before.Bytes), $"{row}: the original bytes are gone");
        // A link is written through, never replaced by a file.
        Assert.Equal(before.LinkTarget, after.LinkTarget);
        // The store is reopened so that both values come from disk: the new flag is there and the
        // save did not change the best.
        if (expect.Persists)
        {
            Assert.True(saved, $"{row}: the save failed");
            Prefs.Open(path);
            Assert.Equal(1, Prefs.GetInt("tm_muted"));
            Assert.Equal(expect.Best, Prefs.GetInt("tm_best_score"));
        }
        else if (before.Kind != PathKind.Missing)
        {
            // Success is ruled out for regular files alone; for pipes, devices and links the
            // checks below look at the path and not at the result of the save.
            if (before.Kind == PathKind.RegularFile) Assert.False(saved, $"{row}: a save that cannot have worked reported success");
            // Left alone: the same kind of thing at the path, a link still pointing where it did.
            Assert.Equal(before.Kind, after.Kind);
            Assert.Equal(before.LinkTarget, after.LinkTarget);
            if (before.Bytes != null && after.Bytes != null) Assert.Equal(before.Bytes, after.Bytes);
        }
    }

    /// <summary>
    /// Builds the row's fixture at the settings path and returns what the store should make of it.
    /// Rows whose main file is unusable expect 80 when Backup is written beside it and 0 when it is
    /// not.
    /// </summary>
    private Expect? Make(string row)
    {
        string path = SettingsPath;
        string bak = path + ".bak";
        switch (row)
        {
            case "missing": return new Expect(0, 0, true);
            case "empty": Write(path, ""); Write(bak, Backup); return new Expect(1, 80, true);
            // The cut falls inside the second key, after a complete 120. The best is visible in
            // the text, yet the file is not valid JSON, so the backup's 80 is expected.
            case "truncated": Write(path, Good[..40]); Write(bak, Backup); return new Expect(1, 80, true);
            case "sections of the wrong type": Write(path, """{ "ints": [120], "floats": 3 }"""); return new Expect(1, 0, true);
            case "best of the wrong type":
                // The distance is readable and the best is not, so the best is taken from the
                // backup.
                Write(path, """{ "ints": { "tm_best_score": "lots", "tm_best_dist": 300 }, "floats": {} }""");
                Write(bak, Backup);
                return new Expect(1, 80, true);
            case "another value of the wrong type":
                // The readable best survives a bad neighbour, with or without a backup.
                Write(path, """{ "ints": { "tm_best_score": 120, "tm_muted": true }, "floats": { "tm_music_vol": [1] } }""");
                return new Expect(1, 120, true);
            case "NaN and huge floats":
                Write(path, """{ "ints": { "tm_best_score": 120 }, "floats": { "tm_music_vol": "NaN", "tm_sfx_vol": 1e300 } }""");
                return new Expect(0, 120, true);
            case "huge whole number":
                // The distance does not fit in an int, whose maximum is 2147483647. Just that
                // value is bad: the file's own 120 stays and the backup's 80 does not replace it.
                Write(path, """{ "ints": { "tm_best_score": 120, "tm_best_dist": 99999999999999 }, "floats": {} }""");
                Write(bak, Backup);
                return new Expect(1, 120, true);
            case "negative best":
                // A negative best is a well-formed number but not a possible score, so it is
                // treated as bad and gives way to the backup.
                Write(path, """{ "ints": { "tm_best_score": -5, "tm_best_dist": 300 }, "floats": {} }""");
                Write(bak, Backup);
                return new Expect(1, 80, true);
            case "negative best without a backup":
                Write(path, """{ "ints": { "tm_best_score": -5, "tm_best_dist": -1 }, "floats": {} }""");
                return new Expect(1, 0, true);
            case "binary":
                File.WriteAllBytes(path, [0x7b, 0x00, 0xff, 0xfe, 0x01, 0x22, 0x80, 0x7d]);
                Write(bak, Backup);
                return new Expect(1, 80, true);
            case "not UTF-8":
                // Latin-1 stores the accented letter as one byte, which is invalid UTF-8 before a
                // quote. The text is otherwise good JSON with a best of 120, so the encoding alone
                // sends the store to the backup.
                File.WriteAllBytes(path, Encoding.Latin1.GetBytes("{ \"ints\": { \"tm_best_score\": 120, \"n\u00e9\": 1 }, \"floats\": {} }"));
                Write(bak, Backup);
                return new Expect(1, 80, true);
            case "too large":
                // With the two braces the file is 12 bytes over the limit. It is a valid empty
                // object, so its size is the one reason to reject it.
                File.WriteAllText(path, "{" + new string(' ', SettingsFile.MaxBytes + 10) + "}");
                Write(bak, Backup);
                return new Expect(1, 80, true);
            case "a folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "keep me");
                Write(bak, Backup);
                return new Expect(1, 80, true);
            case "read-only file":
                Write(path, Good);
                // Replacing a file by renaming another over it needs write permission on the
                // folder and not on the file, so this row still expects the save to work.
                File.SetUnixFileMode(path, UnixFileMode.UserRead);
                return new Expect(0, 120, true);
            case "read-only folder":
                return MakeReadOnlyFolder();
            case "named pipe":
                // Nothing ever writes to this pipe, so a plain read of it would wait without end.
                if (!Shell.Run("mkfifo", path)) return Skip(row, "mkfifo is not available");
                return new Expect(1, 0, false);
            case "link to a character device":
                // Reading this device never reaches an end, so the store has to judge the target's
                // kind before reading it.
                File.CreateSymbolicLink(path, "/dev/zero");
                return new Expect(1, 0, false);
            case "character device node":
                if (Environment.UserName != "root" || !Shell.Run("mknod", path, "c", "1", "5")) return Skip(row, "making a device node needs root");
                return new Expect(1, 0, false);
            case "link to a good file":
            {
                string real = Path.Combine(_dir, "dotfiles", "tamarel.json");
                Directory.CreateDirectory(Path.GetDirectoryName(real)!);
                // The real file lies in a subfolder, so a save that replaced the link would show
                // as a changed link target.
                Write(real, Good);
                File.CreateSymbolicLink(path, real);
                return new Expect(0, 120, true);
            }
            case "dangling link":
                // The target's folder exists but the target does not, so this counts as a silent
                // first start and the save creates the file through the link.
                Directory.CreateDirectory(Path.Combine(_dir, "dotfiles"));
                File.CreateSymbolicLink(path, Path.Combine(_dir, "dotfiles", "later.json"));
                return new Expect(0, 0, true);
            case "link loop":
                // The two links point at each other, so following them never arrives at a file.
                File.CreateSymbolicLink(path, Path.Combine(_dir, "other.json"));
                File.CreateSymbolicLink(Path.Combine(_dir, "other.json"), path);
                return new Expect(1, 0, false);
            case "link to a folder":
                // Unlike a real folder at the path, which is moved aside, a link to one stays in
                // place and saves do not persist.
                Directory.CreateDirectory(Path.Combine(_dir, "somewhere"));
                File.CreateSymbolicLink(path, Path.Combine(_dir, "somewhere"));
                return new Expect(1, 0, false);
            case "full disk":
                return MakeFullDisk();
        }
        throw new ArgumentException(row);
    }

    private Expect? MakeReadOnlyFolder()
    {
        if (Environment.UserName != "root")
        {
            // The file is written before the folder loses its write permission. Reading then still
            // works, while creating a temporary file or renaming fails.
            Write(SettingsPath, Good);
            File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new Expect(0, 120, false);
        }
        // Root writes through permissions: a file system mounted read-only stops it.
        if (!Mount()) return Skip("read-only folder", "cannot mount a small file system here");
        // The mount covers whatever the folder held, so the file is written after mounting, and
        // before the remount that forbids writing.
        Write(SettingsPath, Good);
        if (!Shell.Run("mount", "-o", "remount,ro", _mount!)) return Skip("read-only folder", "cannot remount read-only");
        return new Expect(0, 120, false);
    }

    private Expect? MakeFullDisk()
    {
        if (!Mount()) return Skip("full disk", "cannot mount a small file system here");
        Write(SettingsPath, Good);
        try
        {
            // The settings file is already in place and stays readable; the filler then takes the
            // remaining space until a write throws.
            using var fill = new FileStream(Path.Combine(_mount!, "filler"), FileMode.Create);
            var block = new byte[4096];
            while (true) fill.Write(block);
        }
        catch (IOException) { } // the disk is full
        return new Expect(0, 120, false);
    }

    /// <summary>Mounts a 256 KiB memory file system over the test folder (root only).</summary>
    private bool Mount()
    {
        if (Environment.UserName != "root") return false;
        if (!Shell.Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", _dir)) return false;
        _mount = _dir;
        return true;
    }

    /// <summary>
    /// Reports the reason and returns null, at which the test returns early and so counts as
    /// passed.
    /// </summary>
    private Expect? Skip(string row, string why)
    {
        _output.WriteLine($"{row}: not run on this machine ({why})");
        return null;
    }

    private static void Write(string path, string text) => File.WriteAllText(path, text);

    /// <summary>
    /// What stood at the path at one moment. Bytes is null for a link, for anything but a regular
    /// file and for a file that cannot be read.
    /// </summary>
    private sealed record PathState(PathKind Kind, string? LinkTarget, byte[]? Bytes);

    private static PathState Snapshot(string path)
    {
        var kind = PathProbe.KindOf(path);
        string? link = null;
        try { link = new FileInfo(path).LinkTarget; } catch (IOException) { }
        byte[]? bytes = null;
        // The kind is checked before reading, because reading a pipe or an endless device would
        // hang the test. Links are left out, since their bytes belong to the target.
        if (kind == PathKind.RegularFile && link == null)
            try { bytes = File.ReadAllBytes(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return new PathState(kind, link, bytes);
    }

    private bool AnyFileHolds(byte[] bytes)
    {
        foreach (var f in Directory.EnumerateFiles(_dir, "*", SearchOption.AllDirectories))
        {
            // The fixture itself may be a pipe or a device in this folder, and reading it might
            // never finish.
            if (PathProbe.KindOf(f) != PathKind.RegularFile) continue;
            try { if (File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes)) return true; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return false;
    }
}

/// <summary>Runs a small system command for a test fixture; false when it is missing or fails.</summary>
internal static class Shell
{
    /// <summary>
    /// Arguments are passed as a list without a shell, so paths need no quoting. A non-zero exit
    /// code and a command that cannot be started both give false, which callers use to skip a row.
    /// </summary>
    public static bool Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
