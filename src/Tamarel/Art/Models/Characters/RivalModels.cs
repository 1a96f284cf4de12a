using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Art.Models.Characters;

/// <summary>Looks of the tank, its shell and the crater a landed shell leaves.</summary>
public static class RivalModels
{
    /// <summary>The shell model is small; shown larger so a shell lying on the road reads from the camera.</summary>
    public const float ShellVisualScale = 2.6f;

    public static readonly Material DustMaterial = new("WheelDust", new Color(0.85f, 0.74f, 0.55f)) { Transparent = true, Unlit = true };

    /// <summary>
    /// Scale of the tank's model on the road: 1.9 wide, so it fits one lane between a tanker train and
    /// the next lane's poles instead of reaching into the lanes beside it.
    /// </summary>
    public const float RoadScale = 0.72f;

    public static void BuildTank(Transform parent) => ModelCatalog.BuildRivalTank(parent).Transform.LocalScale = new Vector3(RoadScale);

    public static void BuildShell(Transform visual)
    {
        ModelCatalog.BuildShell(visual);
        visual.LocalScale = new Vector3(ShellVisualScale);
    }

    public static void BuildCrater(Transform parent) => ModelCatalog.BuildShellCrater(parent);
}
