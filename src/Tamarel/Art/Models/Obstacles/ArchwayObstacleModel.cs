using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Art.Models.Obstacles;

/// <summary>
/// A dark adobe gate over the whole road: two block-built pillars standing in the outer lanes
/// (x = ±2), a rounded arch over the middle lane with banded voussoirs and a green arrow under the
/// keystone pointing down into the open lane, and a cornice with a tiled frieze and stepped
/// merlons on top. Dark against the road, so the blocked lanes read at a glance and the open one
/// is the bright road framed by the arch.
/// </summary>
public static class ArchwayObstacleModel
{
    private const int ArchSegments = 14;
    private static LeveledMesh? _mesh;

    public static GameObject Build(Transform? parent)
    {
        return ModelKit.Part(ModelCatalog.ObstacleArchwayName, parent, Vector3.Zero, _mesh ??= LeveledMesh.Build(BuildMesh));
    }

    private static Color Stone(int index)
    {
        float h = MeshBuilderShapes.Hash01(61, index);
        var c = h < 0.33f ? Palette.Adobe : h < 0.66f ? Palette.AdobeLight : Color.Lerp(Palette.Adobe, Palette.Basalt, 0.6f);
        return c * (0.96f + 0.06f * MeshBuilderShapes.Hash01(62, index));
    }

    private static Mesh BuildMesh(Detail detail)
    {
        var b = new MeshBuilder();
        // Away from the camera the bevels are under a pixel: the blocks go square, in the same colours.
        float bevels = detail == Detail.Full ? 1f : 0f;
        // In the haze the arch's curve keeps its shape with fewer stones.
        int arch = detail.Pick(ArchSegments, ArchSegments, 10);
        float legX = ModelCatalog.ArchwayLegX, legW = ModelCatalog.ArchwayLegWidth, depth = ModelCatalog.ArchwayDepth;
        float inner = legX - legW * 0.5f, outer = legX + legW * 0.5f;
        float spring = ModelCatalog.ArchwayOpeningTop, crown = ModelCatalog.ArchwayCrown, wallTop = ModelCatalog.ArchwayWallTop;
        float hz = depth * 0.5f;

        // Pillars: plinth, four courses of blocks, impost.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * legX;
            b.AddBevelBox(new Vector3(x, 0.15f, 0f), new Vector3(legW + 0.2f, 0.3f, depth + 0.2f), 0.05f * bevels, Palette.Basalt);
            const int courses = 4;
            float courseH = (spring - 0.2f - 0.3f) / courses;
            for (int k = 0; k < courses; k++)
            {
                float y = 0.3f + courseH * (k + 0.5f);
                float nudge = (MeshBuilderShapes.Hash01(63, k + side * 10) - 0.5f) * 0.03f;
                b.AddBevelBox(new Vector3(x + nudge, y, 0f), new Vector3(legW, courseH, depth), 0.035f * bevels, Stone(k + (side + 1) * 5));
            }
            b.AddBevelBox(new Vector3(x, spring - 0.1f, 0f), new Vector3(legW + 0.16f, 0.2f, depth + 0.12f), 0.03f * bevels, Palette.AdobeLight);
            // The wall over the pillar up to the cornice.
            float wx = (inner + outer + 0.05f) * 0.5f * side;
            b.AddBox(new Vector3(wx, (spring + wallTop) * 0.5f, 0f), new Vector3(outer + 0.05f - inner, wallTop - spring, depth), Palette.Adobe);
        }

