using Tamarel.Platform.Core;
using Tamarel.Platform.Files;

namespace Tamarel.Platform.Settings;

/// <summary>
/// The persistent settings store: integer and float keys in a JSON file.
/// <list type="bullet">
/// <item>Only a regular file is read (a symbolic link is followed to its target first), and at most
/// <see cref="SettingsFile.MaxBytes"/> of it. A pipe, a device or a socket at the path is refused
/// with one warning and the settings are kept in memory for the session.</item>
/// <item>Saves write a temporary file beside the target, flush it to disk and rename it over the
/// old one, which is first kept as the backup generation; through a link, the target is what changes.</item>
/// <item>Two copies of the game may share the file: a save takes an advisory lock, reads what is on
/// disk and merges it in. Keys registered with <see cref="KeepLarger"/> (the records) take the larger
/// of the disk's value and this copy's, so a record never goes backwards; every other key takes
/// this copy's value, and keys only the disk has are kept. A save never writes without the lock:
/// while another copy holds it (a copy stopped in the middle of its own save) the changes wait for
/// the next save, so no merge is ever written from a read older than the file. Keys registered
/// with <see cref="AddUp"/> (counters) change only through <see cref="AddToCounter"/>: a save
/// writes the file's value plus what this copy added since its last write, so two copies adding
/// to one counter both count, and a counter never reads below zero.</item>
/// <item>A file that cannot be read is moved aside (never overwritten), reported once, and replaced
/// by the backup when that reads, otherwise by defaults. A readable file with a few bad values
/// (a wrong type, a number out of range, a negative record) keeps its good values, takes the bad
/// ones from the backup (or leaves them at their defaults), and a copy of it is kept aside.</item>
/// <item>Temporary files left by a copy killed while saving are removed when the store opens.</item>
/// <item>A failed save leaves the old file as it was and the game running.</item>
/// </list>
/// </summary>
public static class Prefs
{
    private static readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Deleted = new(StringComparer.Ordinal);
    private static readonly HashSet<string> LargerKeys = new(StringComparer.Ordinal);
    private static readonly List<string> LargerPrefixes = new();
    private static readonly HashSet<string> AddedKeys = new(StringComparer.Ordinal);
    private static readonly List<string> AddedPrefixes = new();

    // What this copy added to each counter since its last write (or since the store opened).
    private static readonly Dictionary<string, long> Unsaved = new(StringComparer.Ordinal);
    private static bool _dirty;
    private static bool _saveWarned;
    private static bool _lockWarned;
    private static string? _target;

    /// <summary>The settings path as given (made absolute); null when the store is in memory only.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>The file that is read and written: <see cref="FilePath"/>, or the end of its symbolic links.</summary>
    public static string? TargetPath => _target;

    public static string? BackupPath => _target == null ? null : _target + ".bak";

    private static string? LockPath => _target == null ? null : _target + ".lock";

    /// <summary>
    /// The default file, settings.json in the desktop's settings folder (see <see cref="Files.PlatformFolders"/>);
    /// null, with one warning, when that folder cannot be named or made, so the settings stay in memory.
    /// </summary>
    public static string? DefaultPath() =>
        Files.PlatformFolders.Make(Files.PlatformFolders.Current.Settings, "settings") is { } folder ? Path.Combine(folder, "settings.json") : null;

    /// <summary>
    /// Marks keys as records: at a save they take the larger of the value on disk and this copy's,
    /// and a negative value in the file reads as absent. A key ending in '*' names every key that
    /// starts with what comes before it ("tm_day_best_*"). Registrations outlive <see cref="Open"/>.
    /// </summary>
    public static void KeepLarger(params string[] keys) => Register(keys, LargerKeys, LargerPrefixes);

    /// <summary>True for a key registered with <see cref="KeepLarger"/>.</summary>
    public static bool IsKeptLarger(string key) => Matches(key, LargerKeys, LargerPrefixes);

    /// <summary>
    /// Marks keys as counters: each copy's changes through <see cref="AddToCounter"/> are added to
    /// the file's value at a save, and a negative value in the file reads as absent. A key ending
    /// in '*' names every key that starts with what comes before it. Registrations outlive <see cref="Open"/>.
    /// </summary>
    public static void AddUp(params string[] keys) => Register(keys, AddedKeys, AddedPrefixes);

    /// <summary>True for a key registered with <see cref="AddUp"/>.</summary>
    public static bool IsAddedUp(string key) => Matches(key, AddedKeys, AddedPrefixes);

