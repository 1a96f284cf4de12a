using System.Text.Json.Serialization;
using Tamarel.Core;
using Tamarel.Platform.Scene;

namespace Tamarel.Track;

/// <summary>
/// One catalogue row: the template whose clones a pool hands out, where they stand across and
/// above the lane, and how many clones the pool keeps. The row's pool key is the one the
/// template's own pool marker carries.
/// </summary>
public class SpawnableDefinition
{
    /// <summary>Name of the template object (as registered in <see cref="TemplateLibrary"/>).</summary>
    public string? template = "";

    /// <summary>A template object set in code; takes precedence over the name.</summary>
    [JsonIgnore] public GameObject? templateObject;

    public GameConfig.SpawnPlacement placement;
    public float spawnHeight = 0.6f;
    public int prewarm = 8;
    public int max = 20;

    /// <summary>True when the row names or holds a template at all.</summary>
    [JsonIgnore] public bool HasTemplate => templateObject != null || !string.IsNullOrEmpty(template);

    /// <summary>The template object this row clones, or none when it names no live template.</summary>
    public GameObject? ResolveTemplate()
    {
        if (templateObject != null) return templateObject.IsDestroyed ? null : templateObject;
        return TemplateLibrary.Find(template);
    }

    /// <summary>The name to show in messages.</summary>
    [JsonIgnore] public string DisplayName => templateObject?.Name ?? template ?? "";
}
