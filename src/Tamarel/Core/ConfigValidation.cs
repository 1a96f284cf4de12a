using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using Tamarel.Platform.Core;

namespace Tamarel.Core;

/// <summary>
/// Load-time checks shared by the configuration assets. The file format allows the literals NaN
/// and Infinity, which would poison every sum they reach; such values are put back to the asset's
/// own defaults with one warning that names the file and the fields.
/// </summary>
internal static class ConfigValidation
{
    /// <summary>Replaces non-finite float and vector fields of <paramref name="asset"/> by those of <paramref name="defaults"/>.</summary>
    public static void ReplaceNonFinite<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(T asset, T defaults, string source, string owner) where T : class
    {
        List<string>? bad = null;
        var fields = typeof(T).GetFields(BindingFlags.Instance | BindingFlags.Public);
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            if (f.IsInitOnly) continue;
            object? value = f.GetValue(asset);
            bool finite = value switch
            {
                float v => float.IsFinite(v),
                Vector2 v => float.IsFinite(v.X) && float.IsFinite(v.Y),
                Vector3 v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z),
                _ => true,
            };
            if (finite) continue;
            f.SetValue(asset, f.GetValue(defaults));
            (bad ??= new List<string>()).Add(f.Name);
        }
        if (bad != null)
            Log.Warning($"[{owner}] {source}: {string.Join(", ", bad)} not a finite number — using the default value.");
    }
}