    private static void Register(string[] keys, HashSet<string> exact, List<string> prefixes)
    {
        foreach (var key in keys)
        {
            if (key.EndsWith('*')) { if (!prefixes.Contains(key[..^1])) prefixes.Add(key[..^1]); }
            else exact.Add(key);
        }
    }

    private static bool Matches(string key, HashSet<string> exact, List<string> prefixes)
    {
        if (exact.Contains(key)) return true;
        for (int i = 0; i < prefixes.Count; i++)
            if (key.StartsWith(prefixes[i], StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Records and counters: a negative value in the file is a bad value, read as absent.</summary>
    private static bool IsNeverNegative(string key) => IsKeptLarger(key) || IsAddedUp(key);

    /// <summary>
    /// Adds to a counter (a negative amount takes away); the counter stays between 0 and
    /// <see cref="int.MaxValue"/>. The change is kept apart until a save adds it to the file's value.
    /// </summary>
    public static void AddToCounter(string key, int amount)
    {
        if (amount == 0) return;
        long now = Ints.TryGetValue(key, out var v) ? v : 0;
        long next = Math.Clamp(now + amount, 0, int.MaxValue);
        if (next == now) return;
        Ints[key] = (int)next;
        Floats.Remove(key);
        Deleted.Remove(key);
        Unsaved[key] = (Unsaved.TryGetValue(key, out var d) ? d : 0) + (next - now);
        _dirty = true;
    }

    /// <summary>Opens the store on a file (null: in memory only).</summary>
    public static void Open(string? path)
    {
        Ints.Clear();
        Floats.Clear();
        Deleted.Clear();
        Unsaved.Clear();
        _dirty = false;
        _saveWarned = false;
        _lockWarned = false;
        FilePath = null;
        _target = null;
        if (path == null) return;
        string full, target;
        try
        {
            full = Path.GetFullPath(path);
            target = PathProbe.ResolveLinks(full);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Prefs] The settings path '{path}' is not usable ({OneLine(e.Message)}); settings are kept for this session only.");
            return;
        }

        var kind = PathProbe.KindOf(target);
        bool throughLink = target != full;
        if (kind is not (PathKind.Missing or PathKind.RegularFile or PathKind.Directory) || (throughLink && kind == PathKind.Directory))
        {
            string what = throughLink ? $"is a link to {PathProbe.Describe(kind)}" : $"is {PathProbe.Describe(kind)}";
            Log.Warning($"[Prefs] The settings path {full} {what}, not a settings file; it is left alone and settings are kept for this session only.");
            return;
        }
        FilePath = full;
        _target = target;
        StaleTemporaryFiles.Remove(_target, BackupPath!);

        var file = SettingsFile.Read(_target, IsNeverNegative);
        switch (file.Status)
        {
            case SettingsReadStatus.Read:
                Load(file);
                if (file.BadValues.Count > 0) Salvage(file);
                return;
            case SettingsReadStatus.Missing:
                var backup = ReadBackup();
                if (backup != null)
                {
                    Load(backup);
                    Log.Warning($"[Prefs] Settings file {_target} is missing; restored the backup copy.");
                    _dirty = true;
                }
                return;
            case SettingsReadStatus.NotAFile: // replaced between the two looks
                Log.Warning($"[Prefs] The settings path {_target} {file.Fault}; it is left alone and settings are kept for this session only.");
                FilePath = null;
                _target = null;
                return;
        }

        string aside = MoveAside(_target);
        var good = ReadBackup();
        if (good != null)
        {
            Load(good);
            Log.Warning($"[Prefs] Settings file {_target} could not be read ({file.Fault}); it was kept as {aside} and the last good copy was restored.");
            _dirty = true;
        }
        else
        {
            Log.Warning($"[Prefs] Settings file {_target} could not be read ({file.Fault}); it was kept as {aside} and default settings are used.");
        }
    }

    private static SettingsFile? ReadBackup()
    {
        var backup = SettingsFile.Read(BackupPath!, IsNeverNegative);
        return backup.IsReadable ? backup : null;
    }

    private static void Load(SettingsFile file)
    {
        foreach (var kv in file.Ints) Ints[kv.Key] = kv.Value;
        foreach (var kv in file.Floats) Floats[kv.Key] = kv.Value;
    }

    /// <summary>A readable file with bad values: they come from the backup when it has them; the file is copied aside first.</summary>
    private static void Salvage(SettingsFile file)
    {
        var backup = ReadBackup();
        int restored = 0;
        foreach (var (key, _) in file.BadValues)
        {
            if (backup == null || HasKey(key)) continue;
            if (backup.Ints.TryGetValue(key, out var i)) { Ints[key] = i; restored++; }
            else if (backup.Floats.TryGetValue(key, out var f)) { Floats[key] = f; restored++; }
        }
        string aside = CopyAside(_target!);
        string first = file.BadValues[0].Reason;
        string more = file.BadValues.Count > 1 ? $" and {file.BadValues.Count - 1} more" : "";
        string outcome = restored == file.BadValues.Count ? "taken from the last good copy"
            : restored > 0 ? "taken from the last good copy where it had them, otherwise left at their defaults"
            : "left at their defaults";
        Log.Warning($"[Prefs] Settings file {_target} has values that could not be read ({first}{more}); they were {outcome}, the rest was kept, and the file was copied to {aside}.");
        _dirty = true;
    }

    private static string AsideName(string path)
    {
        string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        int n = 1;
        string candidate = aside;
        while (File.Exists(candidate) || Directory.Exists(candidate)) candidate = aside + "-" + n++;
        return candidate;
    }

    private static string MoveAside(string path)
    {
        try
        {
            string candidate = AsideName(path);
            if (Directory.Exists(path)) Directory.Move(path, candidate);
            else File.Move(path, candidate);
            return candidate;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path + " (left in place: " + OneLine(e.Message) + ")";
        }
    }

    private static string CopyAside(string path)
    {
        try
        {
            string candidate = AsideName(path);
            File.Copy(path, candidate);
            return candidate;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "nowhere (" + OneLine(e.Message) + ")";
        }
    }

    public static bool HasKey(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key);

    public static int GetInt(string key, int fallback = 0) => Ints.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>The stored float, or the fallback when absent, NaN or infinite.</summary>
    public static float GetFloat(string key, float fallback = 0f) =>
        Floats.TryGetValue(key, out var v) && float.IsFinite(v) ? v : fallback;

    public static void SetInt(string key, int value)
    {
        Deleted.Remove(key);
        if (Ints.TryGetValue(key, out var old) && old == value) return;
        Ints[key] = value;
        _dirty = true;
    }

    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) return;
        Deleted.Remove(key);
        if (Floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        Floats[key] = value;
        _dirty = true;
    }

    public static void DeleteKey(string key)
    {
        bool removed = Ints.Remove(key) | Floats.Remove(key);
        _dirty |= removed;
        if (removed) Deleted.Add(key);
    }

    public static bool HasUnsavedChanges => _dirty;

    /// <summary>Adds every stored key that starts with the prefix to the list.</summary>
    public static void CollectKeys(string prefix, List<string> into)
    {
        foreach (var k in Ints.Keys) if (k.StartsWith(prefix, StringComparison.Ordinal)) into.Add(k);
        foreach (var k in Floats.Keys) if (k.StartsWith(prefix, StringComparison.Ordinal)) into.Add(k);
    }

    /// <summary>
    /// Merges with what is on disk and writes the store atomically; returns false (and warns once)
    /// when the write failed. After a save the store holds the merged values. While another copy
    /// holds the settings lock beyond <see cref="SaveLock.Patience"/> nothing is written and the
    /// changes stay pending for the next save: writing then would be overwritten by that copy's
    /// older merge the moment it goes on.
    /// </summary>
    public static bool Save() => Save(SaveLock.Patience, exiting: false);

    /// <summary>The last save before the game closes: as <see cref="Save()"/>, waiting longer for another copy's save.</summary>
    public static bool SaveBeforeExit() => Save(SaveLock.ExitPatience, exiting: true);

    private static bool Save(TimeSpan patience, bool exiting)
    {
        if (_target == null) { _dirty = false; return true; }
        string? tmp = null, bakTmp = null;
        SaveLock? held = null;
        try
        {
            var dir = Path.GetDirectoryName(_target)!;
            Directory.CreateDirectory(dir);
            held = SaveLock.TryAcquire(LockPath!, patience);
            if (held == null)
            {
                WarnLockHeld(patience, exiting);
                return false;
            }
            _lockWarned = false;

            var kind = PathProbe.KindOf(_target);
            if (kind is not (PathKind.Missing or PathKind.RegularFile))
                throw new IOException($"{_target} is {PathProbe.Describe(kind)}");
            bool currentIsGood = false;
            if (kind == PathKind.RegularFile)
            {
                var disk = SettingsFile.Read(_target, IsNeverNegative);
                if (disk.IsReadable)
                {
                    MergeFrom(disk);
                    currentIsGood = disk.BadValues.Count == 0;
                }
                else if (disk.Status == SettingsReadStatus.Unreadable)
                {
                    string aside = MoveAside(_target);
                    Log.Warning($"[Prefs] Settings file {_target} could not be read at save ({disk.Fault}); it was kept as {aside}.");
                }
            }

            var bytes = SettingsFile.Format(Ints, Floats);
            tmp = AtomicFile.WriteTemporary(_target, bytes);
            // The current file becomes the backup generation, but only when it is itself readable,
            // and through a temporary copy so a crash never leaves a half-written backup.
            if (currentIsGood)
            {
                bakTmp = StaleTemporaryFiles.BackupTemporaryPath(BackupPath!, Environment.ProcessId);
                File.Copy(_target, bakTmp, overwrite: true);
                File.Move(bakTmp, BackupPath!, overwrite: true);
                bakTmp = null;
            }
            AtomicFile.Commit(tmp, _target);
            tmp = null;
            _dirty = false;
            _saveWarned = false;
            Deleted.Clear();
            Unsaved.Clear(); // the file now holds this copy's changes to the counters
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_saveWarned)
            {
                Log.Warning($"[Prefs] Could not save settings to {_target}: {OneLine(e.Message)} — the game goes on and the old file is kept.");
                _saveWarned = true;
            }
            return false;
        }
        finally
        {
            DeleteQuietly(tmp);
            DeleteQuietly(bakTmp);
            held?.Dispose();
        }
    }

