using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;

namespace Tamarel.Art.Models.Obstacles;

/// <summary>
/// A rough basalt boulder with two ember-coloured stones at its foot, filling 1.4 × 1.1 × 1.2: dark
/// against the road, in the look every jump-over thing shares.
/// </summary>
public static class RockObstacleModel
{
    private static Mesh? _mesh;

    public static GameObject Build(Transform? parent)
    {
        return ModelKit.Part(ModelCatalog.ObstacleRockName, parent, Vector3.Zero, _mesh ??= BuildMesh());
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        var size = new Vector3(ModelCatalog.RockWidth, ModelCatalog.RockHeight, ModelCatalog.RockDepth);
        b.AddRock(new Vector3(0f, size.Y * 0.5f, 0f), size, 7, Palette.Basalt, Palette.BasaltLight, subdivisions: 1, roughness: 0.45f);
        b.AddRock(new Vector3(0.5f, 0.1f, -0.42f), new Vector3(0.34f, 0.22f, 0.3f), 12, Palette.Ember, Palette.Basalt, subdivisions: 0);
        b.AddRock(new Vector3(-0.55f, 0.07f, 0.4f), new Vector3(0.26f, 0.15f, 0.24f), 13, Palette.Ember, Palette.Basalt, subdivisions: 0);
        return b.Build("ObstacleRock");
    }
}
