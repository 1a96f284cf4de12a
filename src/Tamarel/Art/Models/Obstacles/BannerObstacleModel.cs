using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Art.Models.Obstacles;

/// <summary>
/// A banner slung between two dark poles across one lane: black cloth with yellow teeth and a
/// yellow band, in the look every slide-under thing shares, that sags on its rope and ripples a
/// little, with tassels whose tips are the lowest point at 1.15.
/// </summary>
public static class BannerObstacleModel
{
    private const int Columns = 10;
    private const int Rows = 5;
    private static Mesh? _poles, _cloth;

    public static GameObject Build(Transform? parent)
    {
        var root = ModelKit.Part(ModelCatalog.ObstacleBannerName, parent, Vector3.Zero, _poles ??= BuildPoles());
        ModelKit.Part("Cloth", root.Transform, Vector3.Zero, _cloth ??= BuildCloth());
        return root;
    }

    private static float TopY(float x)
    {
        // u is 0 in the middle and ±1 at the poles, so the parabola sags 0.12 at the centre and
        // not at all at the poles.
        float u = x / ModelCatalog.BannerPoleX;
        return ModelCatalog.BannerTop - 0.12f * (1f - u * u);
    }

    private static float HemY(float x)
    {
        float u = x / ModelCatalog.BannerPoleX;
        // The hem is lowest in the middle and curves up towards the poles. Leaving room for the
        // tassel length here is what keeps the tassel tips from going below BannerBottom.
        return ModelCatalog.BannerBottom + ModelCatalog.BannerTasselLength + 0.06f * u * u;
    }

    /// <summary>
    /// Offset in z, never more than 0.06 either way (0.045 + 0.015).
    /// </summary>
    private static float Ripple(float x, float y) => 0.045f * MathF.Sin(x * 5.5f + 0.6f) + 0.015f * MathF.Sin(y * 9f);

    private static Mesh BuildPoles()
    {
        var b = new MeshBuilder();
        float poleTop = ModelCatalog.BannerTop + 0.3f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * ModelCatalog.BannerPoleX;
            b.AddBevelBox(new Vector3(x, 0.1f, 0f), new Vector3(0.24f, 0.2f, 0.26f), 0.04f, Palette.SandstoneDark);
            b.AddCylinder(new Vector3(x, poleTop * 0.5f, 0f), 0.065f, 0.05f, poleTop, 7, Palette.WarnBlack);
            b.AddCylinder(new Vector3(x, ModelCatalog.BannerTop + 0.02f, 0f), 0.075f, 0.075f, 0.06f, 7, Palette.ClothRed);
            b.AddSphere(new Vector3(x, poleTop + 0.06f, 0f), 0.08f, 6, Palette.Gold);
            // Rope ties.
            b.AddTube(new Vector3(x, ModelCatalog.BannerTop + 0.02f, 0f), new Vector3(x * 0.9f, TopY(x * 0.9f), 0f), 0.015f, 0.015f, 4, Palette.WoodDark, false);
        }
        return b.Build("BannerPoles");
    }

    /// <summary>Black borders top and bottom, a band of yellow and black blocks, black cloth with yellow teeth between.</summary>
    private static Color CellColor(int row, int col)
    {
        if (row == 0 || row == Rows - 1) return Palette.WarnBlack;
        if (row == Rows / 2) return col % 4 < 2 ? Palette.WarnYellow : Palette.WarnBlack;
        return (col + row) % 3 == 0 ? Palette.WarnYellow : Palette.WarnBlack;
    }

    private static Mesh BuildCloth()
    {
        var b = new MeshBuilder();
        float half = ModelCatalog.BannerPoleX * 0.9f;
        Vector3 P(int col, int row)
        {
            float x = -half + 2f * half * col / Columns;
            float top = TopY(x), hem = HemY(x);
            float y = top + (hem - top) * row / Rows;
            return new Vector3(x, y, Ripple(x, y));
        }
        for (int row = 0; row < Rows; row++)
        for (int col = 0; col < Columns; col++)
        {
            var c = CellColor(row, col);
            b.AddQuadDoubleSided(P(col, row), P(col + 1, row), P(col + 1, row + 1), P(col, row + 1), c, c * 0.85f);
        }
        // Tassels hang from every cloth column to the lowest point of the banner.
        for (int col = 0; col <= Columns; col++)
        {
            var hem = P(col, Rows);
            var tip = new Vector3(hem.X, hem.Y - ModelCatalog.BannerTasselLength, hem.Z);
            var c = col % 2 == 0 ? Palette.WarnYellow : Palette.WarnBlack;
            b.AddTriangleDoubleSided(hem + new Vector3(-0.045f, 0f, 0f), hem + new Vector3(0.045f, 0f, 0f), tip, c, c * 0.85f);
        }
        return b.Build("BannerCloth");
    }
}
