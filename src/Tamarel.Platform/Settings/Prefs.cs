using System.Text.Json;
using System.Text.Json.Nodes;
using Tamarel.Platform.Core;

namespace Tamarel.Platform.Settings;

/// <summary>
/// The persistent settings store: integer and float keys in a JSON file. Saves write a temporary
/// file in the same folder, flush it to disk and rename it over the old one, which is first kept
/// as the backup generation. A file that cannot be read is moved aside (never overwritten), reported
/// once, and replaced by the backup when that reads, otherwise by defaults. A failed save leaves the
/// old file as it was and the game running.
/// </summary>
public static class Prefs
{
    private static readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
    private static bool _dirty;
    private static bool _saveWarned;

    public static string? FilePath { get; private set; }
    public static string? BackupPath => FilePath == null ? null : FilePath + ".bak";

    /// <summary>The default file: $XDG_CONFIG_HOME/tamarel/settings.json, or ~/.config/tamarel/settings.json.</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(baseDir, "tamarel", "settings.json");
    }

    /// <summary>Opens the store on a file (null: in memory only).</summary>
    public static void Open(string? path)
    {
        Ints.Clear();
        Floats.Clear();
        _dirty = false;
        _saveWarned = false;
        FilePath = null;
        if (path == null) return;
        try { FilePath = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warning($"[Prefs] The settings path '{path}' is not usable ({e.Message}); settings are kept for this session only.");
            return;
        }

        if (TryRead(FilePath, out var fault)) return;
        if (fault == null) // no file yet
        {
            if (File.Exists(BackupPath!) && TryRead(BackupPath!, out _))
            {
                Log.Warning($"[Prefs] Settings file {FilePath} is missing; restored the backup copy.");
                _dirty = true;
            }
            return;
        }

        string aside = MoveAside(FilePath);
        if (TryRead(BackupPath!, out _))
        {
            Log.Warning($"[Prefs] Settings file {FilePath} could not be read ({fault}); it was kept as {aside} and the last good copy was restored.");
            _dirty = true;
        }
        else
        {
            Ints.Clear();
            Floats.Clear();
            Log.Warning($"[Prefs] Settings file {FilePath} could not be read ({fault}); it was kept as {aside} and default settings are used.");
        }
    }

    private static string MoveAside(string path)
    {
        string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        try
        {
            int n = 1;
            string candidate = aside;
            while (File.Exists(candidate) || Directory.Exists(candidate)) candidate = aside + "-" + n++;
            if (Directory.Exists(path)) Directory.Move(path, candidate);
            else File.Move(path, candidate);
            return candidate;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path + " (left in place: " + e.Message + ")";
        }
    }

    /// <summary>Reads a file into the store. fault is null when the file simply does not exist.</summary>
    private static bool TryRead(string path, out string? fault)
    {
        Ints.Clear();
        Floats.Clear();
        fault = ReadInto(path, Ints, Floats, out bool exists);
        if (fault == null && exists) return true;
        Ints.Clear();
        Floats.Clear();
        return false;
    }

    /// <summary>Parses a settings file into the given maps; returns what is wrong with it, or null.</summary>
    private static string? ReadInto(string path, Dictionary<string, int> ints, Dictionary<string, float> floats, out bool exists)
    {
        exists = false;
        try
        {
            if (Directory.Exists(path)) { exists = true; return "it is a folder, not a file"; }
            if (!File.Exists(path)) return null;
            exists = true;
            var text = File.ReadAllText(path);
            if (string.IsNullOrWhiteSpace(text)) return "the file is empty";
            if (JsonNode.Parse(text) is not JsonObject root) return "the file does not hold a settings object";
            var intNode = root["ints"];
            var floatNode = root["floats"];
            if (intNode is not (null or JsonObject) || floatNode is not (null or JsonObject))
                return "the file has sections of the wrong type";
            if (intNode is JsonObject intSection)
                foreach (var kv in intSection)
                {
                    if (kv.Value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i)) ints[kv.Key] = i;
                    else return $"the setting '{kv.Key}' is not a whole number";
                }
            if (floatNode is JsonObject floatSection)
                foreach (var kv in floatSection)
                {
                    if (kv.Value is not JsonValue v) return $"the setting '{kv.Key}' is not a number";
                    switch (v.GetValueKind())
                    {
                        case JsonValueKind.Number:
                            // Out of the float range reads as absent, like NaN and the infinities.
                            if (v.TryGetValue<double>(out var d) && float.IsFinite((float)d)) floats[kv.Key] = (float)d;
                            break;
                        case JsonValueKind.String when IsNonFiniteName(v.GetValue<string>()):
                            break;
                        default:
                            return $"the setting '{kv.Key}' is not a number";
                    }
                }
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return e.Message;
        }
    }

    private static bool IsNonFiniteName(string s) =>
        s is "NaN" or "Infinity" or "-Infinity" or "+Infinity" or "nan" or "inf" or "-inf";

    public static bool HasKey(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key);

    public static int GetInt(string key, int fallback = 0) => Ints.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>The stored float, or the fallback when absent, NaN or infinite.</summary>
    public static float GetFloat(string key, float fallback = 0f) =>
        Floats.TryGetValue(key, out var v) && float.IsFinite(v) ? v : fallback;

    public static void SetInt(string key, int value)
    {
        if (Ints.TryGetValue(key, out var old) && old == value) return;
        Ints[key] = value;
        _dirty = true;
    }

    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) return;
        if (Floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        Floats[key] = value;
        _dirty = true;
    }

    public static void DeleteKey(string key)
    {
        _dirty |= Ints.Remove(key) | Floats.Remove(key);
    }

    public static bool HasUnsavedChanges => _dirty;

    /// <summary>Adds every stored key that starts with the prefix to the list.</summary>
    public static void CollectKeys(string prefix, List<string> into)
    {
        foreach (var k in Ints.Keys) if (k.StartsWith(prefix, StringComparison.Ordinal)) into.Add(k);
        foreach (var k in Floats.Keys) if (k.StartsWith(prefix, StringComparison.Ordinal)) into.Add(k);
    }

    /// <summary>Writes the store atomically; returns false (and warns once) when the write failed.</summary>
    public static bool Save()
    {
        if (FilePath == null) { _dirty = false; return true; }
        string? tmp = null, bakTmp = null;
        try
        {
            var dir = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(dir);
            var root = new JsonObject();
            var ints = new JsonObject();
            foreach (var kv in Ints.OrderBy(k => k.Key, StringComparer.Ordinal)) ints[kv.Key] = kv.Value;
            var floats = new JsonObject();
            foreach (var kv in Floats.OrderBy(k => k.Key, StringComparer.Ordinal)) floats[kv.Key] = kv.Value;
            root["ints"] = ints;
            root["floats"] = floats;
            var bytes = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));

            tmp = AtomicFile.WriteTemporary(FilePath, bytes);
            if (Directory.Exists(FilePath)) throw new IOException($"{FilePath} is a folder");
            // The current file becomes the backup generation, but only when it is itself readable,
            // and through a temporary copy so a crash never leaves a half-written backup.
            if (File.Exists(FilePath) && IsReadableSettings(FilePath))
            {
                bakTmp = BackupPath + ".tmp-" + Environment.ProcessId;
                File.Copy(FilePath, bakTmp, overwrite: true);
                File.Move(bakTmp, BackupPath!, overwrite: true);
                bakTmp = null;
            }
            AtomicFile.Commit(tmp, FilePath);
            tmp = null;
            _dirty = false;
            _saveWarned = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_saveWarned)
            {
                Log.Warning($"[Prefs] Could not save settings to {FilePath}: {e.Message} — the game goes on and the old file is kept.");
                _saveWarned = true;
            }
            return false;
        }
        finally
        {
            DeleteQuietly(tmp);
            DeleteQuietly(bakTmp);
        }
    }

    private static bool IsReadableSettings(string path) =>
        ReadInto(path, new Dictionary<string, int>(), new Dictionary<string, float>(), out bool exists) == null && exists;

    private static void DeleteQuietly(string? path)
    {
        if (path == null) return;
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
