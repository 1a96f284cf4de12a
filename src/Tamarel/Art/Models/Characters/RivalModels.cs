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

    public static readonly Material SmokeMaterial = new("TankSmoke", Color.White) { Transparent = true, Unlit = true };

    /// <summary>The headlights' throw on the road: bright and see-through, so the road still reads through it.</summary>
    public static readonly Material BeamMaterial = new("HeadlightBeam", new Color(1f, 0.96f, 0.72f, 0.55f)) { Transparent = true, Unlit = true };

    private static Mesh? _beams;

    /// <summary>Where the exhausts are on the scaled hull, in the tank's space.</summary>
    public static Vector3 ExhaustLocal => new Vector3(0f, 0.95f, -2.3f) * RoadScale;

    /// <summary>
    /// Two pools of headlight lying on the road ahead of the tank, widening from its front to
    /// <paramref name="reach"/> ahead, in the tank's space.
    /// </summary>
    public static void BuildHeadlightBeams(Transform parent, float reach)
    {
        var b = new MeshBuilder();
        float front = ModelCatalog.TankLength * 0.5f * RoadScale;
        var c = Color.White;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.5f;
            var lift = new Vector3(0f, 0.06f, 0f);
            var n0 = new Vector3(x - 0.18f, 0f, front) + lift;
            var n1 = new Vector3(x + 0.18f, 0f, front) + lift;
            var f0 = new Vector3(x - 0.75f + side * 0.25f, 0f, front + reach) + lift;
            var f1 = new Vector3(x + 0.75f + side * 0.25f, 0f, front + reach) + lift;
            b.AddTriangleFacing(n0, n1, f1, Vector3.UnitY, c);
            b.AddTriangleFacing(n0, f1, f0, Vector3.UnitY, c);
        }
        ModelKit.Part("Beams", parent, Vector3.Zero, _beams ??= b.Build("HeadlightBeams"), BeamMaterial, castShadows: false);
    }

    public static readonly Material DustMaterial = new("WheelDust", new Color(0.85f, 0.74f, 0.55f)) { Transparent = true, Unlit = true };

    /// <summary>
    /// Scale of the tank's model on the road: 1.9 wide, so it fits one lane between a tanker train and
    /// the next lane's poles instead of reaching into the lanes beside it.
    /// </summary>
    public const float RoadScale = 0.72f;

    public static void BuildTank(Transform parent) => RivalTankModel.Build(parent).Transform.LocalScale = new Vector3(RoadScale);

    public static void BuildShell(Transform visual)
    {
        ShellModel.Build(visual);
        visual.LocalScale = new Vector3(ShellVisualScale);
    }

    public static void BuildCrater(Transform parent) => ShellModel.BuildCrater(parent);

    public static void BuildLandingMarker(Transform parent) => ShellModel.BuildLandingMarker(parent);
}