        // The wall over the opening, down to the arch curve, and the arch's underside.
        Vector2 Curve(int i, float grow)
        {
            float t = MathF.PI * i / arch;
            return new Vector2((inner + grow) * MathF.Cos(t), spring + (crown - spring + grow) * MathF.Sin(t));
        }
        for (int i = 0; i < arch; i++)
        {
            var c0 = Curve(i, 0f); var c1 = Curve(i + 1, 0f);
            for (int face = -1; face <= 1; face += 2)
            {
                float z = face * hz;
                b.AddQuadFacing(new Vector3(c0, z), new Vector3(c1, z), new Vector3(c1.X, wallTop, z), new Vector3(c0.X, wallTop, z), new Vector3(0, 0, face), Palette.Adobe);
            }
            var mid = (c0 + c1) * 0.5f;
            var toCentre = new Vector3(-mid.X, spring - mid.Y, 0f);
            b.AddQuadFacing(new Vector3(c0, -hz), new Vector3(c1, -hz), new Vector3(c1, hz), new Vector3(c0, hz), toCentre, Palette.Basalt);
        }
        // Voussoirs in alternating light and dark stone on both faces, and a keystone.
        for (int i = 0; i < arch; i++)
        {
            var a0 = Curve(i, 0f); var a1 = Curve(i + 1, 0f);
            var o0 = Curve(i, 0.3f); var o1 = Curve(i + 1, 0.3f);
            var c = i % 2 == 0 ? Palette.AdobeLight : Palette.ClothOrange * 0.85f;
            for (int face = -1; face <= 1; face += 2)
            {
                float z = face * (hz + 0.012f);
                b.AddQuadFacing(new Vector3(a0, z), new Vector3(a1, z), new Vector3(o1, z), new Vector3(o0, z), new Vector3(0, 0, face), c);
            }
        }
        b.AddBevelBox(new Vector3(0f, crown + 0.12f, 0f), new Vector3(0.32f, 0.46f, depth + 0.1f), 0.04f * bevels, Palette.AdobeLight);
        b.AddPrism(new[] { new Vector2(0f, 0.09f), new Vector2(0.09f, 0f), new Vector2(0f, -0.09f), new Vector2(-0.09f, 0f) }, depth + 0.14f,
            new Vector3(0f, crown + 0.14f, 0f), Palette.OpenLane, Palette.OpenLane * 0.8f);
        // The open lane's arrow hangs under the crown on both faces, pointing down into the way through.
        var arrow = new[] { new Vector2(-0.32f, 0.16f), new Vector2(0.32f, 0.16f), new Vector2(0f, -0.22f) };
        b.AddPrism(arrow, depth + 0.06f, new Vector3(0f, crown - 0.3f, 0f), Palette.OpenLane, Palette.OpenLane * 0.8f);

        // Cornice, tiled frieze, stepped merlons.
        float halfTop = outer + 0.25f;
        b.AddBevelBox(new Vector3(0f, wallTop + 0.1f, 0f), new Vector3(2f * halfTop, 0.2f, depth + 0.25f), 0.05f * bevels, Palette.AdobeLight);
        b.AddBox(new Vector3(0f, wallTop + 0.33f, 0f), new Vector3(2f * outer + 0.2f, 0.26f, depth + 0.1f), Palette.Adobe);
        int tiles = 18;
        for (int i = 0; i < tiles; i++)
        {
            float x = -outer + (2f * outer) * (i + 0.5f) / tiles;
            var c = i % 2 == 0 ? Palette.ClothTeal : Palette.KerbCream;
            for (int face = -1; face <= 1; face += 2)
            {
                float z = face * (hz + 0.06f);
                var size = 0.09f;
                b.AddQuadFacing(new Vector3(x, wallTop + 0.33f + size, z), new Vector3(x + size, wallTop + 0.33f, z),
                    new Vector3(x, wallTop + 0.33f - size, z), new Vector3(x - size, wallTop + 0.33f, z), new Vector3(0, 0, face), c);
            }
        }
        const int merlons = 9;
        float merlonBase = wallTop + 0.46f;
        for (int i = 0; i < merlons; i++)
        {
            float x = -outer + 0.15f + (2f * outer - 0.3f) * i / (merlons - 1);
            b.AddBevelBox(new Vector3(x, merlonBase + 0.12f, 0f), new Vector3(0.3f, 0.24f, 0.3f), 0.03f * bevels, Stone(40 + i));
            b.AddCone(new Vector3(x, merlonBase + 0.24f + 0.09f, 0f), 0.2f, 0.18f, 4, Palette.AdobeLight, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
        }
        return b.Build("ObstacleArchway");
    }
}
