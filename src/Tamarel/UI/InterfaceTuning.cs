using System.Numerics;
using System.Text.Json.Serialization;
using Tamarel.Core;
using Tamarel.Platform.Resources;

namespace Tamarel.UI;

/// <summary>
/// How the interface moves and when it speaks: the near-miss words, the pulse of a waiting prompt,
/// the punch of a changed number, the tutorial's hand, the rival's mirror and how many runs the
/// results keep giving a hint. Loaded from Resources/Config/InterfaceTuning.json. Sizes and heights
/// are interface units, times seconds.
/// </summary>
public sealed class InterfaceTuning : IValidatable
{
    public const string ResourcePath = "Config/InterfaceTuning";

    /// <summary>The two heights of a near-miss word's centre from the layer's middle beside the lane; words on one side take them in turn, so they never stack.</summary>
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 floaterSideHeights = new(-190f, -105f);
    /// <summary>Rider offsets across the road beyond this count as an outer lane (the words then show on the other side).</summary>
    public float floaterOuterLaneX = 0.5f;
    /// <summary>Without a side span a near-miss word pops anywhere in a middle band: this far either side of the middle, and between these two heights above it.</summary>
    public float floaterBandHalfWidth = 160f;
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 floaterBandHeights = new(40f, 200f);

    /// <summary>Seconds of one breath of a pulsing prompt.</summary>
    public float pulsePeriod = 1.8f;
    /// <summary>How far past its size a punched number swells before it settles.</summary>
    public float punchOvershoot = 1.12f;

    /// <summary>The tutorial's hand: seconds of one swipe, and the pause it holds at the end.</summary>
    public float tutorialSwipeSeconds = 0.6f;
    public float tutorialHoldSeconds = 0.28f;

    /// <summary>Seconds after a death before the results (or the revive offer) cover the road, so the player sees what hit them.</summary>
    public float gameOverHoldSeconds = 0.7f;

    /// <summary>Runs after the first for which the results still add a hint of what to try.</summary>
    public int resultsHintRuns = 3;

    /// <summary>The rival's mirror: seconds the muzzle burns after a shot, and the driver's taunt.</summary>
    public float mirrorFlashSeconds = 0.3f;
    public float mirrorTauntSeconds = 1.1f;
    /// <summary>The tank's size in the mirror at no threat and at full threat, and the height of its centre.</summary>
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 mirrorFarSize = new(34f, 14f);
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 mirrorNearSize = new(100f, 34f);
    public float mirrorFarY = 8f;
    public float mirrorNearY = -12f;

    /// <summary>Seconds a floating score text lives, from its pop to its last fade.</summary>
    public float floaterLife = 1f;
    /// <summary>How fast the camel turns on its spot in the looks screen, degrees per second.</summary>
    public float looksTurnSpeed = 40f;
    /// <summary>With "reduce motion" on, a punch is a small straight swell: from this share of its size to this overshoot.</summary>
    public float punchCalmFrom = 0.94f;
    public float punchCalmOvershoot = 1.03f;

    public static InterfaceTuning? LoadShared() => Resources.Load<InterfaceTuning>(ResourcePath);

    /// <summary>The asset every part of the game reads: the file, or the built-in defaults when it is missing or unusable; never null.</summary>
    public static InterfaceTuning Shared => Resources.LoadOrDefault<InterfaceTuning>(ResourcePath);

    /// <summary>Numbers that are not finite take their defaults; the rest are clamped to an interface that still reads.</summary>
    public void Validate(string source)
    {
        ConfigValidation.ReplaceNonFinite(this, new InterfaceTuning(), source, nameof(InterfaceTuning));
        var r = new ConfigRange(nameof(InterfaceTuning), source);
        floaterSideHeights.X = r.Float(nameof(floaterSideHeights) + "[0]", floaterSideHeights.X, -540f, 540f);
        floaterSideHeights.Y = r.Float(nameof(floaterSideHeights) + "[1]", floaterSideHeights.Y, -540f, 540f);
        floaterOuterLaneX = r.Float(nameof(floaterOuterLaneX), floaterOuterLaneX, 0f, 20f);
        floaterBandHalfWidth = r.Float(nameof(floaterBandHalfWidth), floaterBandHalfWidth, 0f, 960f);
        floaterBandHeights.X = r.Float(nameof(floaterBandHeights) + "[0]", floaterBandHeights.X, -540f, 540f);
        floaterBandHeights.Y = r.Float(nameof(floaterBandHeights) + "[1]", floaterBandHeights.Y, floaterBandHeights.X, 540f);
        pulsePeriod = r.Float(nameof(pulsePeriod), pulsePeriod, 0.1f, 30f);
        punchOvershoot = r.Float(nameof(punchOvershoot), punchOvershoot, 1f, 2f);
        tutorialSwipeSeconds = r.Float(nameof(tutorialSwipeSeconds), tutorialSwipeSeconds, 0.05f, 10f);
        tutorialHoldSeconds = r.Float(nameof(tutorialHoldSeconds), tutorialHoldSeconds, 0f, 10f);
        gameOverHoldSeconds = r.Float(nameof(gameOverHoldSeconds), gameOverHoldSeconds, 0f, 10f);
        resultsHintRuns = r.Int(nameof(resultsHintRuns), resultsHintRuns, 0, 1000);
        mirrorFlashSeconds = r.Float(nameof(mirrorFlashSeconds), mirrorFlashSeconds, 0f, 10f);
        mirrorTauntSeconds = r.Float(nameof(mirrorTauntSeconds), mirrorTauntSeconds, 0f, 10f);
        mirrorFarSize.X = r.Float(nameof(mirrorFarSize) + "[0]", mirrorFarSize.X, 1f, 400f);
        mirrorFarSize.Y = r.Float(nameof(mirrorFarSize) + "[1]", mirrorFarSize.Y, 1f, 400f);
        mirrorNearSize.X = r.Float(nameof(mirrorNearSize) + "[0]", mirrorNearSize.X, 1f, 400f);
        mirrorNearSize.Y = r.Float(nameof(mirrorNearSize) + "[1]", mirrorNearSize.Y, 1f, 400f);
        mirrorFarY = r.Float(nameof(mirrorFarY), mirrorFarY, -200f, 200f);
        mirrorNearY = r.Float(nameof(mirrorNearY), mirrorNearY, -200f, 200f);
        floaterLife = r.Float(nameof(floaterLife), floaterLife, 0.1f, 10f);
        looksTurnSpeed = r.Float(nameof(looksTurnSpeed), looksTurnSpeed, 0f, 720f);
        punchCalmFrom = r.Float(nameof(punchCalmFrom), punchCalmFrom, 0.5f, 1f);
        punchCalmOvershoot = r.Float(nameof(punchCalmOvershoot), punchCalmOvershoot, 1f, 2f);
    }
}
