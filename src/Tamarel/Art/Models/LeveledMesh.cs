using Tamarel.Platform.Rendering;

namespace Tamarel.Art.Models;

/// <summary>
/// A model's mesh built at each level of detail, with the distances its coarser builds take over
/// at (from <see cref="DetailTuning"/>). Made once per model and shared by every copy, like the mesh.
/// </summary>
internal sealed class LeveledMesh
{
    public Mesh Full { get; }
    public DetailLevels Lower { get; }

    private LeveledMesh(Mesh full, DetailLevels lower)
    {
        Full = full;
        Lower = lower;
    }

    /// <summary>A prop's, an obstacle's or a pickup's mesh at the three levels: full, the middle band and the haze.</summary>
    public static LeveledMesh Build(Func<Detail, Mesh> build)
    {
        var t = DetailTuning.Shared();
        return Build(build, t.middleDistance, t.farDistance);
    }

    /// <summary>A ground chunk's mesh at the three levels, at the ground's own distances.</summary>
    public static LeveledMesh BuildGround(Func<Detail, Mesh> build)
    {
        var t = DetailTuning.Shared();
        return Build(build, t.groundMiddleDistance, t.groundFarDistance);
    }

    private static LeveledMesh Build(Func<Detail, Mesh> build, float middle, float far) =>
        new(build(Detail.Full), new DetailLevels(new DetailLevel(build(Detail.Middle), middle), new DetailLevel(build(Detail.Far), far)));
}
