using System.Numerics;
using System.Text.Json.Serialization;
using Tamarel.Platform.Util;
using Tamarel.Platform.Resources;

namespace Tamarel.Core;

/// <summary>
/// What keeps the road and the rider readable: how what the rider hides of his lane shows through
/// him, how he blinks after a revive, how the ghost of the best run is told apart from him, and
/// how roadside props make way as they pass the camera. Loaded from Resources/Config/ReadabilityTuning.json; a missing file leaves these defaults.
/// </summary>
public sealed class ReadabilityTuning : IValidatable
{
    public const string ResourcePath = "Config/ReadabilityTuning";

    /// <summary>How strongly an obstacle the camel and rider hide shows through them (0: not at all, 1: fully).</summary>
    public float seeThroughOpacity = 0.6f;
    /// <summary>Obstacles farther than this from the camera are not drawn through the rider (they stand above him on screen).</summary>
    public float seeThroughReach = 26f;

    /// <summary>The camel and rider's opacity in the low beat of the revive blink: half seen, never gone.</summary>
    public float reviveBlinkOpacity = 0.5f;

    /// <summary>
    /// The ghost of the best run: one cool tint (red, green, blue, 0-1) its model is drawn in
    /// alone, how opaque it is and how much it glows.
    /// </summary>
    [JsonConverter(typeof(Vector3JsonConverter))] public Vector3 ghostTint = new(0.3f, 0.65f, 1f);
    public float ghostOpacity = 0.55f;
    public float ghostGlow = 0.6f;
    /// <summary>How opaque the ghost is while it overlaps the rider, so the rider always reads in front.</summary>
    public float ghostOverlapOpacity = 0.1f;
    /// <summary>Metres behind the rider past which the ghost is out of the camera's view, and ahead past which it is too small to make out.</summary>
    public float ghostBehindOffScreen = 5f;
    public float ghostAheadOffScreen = 30f;
    /// <summary>The ghost's height in a slide, as a share of its standing height.</summary>
    public float ghostSlideHeight = 0.6f;

    /// <summary>
    /// Roadside props fade out as they near the camera: fully seen until this far ahead of it, gone
    /// by <see cref="propFadeEnd"/>, so none close by covers much of the screen.
    /// </summary>
    public float propFadeStart = 13f;
    public float propFadeEnd = 6f;

    public Color GhostColor => new(ghostTint.X, ghostTint.Y, ghostTint.Z, ghostOpacity);

    /// <summary>Seconds an object crossing the reveal line ahead takes to grow in from almost nothing.</summary>
    public float revealGrowSeconds = 0.22f;

    public static ReadabilityTuning? LoadShared() => Resources.Load<ReadabilityTuning>(ResourcePath);

    /// <summary>The asset every part of the game reads: the file, or the built-in defaults when it is missing or unusable; never null.</summary>
    public static ReadabilityTuning Shared => Resources.LoadOrDefault<ReadabilityTuning>(ResourcePath);

    /// <summary>Numbers that are not finite take their defaults; the rest are clamped into a range that still shows the lane.</summary>
    public void Validate(string source)
    {
        ConfigValidation.ReplaceNonFinite(this, new ReadabilityTuning(), source, nameof(ReadabilityTuning));
        var r = new ConfigRange(nameof(ReadabilityTuning), source);
        seeThroughOpacity = r.Float(nameof(seeThroughOpacity), seeThroughOpacity, 0f, 1f);
        seeThroughReach = r.Float(nameof(seeThroughReach), seeThroughReach, 0f, 200f);
        reviveBlinkOpacity = r.Float(nameof(reviveBlinkOpacity), reviveBlinkOpacity, 0.2f, 1f);
        ghostTint = new Vector3(r.Float(nameof(ghostTint) + " red", ghostTint.X, 0f, 1f), r.Float(nameof(ghostTint) + " green", ghostTint.Y, 0f, 1f),
            r.Float(nameof(ghostTint) + " blue", ghostTint.Z, 0f, 1f));
        ghostOpacity = r.Float(nameof(ghostOpacity), ghostOpacity, 0.1f, 0.9f);
        ghostGlow = r.Float(nameof(ghostGlow), ghostGlow, 0f, 2f);
        ghostOverlapOpacity = r.Float(nameof(ghostOverlapOpacity), ghostOverlapOpacity, 0f, ghostOpacity);
        ghostBehindOffScreen = r.Float(nameof(ghostBehindOffScreen), ghostBehindOffScreen, 0f, 100f);
        ghostAheadOffScreen = r.Float(nameof(ghostAheadOffScreen), ghostAheadOffScreen, 0f, 500f);
        ghostSlideHeight = r.Float(nameof(ghostSlideHeight), ghostSlideHeight, 0.1f, 1f);
        propFadeStart = r.Float(nameof(propFadeStart), propFadeStart, 0.5f, 100f);
        propFadeEnd = r.Float(nameof(propFadeEnd), propFadeEnd, -20f, propFadeStart - 0.5f);
        revealGrowSeconds = r.Float(nameof(revealGrowSeconds), revealGrowSeconds, 0.01f, 3f);
    }
}
