using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tamarel.Platform.Files;

namespace Tamarel.Platform.Settings;

/// <summary>What reading a settings file found.</summary>
internal enum SettingsReadStatus { Missing, Read, NotAFile, Unreadable }

/// <summary>
/// The settings file format: a JSON object with an "ints" and a "floats" section. Reading is
/// strict about the shape of the file (a file that is not a settings object cannot be read at
/// all) and lenient about single values: a value of the wrong type, out of range, or a negative
/// record is left out and named in <see cref="BadValues"/>, so one bad value never costs the rest.
/// </summary>
internal sealed class SettingsFile
{
    /// <summary>Largest settings file read; real ones are a few hundred bytes.</summary>
    public const int MaxBytes = 1024 * 1024;

    public readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);

    /// <summary>Keys whose values could not be read, with why (in the order met).</summary>
    public readonly List<(string Key, string Reason)> BadValues = new();

    public SettingsReadStatus Status { get; private set; }

    /// <summary>Why the file could not be read, when it could not.</summary>
    public string? Fault { get; private set; }

    public bool IsReadable => Status == SettingsReadStatus.Read;

    public bool Has(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key);

    public static SettingsFile Read(string path, Func<string, bool> isRecord)
    {
        var file = new SettingsFile();
        var outcome = BoundedFile.TryRead(path, MaxBytes, out var bytes, out var fault);
        switch (outcome)
        {
            case BoundedFile.Outcome.Missing:
                file.Status = SettingsReadStatus.Missing;
                return file;
            case BoundedFile.Outcome.NotAFile when PathProbe.KindOf(path) == PathKind.Directory:
                return file.Refuse("it is a folder, not a file");
            case BoundedFile.Outcome.NotAFile:
                file.Status = SettingsReadStatus.NotAFile;
                file.Fault = fault;
                return file;
            case BoundedFile.Outcome.Read:
                break;
            default:
                return file.Refuse(fault);
        }
        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { return file.Refuse("the file is not text"); }
        if (string.IsNullOrWhiteSpace(text)) return file.Refuse("the file is empty");
        JsonNode? rootNode;
        try { rootNode = JsonNode.Parse(text); }
        catch (JsonException e) { return file.Refuse(e.Message); }
        if (rootNode is not JsonObject root) return file.Refuse("the file does not hold a settings object");
        JsonNode? intNode, floatNode;
        try
        {
            intNode = root["ints"];
            floatNode = root["floats"];
        }
        catch (ArgumentException) { return file.Refuse("the file names a section twice"); }
        if (intNode is not (null or JsonObject) || floatNode is not (null or JsonObject))
            return file.Refuse("the file has sections of the wrong type");
        try
        {
            if (intNode is JsonObject ints) file.ReadInts(ints, isRecord);
            if (floatNode is JsonObject floats) file.ReadFloats(floats, isRecord);
        }
        catch (ArgumentException) { return file.Refuse("the file names a setting twice"); }
        file.Status = SettingsReadStatus.Read;
        return file;
    }

    private SettingsFile Refuse(string? fault)
    {
        Ints.Clear();
        Floats.Clear();
        BadValues.Clear();
        Status = SettingsReadStatus.Unreadable;
        Fault = fault;
        return this;
    }

    private void ReadInts(JsonObject section, Func<string, bool> isRecord)
    {
        foreach (var kv in section)
        {
            if (kv.Value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i))
            {
                if (i < 0 && isRecord(kv.Key)) BadValues.Add((kv.Key, $"the record '{kv.Key}' is negative"));
                else Ints[kv.Key] = i;
            }
            else BadValues.Add((kv.Key, $"the setting '{kv.Key}' is not a whole number"));
        }
    }

    private void ReadFloats(JsonObject section, Func<string, bool> isRecord)
    {
        foreach (var kv in section)
        {
            if (kv.Value is not JsonValue v)
            {
                BadValues.Add((kv.Key, $"the setting '{kv.Key}' is not a number"));
                continue;
            }
            switch (v.GetValueKind())
            {
                case JsonValueKind.Number:
                    // Out of the float range reads as absent, like NaN and the infinities.
                    if (!v.TryGetValue<double>(out var d) || !float.IsFinite((float)d)) break;
                    if (d < 0 && isRecord(kv.Key)) BadValues.Add((kv.Key, $"the record '{kv.Key}' is negative"));
                    else Floats[kv.Key] = (float)d;
                    break;
                case JsonValueKind.String when IsNonFiniteName(v.GetValue<string>()):
                    break;
                default:
                    BadValues.Add((kv.Key, $"the setting '{kv.Key}' is not a number"));
                    break;
            }
        }
    }

    private static bool IsNonFiniteName(string s) =>
        s is "NaN" or "Infinity" or "-Infinity" or "+Infinity" or "nan" or "inf" or "-inf";

    /// <summary>The file's bytes for the given values, keys in ordinal order.</summary>
    public static byte[] Format(Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        var root = new JsonObject();
        var intSection = new JsonObject();
        foreach (var key in SortedKeys(ints.Keys)) intSection[key] = ints[key];
        var floatSection = new JsonObject();
        foreach (var key in SortedKeys(floats.Keys)) floatSection[key] = floats[key];
        root["ints"] = intSection;
        root["floats"] = floatSection;
        return Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    private static string[] SortedKeys(Dictionary<string, int>.KeyCollection keys)
    {
        var a = new string[keys.Count];
        keys.CopyTo(a, 0);
        Array.Sort(a, StringComparer.Ordinal);
        return a;
    }

    private static string[] SortedKeys(Dictionary<string, float>.KeyCollection keys)
    {
        var a = new string[keys.Count];
        keys.CopyTo(a, 0);
        Array.Sort(a, StringComparer.Ordinal);
        return a;
    }
}
