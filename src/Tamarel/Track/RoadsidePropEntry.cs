using System.Numerics;
using System.Text.Json.Serialization;
using Tamarel.Core;
using Tamarel.Platform.Scene;

namespace Tamarel.Track;

/// <summary>One kind of roadside prop: the template to clone, where across the verge it stands, how big and how often.</summary>
public sealed class RoadsidePropEntry
{
    /// <summary>Name of the template object (as registered in <see cref="TemplateLibrary"/>).</summary>
    [JsonPropertyName("template")] public string? templateName;

    /// <summary>A template set in code; takes precedence over the name.</summary>
    [JsonIgnore] public GameObject? templateObject;

    /// <summary>Distance range from the road's centre line; used when max &gt; 0, else the layout's default band.</summary>
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 lateralBand;

    /// <summary>Scale multiplier range; used when max &gt; 0, else the layout's default band.</summary>
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 scaleBand;

    /// <summary>Added to the layout's base height.</summary>
    public float heightOffset;

    /// <summary>Radius used for spacing at scale 1; 0 or less measures the prop.</summary>
    public float footprintRadius;

    public bool enabled = true;

    /// <summary>The row stands this many times in the draw list (at least once).</summary>
    public int weight = 1;

    /// <summary>The template the row clones, or none.</summary>
    [JsonIgnore]
    public GameObject? template
    {
        get
        {
            if (templateObject != null) return templateObject.IsDestroyed ? null : templateObject;
            return TemplateLibrary.Find(templateName);
        }
        set => templateObject = value;
    }
}