    private static void WarnLockHeld(TimeSpan patience, bool exiting)
    {
        string waited = patience.TotalSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
        if (exiting)
            Log.Warning($"[Prefs] Another copy of the game held the settings lock {LockPath} for {waited} s as this one closed; this session's changes to the settings could not be saved.");
        else if (!_lockWarned)
            Log.Warning($"[Prefs] Another copy of the game has held the settings lock {LockPath} for {waited} s; the settings will be saved once it lets go.");
        _lockWarned = true;
    }

    /// <summary>
    /// Takes in what another copy of the game saved since this one opened or saved, without
    /// writing: records rise to the file's values, keys only the file has are adopted, this copy's
    /// other values stay. Cheap (one small read); a file that cannot be read changes nothing.
    /// </summary>
    public static void Refresh()
    {
        if (_target == null || PathProbe.KindOf(_target) != PathKind.RegularFile) return;
        var disk = SettingsFile.Read(_target, IsNeverNegative);
        if (disk.IsReadable) MergeFrom(disk);
    }

    /// <summary>
    /// Takes in what another copy saved. A key both hold meets as its kind says: a counter is the
    /// file's value plus what this copy added or took since it last wrote (every copy's changes
    /// count once); a record takes the larger value (no copy can take a record back); any other
    /// key keeps this copy's value (a volume, a choice: the player changed it here last). Keys this
    /// copy never had (and did not delete) are adopted.
    /// </summary>
    private static void MergeFrom(SettingsFile disk)
    {
        foreach (var kv in disk.Ints)
        {
            if (IsAddedUp(kv.Key)) Ints[kv.Key] = AddedUp(kv.Key, kv.Value);
            else if (Ints.TryGetValue(kv.Key, out var mine)) Ints[kv.Key] = IsKeptLarger(kv.Key) ? Math.Max(mine, kv.Value) : mine;
            else if (!Floats.ContainsKey(kv.Key) && !Deleted.Contains(kv.Key)) Ints[kv.Key] = kv.Value;
        }
        foreach (var kv in disk.Floats)
        {
            if (Floats.TryGetValue(kv.Key, out var mine)) Floats[kv.Key] = IsKeptLarger(kv.Key) ? MathF.Max(mine, kv.Value) : mine;
            else if (!Ints.ContainsKey(kv.Key) && !Deleted.Contains(kv.Key)) Floats[kv.Key] = kv.Value;
        }
    }

    /// <summary>A counter's merged value: the file's plus this copy's unsaved changes, kept between 0 and the largest int.</summary>
    private static int AddedUp(string key, int disk) =>
        (int)Math.Clamp(disk + (Unsaved.TryGetValue(key, out var d) ? d : 0), 0, int.MaxValue);

    private static void DeleteQuietly(string? path)
    {
        if (path == null) return;
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string OneLine(string message) => message.Replace('\r', ' ').Replace('\n', ' ').Trim().TrimEnd('.');
}
