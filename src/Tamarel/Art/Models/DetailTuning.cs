using Tamarel.Core;
using Tamarel.Platform.Resources;

namespace Tamarel.Art.Models;

/// <summary>
/// From how far away the coarser builds of the models take over, measured from the camera to the
/// nearest point of the model. Props, obstacles and pickups have a middle level, where they are a
/// few dozen pixels tall and their smallest details are under a pixel, and a far level where they are
/// a few dozen pixels across and the haze begins; the ground chunks, which reach to the horizon, drop
/// their grass in the middle band and go coarse at the edge of the haze. Loaded from Resources/Config/DetailTuning.json.
/// </summary>
public sealed class DetailTuning : IValidatable
{
    public const string ResourcePath = "Config/DetailTuning";
    public const float MinDistance = 5f;
    public const float MaxDistance = 1000f;

    public float middleDistance = 23f;
    public float farDistance = 38f;
    public float groundMiddleDistance = 28f;
    public float groundFarDistance = 52f;

    /// <summary>The shared asset, or the defaults when its file is absent.</summary>
    public static DetailTuning Shared() => Resources.Load<DetailTuning>(ResourcePath) ?? new DetailTuning();

    /// <summary>Numbers that are not finite take their defaults; each far distance is at least its middle one.</summary>
    public void Validate(string source)
    {
        ConfigValidation.ReplaceNonFinite(this, new DetailTuning(), source, nameof(DetailTuning));
        var r = new ConfigRange(nameof(DetailTuning), source);
        middleDistance = r.Float(nameof(middleDistance), middleDistance, MinDistance, MaxDistance);
        farDistance = r.Float(nameof(farDistance), farDistance, middleDistance, MaxDistance);
        groundMiddleDistance = r.Float(nameof(groundMiddleDistance), groundMiddleDistance, MinDistance, MaxDistance);
        groundFarDistance = r.Float(nameof(groundFarDistance), groundFarDistance, groundMiddleDistance, MaxDistance);
    }
}
