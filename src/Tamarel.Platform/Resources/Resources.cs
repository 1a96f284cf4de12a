using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tamarel.Platform.Core;

namespace Tamarel.Platform.Resources;

/// <summary>
/// Configuration assets by resource path: "Config/GameConfig" reads Resources/Config/GameConfig.json
/// once and shares the instance. A missing file gives nothing; a malformed one gives nothing and a
/// warning naming the file and the fault. Fields are matched by their code names.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object?> Cache = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Rejected = new(StringComparer.Ordinal);

    /// <summary>How asset files are read: fields by their code names, comments and trailing commas allowed, enums by name or number.</summary>
    public static JsonSerializerOptions JsonOptions { get; private set; } = NewOptions(null);

    private static IJsonTypeInfoResolver? _metadata;

    /// <summary>
    /// Reads the types <paramref name="metadata"/> knows (JSON metadata generated at compile time)
    /// without reflection; every other type is still read by reflection, except in a trimmed or
    /// natively compiled build, where only the known types can be read.
    /// </summary>
    public static void UseMetadata(IJsonTypeInfoResolver metadata)
    {
        if (ReferenceEquals(_metadata, metadata)) return;
        _metadata = metadata;
        JsonOptions = NewOptions(metadata);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Reflection is reached only where it is enabled; trimmed and native builds turn it off.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Reflection is reached only where it is enabled; trimmed and native builds turn it off.")]
    private static JsonSerializerOptions NewOptions(IJsonTypeInfoResolver? metadata)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        if (JsonSerializer.IsReflectionEnabledByDefault) AddReflection(options, metadata);
        else options.TypeInfoResolver = metadata ?? JsonTypeInfoResolver.Combine();
        return options;
    }

    /// <summary>
    /// Types without generated metadata are read by reflection, and enums by name or number through
    /// the reflection-made converter (generated metadata brings its own enum converters).
    /// </summary>
    [RequiresUnreferencedCode("Reads types by reflection.")]
    [RequiresDynamicCode("Makes enum converters at run time.")]
    private static void AddReflection(JsonSerializerOptions options, IJsonTypeInfoResolver? metadata)
    {
        options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        options.TypeInfoResolver = metadata == null
            ? new DefaultJsonTypeInfoResolver()
            : JsonTypeInfoResolver.Combine(metadata, new DefaultJsonTypeInfoResolver());
    }

    /// <summary>Folder holding the resource files; defaults to Resources beside the program.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public static T? Load<T>(string path) where T : class
    {
        string key = typeof(T).FullName + "|" + path;
        if (Cache.TryGetValue(key, out var cached)) return cached as T;
        T? result = null;
        string file = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar) + ".json");
        try
        {
            if (File.Exists(file))
            {
                var text = File.ReadAllText(file);
                result = JsonSerializer.Deserialize(text, (JsonTypeInfo<T>)JsonOptions.GetTypeInfo(typeof(T)));
                if (result == null)
                {
                    Log.Warning($"[Resources] {file} holds no {typeof(T).Name} (null) — using the built-in fallback.");
                    Rejected.Add(path);
                }
                else if (result is IValidatable v) v.Validate(file);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Faults raised by custom converters carry the field only in Path, not in the message.
            string where = e is JsonException { Path: { } p } && !e.Message.Contains(p, StringComparison.Ordinal) ? $" (at {p})" : "";
            Log.Warning($"[Resources] Could not read {typeof(T).Name} from {file}: {e.Message}{where} — using the built-in fallback.");
            Rejected.Add(path);
            result = null;
        }
        Cache[key] = result;
        return result;
    }

    /// <summary>
    /// The asset at the path, or, when the file is missing or unusable, one instance of the type's
    /// built-in defaults kept for the path, so a caller never sees null. A missing file is reported
    /// once; an unusable one has been reported by <see cref="Load{T}"/> with its fault.
    /// </summary>
    public static T LoadOrDefault<T>(string path) where T : class, new()
    {
        // Read every frame by behaviours: a hit is one lookup by path, with nothing allocated.
        var byPath = Shared<T>.ByPath;
        if (byPath.TryGetValue(path, out var hit)) return hit;
        var asset = Load<T>(path);
        if (asset == null)
        {
            if (!Rejected.Contains(path))
                Log.Warning($"[Resources] No {typeof(T).Name} at Resources/{path} — using built-in defaults.");
            asset = new T();
        }
        byPath[path] = asset;
        return asset;
    }

    /// <summary>The never-null assets of one type, by path; emptied with the cache.</summary>
    private static class Shared<T> where T : class
    {
        public static readonly Dictionary<string, T> ByPath = new(StringComparer.Ordinal);

        static Shared()
        {
            lock (SharedClears) SharedClears.Add(ByPath.Clear);
        }
    }

    private static readonly List<Action> SharedClears = new();

    /// <summary>Puts an instance in place of the file (tests, and assets built in code).</summary>
    public static void Set<T>(string path, T? asset) where T : class
    {
        Cache[typeof(T).FullName + "|" + path] = asset;
        Shared<T>.ByPath.Remove(path);
    }

    /// <summary>True when a file was found at the path but could not be used; the warning has been logged.</summary>
    public static bool WasRejected(string path) => Rejected.Contains(path);

    public static void ClearCache()
    {
        Cache.Clear();
        lock (SharedClears)
        {
            foreach (var clear in SharedClears) clear();
        }
        Rejected.Clear();
    }
}

/// <summary>An asset that checks and clamps its own values after loading.</summary>
public interface IValidatable
{
    void Validate(string source);
}
