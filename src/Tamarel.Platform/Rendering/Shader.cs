/*
 * Each name gets an index into one shared value array, in order of first use. A reset zeroes the
 * values but keeps the names, so identifiers held by callers stay valid.
 */
using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;

namespace Tamarel.Platform.Rendering;

/// <summary>Global shader float values by name; names map to small integer identifiers once.</summary>
public static class Shader
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Settings, typeof(Shader), Reset);

    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();
    private static float[] _values = new float[16];

    public static int PropertyToID(string name)
    {
        if (Ids.TryGetValue(name, out var id)) return id;
        id = Names.Count;
        Names.Add(name);
        Ids[name] = id;
        // Identifiers rise by one, so one doubling is enough: id 16 grows the array from 16 to 32.
        if (_values.Length <= id) Array.Resize(ref _values, _values.Length * 2);
        return id;
    }

    public static void SetGlobalFloat(int id, float value)
    {
        // The unsigned comparison also turns away negative identifiers, whose writes are ignored.
        if ((uint)id < (uint)Names.Count) _values[id] = float.IsFinite(value) ? value : 0f;
    }

    public static void SetGlobalFloat(string name, float value) => SetGlobalFloat(PropertyToID(name), value);
    public static float GetGlobalFloat(int id) => (uint)id < (uint)Names.Count ? _values[id] : 0f;
    /// <summary>
    /// Reading an unknown name registers it and gives 0.
    /// </summary>
    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyToID(name));

    internal static void Reset() => Array.Clear(_values);
}
