using Tamarel.Platform.Core;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Util;

namespace Tamarel.Core;

/// <summary>The lane layout: world x of each lane centre, lane 0 first.</summary>
public sealed class LaneConfig : IValidatable
{
    public const string ResourcePath = "Config/LaneConfig";

    /// <summary>The default three lanes, used when none are configured.</summary>
    public static readonly float[] FallbackLaneX = [-2f, 0f, 2f];

    public float[]? laneX = (float[])FallbackLaneX.Clone();

    public int LaneCount => laneX?.Length ?? 0;

    public float GetX(int laneIndex)
    {
        if (laneX == null || laneX.Length == 0) return 0f;
        return laneX[MathUtil.Clamp(laneIndex, 0, laneX.Length - 1)];
    }

    public int CenterLane => LaneCount / 2;

    /// <summary>A layout with a lane at NaN or infinity cannot be driven on; it is replaced by the default three.</summary>
    public void Validate(string source)
    {
        if (laneX == null) return;
        for (int i = 0; i < laneX.Length; i++)
        {
            if (float.IsFinite(laneX[i])) continue;
            Log.Warning($"[LaneConfig] {source}: lane {i} is not a finite number — using the default three lanes.");
            laneX = (float[])FallbackLaneX.Clone();
            return;
        }
    }

    public static LaneConfig? LoadShared() => Resources.Load<LaneConfig>(ResourcePath);

    /// <summary>The asset every part of the game reads: the file, or the built-in defaults when it is missing or unusable; never null.</summary>
    public static LaneConfig Shared => Resources.LoadOrDefault<LaneConfig>(ResourcePath);

    /// <summary>
    /// The layout a consumer should use: this one when it has lanes, otherwise the default three,
    /// with one warning per calling component.
    /// </summary>
    public static LaneConfig Usable(LaneConfig? cfg, ref bool warned, string owner)
    {
        if (cfg != null && cfg.LaneCount >= 1) return cfg;
        if (!warned)
        {
            Log.Warning($"[{owner}] LaneConfig has no lanes — using the default three lanes.");
            warned = true;
        }
        return Default;
    }

    public static readonly LaneConfig Default = new();
}
