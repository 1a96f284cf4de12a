using Tamarel.Core;
using Tamarel.Platform.Resources;

namespace Tamarel.Vfx;

/// <summary>
/// What keeps the road and the rider readable: how what the rider hides of his lane shows through
/// him. Loaded from Resources/Config/ReadabilityTuning.json; a missing file leaves these defaults.
/// </summary>
public sealed class ReadabilityTuning : IValidatable
{
    public const string ResourcePath = "Config/ReadabilityTuning";

    /// <summary>How strongly an obstacle the camel and rider hide shows through them (0: not at all, 1: fully).</summary>
    public float seeThroughOpacity = 0.6f;
    /// <summary>Obstacles farther than this from the camera are not drawn through the rider (they stand above him on screen).</summary>
    public float seeThroughReach = 26f;

    public static ReadabilityTuning? LoadShared() => Resources.Load<ReadabilityTuning>(ResourcePath);

    /// <summary>Numbers that are not finite take their defaults; the rest are clamped into a range that still shows the lane.</summary>
    public void Validate(string source)
    {
        ConfigValidation.ReplaceNonFinite(this, new ReadabilityTuning(), source, nameof(ReadabilityTuning));
        var r = new ConfigRange(nameof(ReadabilityTuning), source);
        seeThroughOpacity = r.Float(nameof(seeThroughOpacity), seeThroughOpacity, 0f, 1f);
        seeThroughReach = r.Float(nameof(seeThroughReach), seeThroughReach, 0f, 200f);
    }
}
