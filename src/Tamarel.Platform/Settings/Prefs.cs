using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tamarel.Platform;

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
        FilePath = path == null ? null : Path.GetFullPath(path);
        if (FilePath == null) return;

        if (TryRead(FilePath, out var fault)) return;
        if (fault == null) // no file yet
        {
            if (File.Exists(BackupPath!) && TryRead(BackupPath!, out _))
                Log.Warning($"[Prefs] Settings file {FilePath} is missing; restored the backup copy.");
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
        fault = null;
        Ints.Clear();
        Floats.Clear();
        try
        {
            if (Directory.Exists(path)) { fault = "it is a folder, not a file"; return false; }
            if (!File.Exists(path)) return false;
            var text = File.ReadAllText(path);
            if (string.IsNullOrWhiteSpace(text)) { fault = "the file is empty"; return false; }
            var root = JsonNode.Parse(text) as JsonObject;
            if (root == null) { fault = "the file does not hold a settings object"; return false; }
            if (root["ints"] is JsonObject ints)
                foreach (var kv in ints)
                    if (kv.Value is JsonValue v && v.TryGetValue<int>(out var i)) Ints[kv.Key] = i;
            if (root["floats"] is JsonObject floats)
                foreach (var kv in floats)
                    if (kv.Value is JsonValue v && TryFloat(v, out var f)) Floats[kv.Key] = f;
            if (root["ints"] is not (null or JsonObject) || root["floats"] is not (null or JsonObject))
            {
                fault = "the file has sections of the wrong type";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            fault = e.Message;
            return false;
        }
    }

    private static bool TryFloat(JsonValue v, out float f)
    {
        if (v.TryGetValue<double>(out var d) && double.IsFinite(d)) { f = (float)d; return float.IsFinite(f); }
        f = 0;
        return false;
    }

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

    /// <summary>Writes the store atomically; returns false (and warns once) when the write failed.</summary>
    public static bool Save()
    {
        if (FilePath == null) { _dirty = false; return true; }
        string? tmp = null;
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

            tmp = Path.Combine(dir, "." + Path.GetFileName(FilePath) + ".tmp-" + Environment.ProcessId);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (Directory.Exists(FilePath)) throw new IOException($"{FilePath} is a folder");
            if (File.Exists(FilePath))
            {
                // Keep the current file as the backup only when it is itself readable.
                if (IsReadableSettings(FilePath)) File.Copy(FilePath, BackupPath!, overwrite: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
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
            if (tmp != null)
            {
                try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    private static bool IsReadableSettings(string path)
    {
        try { return JsonNode.Parse(File.ReadAllText(path)) is JsonObject; }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { return false; }
    }
}
