using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using Tamarel.Platform.Scene;

namespace Tamarel.Track;

/// <summary>
/// Template objects by name, so that catalogue files can name the template a row clones. Content
/// code registers its templates when it builds a scene; destroyed templates read as absent.
/// </summary>
public static class TemplateLibrary
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Game, typeof(TemplateLibrary), Clear);

    private static readonly Dictionary<string, GameObject> ByName = new(32, StringComparer.Ordinal);

    public static void Register(GameObject? template)
    {
        if (template == null || string.IsNullOrEmpty(template.Name)) return;
        ByName[template.Name] = template;
    }

    /// <summary>The live template of that name, or none.</summary>
    public static GameObject? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return ByName.TryGetValue(name, out var go) && !go.IsDestroyed ? go : null;
    }

    public static void Clear() => ByName.Clear();
}
