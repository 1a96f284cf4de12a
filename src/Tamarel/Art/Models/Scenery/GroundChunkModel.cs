using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Art.Models.Scenery;

/// <summary>
/// One 30-unit stretch of road from local z 0 to 30: a sandy three-lane road with dashed lane
/// lines, striped kerbs and worn edges, and sand out to ±40 rising into low dunes away from the
/// road. Everything repeats every 30 units, so chunks laid end to end join without a seam. The
/// chunk is drawn as two halves of 15, each culled and given its level of detail on its own: farther
/// off the grass tufts and the kerbs' outer sides are left out, and in the haze a half is built
/// coarse, without pebbles: rows twice as long, the lanes in one band, the kerbs as their tops. Every level keeps
/// the same corners of the sand along both ends of a half, so halves of different levels join without a crack.
/// </summary>
public static class GroundChunkModel
{
    private const float Length = ModelCatalog.GroundChunkLength;
    private const float RoadHalf = ModelCatalog.RoadWidth * 0.5f;
    private const float KerbWidth = 0.28f;
    private const float KerbHeight = 0.07f;
    private const float SegmentLength = 2.5f;
    /// <summary>Verge columns from here outward use rows twice as long.</summary>
    private const float CoarseFromX = 20f;

    // Columns of the verge grid, from the kerb outward; closer together near the road.
    private static readonly float[] VergeX = { RoadHalf, 4.1f, 4.8f, 5.8f, 7f, 8.5f, 10f, 12f, 14.5f, 17f, 20f, 23.5f, 27f, 31f, 35.5f, ModelCatalog.GroundHalfWidth };

    private const float HalfLength = Length * 0.5f;
    private static LeveledMesh? _near, _far;

    private static LeveledMesh NearHalf => _near ??= LeveledMesh.BuildGround(d => BuildMesh(d, new Stretch(0f, HalfLength), "GroundChunkNear"));
    private static LeveledMesh FarHalf => _far ??= LeveledMesh.BuildGround(d => BuildMesh(d, new Stretch(HalfLength, Length), "GroundChunkFar"));

    /// <summary>The two halves of the chunk in full, as they are drawn near the camera: local z 0 to 15 and 15 to 30.</summary>
    public static (Mesh Near, Mesh Far) Halves => (NearHalf.Full, FarHalf.Full);

    public static GameObject Build(Transform? parent)
    {
        var root = ModelKit.Node(ModelCatalog.GroundChunkName, parent, Vector3.Zero);
        ModelKit.Part("NearHalf", root.Transform, Vector3.Zero, NearHalf, ModelMaterials.Lit, castShadows: false);
        ModelKit.Part("FarHalf", root.Transform, Vector3.Zero, FarHalf, ModelMaterials.Lit, castShadows: false);
        return root;
    }

    /// <summary>The stretch of the chunk along z a half holds: what starts in it is built into it.</summary>
    private readonly record struct Stretch(float From, float To)
    {
        public bool Holds(float z) => z >= From - 1e-3f && z < To - 1e-3f;
    }

    /// <summary>
    /// Height of the sand at a point of the chunk: flat beside the road, rolling dunes farther out.
    /// Periodic in z with the chunk length, so the heights at z = 0 and z = 30 are identical.
    /// </summary>
    public static float DuneHeight(float x, float z)
    {
        float d = MathF.Abs(x);
        if (d <= RoadHalf) return 0f;
        float u = z / Length;
        u -= MathF.Floor(u);
        float ramp = MathUtil.SmoothStep01((d - 8.5f) / 10f);
        float near = -0.04f * MathUtil.Clamp01((d - RoadHalf) / 0.6f) * (1f - MathUtil.Clamp01((d - 6f) / 2f));
        if (ramp <= 0f) return near;
        float phase = x * 0.19f + (x < 0f ? 2.1f : 0f);
        float w = 0.55f * MathF.Sin(MathF.Tau * u + phase)
                  + 0.3f * MathF.Sin(MathF.Tau * 2f * u - x * 0.23f + 1.3f)
                  + 0.15f * MathF.Sin(MathF.Tau * 3f * u + x * 0.41f);
        float amplitude = 0.9f + 1.4f * MathUtil.Clamp01((d - 12f) / 25f);
        return near + ramp * amplitude * (1f + 0.75f * w);
    }

    private static Mesh BuildMesh(Detail detail, Stretch part, string name)
    {
        var b = new MeshBuilder();
        bool coarse = detail == Detail.Far;
        AddRoad(b, coarse, part);
        AddKerbs(b, detail, part);
        for (int side = -1; side <= 1; side += 2) AddVerge(b, side, coarse, part);
        // Pebbles stay until the haze (a handful of specks vanishing at once would show); the tufts'
        // blades are thinner than a pixel away from the camera.
        if (detail != Detail.Far) AddPebbles(b, part);
        if (detail == Detail.Full) AddGrassTufts(b, part);
        return b.Build(name);
    }

    private static void AddRoad(MeshBuilder b, bool coarse, Stretch part)
    {
        // The road surface in bands across (worn outer edges, lanes) and segments along z, so the
        // world bend has vertices to work with.
        float inner = RoadHalf - KerbWidth;
        float[] xs = coarse ? [-inner, -2.95f, 2.95f, inner] : [-inner, -2.95f, -1.06f, -0.94f, 0.94f, 1.06f, 2.95f, inner];
        float row = coarse ? 2f * SegmentLength : SegmentLength;
        int segments = (int)(Length / row);
        for (int s = 0; s < segments; s++)
        {
            float z0 = s * row, z1 = z0 + row;
            if (!part.Holds(z0)) continue;
            for (int i = 0; i < xs.Length - 1; i++)
            {
                float x0 = xs[i], x1 = xs[i + 1];
                var c = i == 0 || i == xs.Length - 2 ? Palette.RoadWorn : Palette.Road;
                c *= 0.97f + 0.05f * MeshBuilderShapes.Hash01(11, s * 16 + i);
                b.AddQuadFacing(new Vector3(x0, 0f, z0), new Vector3(x1, 0f, z0), new Vector3(x1, 0f, z1), new Vector3(x0, 0f, z1), Vector3.UnitY, c);
            }
        }
        // Dashed lane lines at x = ±1: 2.5 long every 5, all inside the chunk.
        const float dash = 2.5f, period = 5f, lineY = 0.012f, lineHalf = 0.06f;
        for (int side = -1; side <= 1; side += 2)
        for (float z = (period - dash) * 0.5f; z + dash <= Length + 1e-3f; z += period)
        {
            if (!part.Holds(z)) continue;
            float x = side * 1f;
            b.AddQuadFacing(new Vector3(x - lineHalf, lineY, z), new Vector3(x + lineHalf, lineY, z),
                new Vector3(x + lineHalf, lineY, z + dash), new Vector3(x - lineHalf, lineY, z + dash), Vector3.UnitY, Palette.LaneLine);
        }
        // A few darker patches and cracks in the lanes for texture (lost in the haze).
        for (int i = 0; i < 7 && !coarse; i++)
        {
            float x = -2.6f + 5.2f * MeshBuilderShapes.Hash01(21, i);
            if (MathF.Abs(MathF.Abs(x) - 1f) < 0.35f) x += 0.5f;
            float z = 2f + 26f * MeshBuilderShapes.Hash01(22, i);
            if (!part.Holds(z)) continue;
            float w = 0.4f + 0.6f * MeshBuilderShapes.Hash01(23, i), l = 0.6f + 1.2f * MeshBuilderShapes.Hash01(24, i);
            float y = 0.006f;
            b.AddQuadFacing(new Vector3(x - w * 0.5f, y, z - l * 0.5f), new Vector3(x + w * 0.3f, y, z - l * 0.4f),
                new Vector3(x + w * 0.5f, y, z + l * 0.5f), new Vector3(x - w * 0.4f, y, z + l * 0.3f), Vector3.UnitY, Palette.RoadPatch);
        }
    }

    /// <summary>
    /// Low kerbs along both edges in alternating terracotta and cream blocks, 20 per side. Only the
    /// top and the two long sides are built: the blocks stand end to end (also across chunks) and
    /// sit on the ground, so their ends and bottoms are never seen. Away from the camera the outer
    /// sides, which face away from the road, are left out, and in the haze the inner ones too.
    /// </summary>
    private static void AddKerbs(MeshBuilder b, Detail detail, Stretch part)
    {
        const float block = 1.5f;
        int count = (int)(Length / block);
        for (int side = -1; side <= 1; side += 2)
        for (int i = 0; i < count; i++)
        {
            var c = i % 2 == 0 ? Palette.KerbRed : Palette.KerbCream;
            var sideColor = new Color(c.R * 0.92f, c.G * 0.92f, c.B * 0.92f, c.A);
            float xi = side * (RoadHalf - KerbWidth), xo = side * RoadHalf;
            float z0 = i * block, z1 = z0 + block;
            if (!part.Holds(z0)) continue;
            b.AddQuadFacing(new Vector3(xi, KerbHeight, z0), new Vector3(xo, KerbHeight, z0),
                new Vector3(xo, KerbHeight, z1), new Vector3(xi, KerbHeight, z1), Vector3.UnitY, c);
            if (detail == Detail.Far) continue;
            b.AddQuadFacing(new Vector3(xi, 0f, z0), new Vector3(xi, KerbHeight, z0),
                new Vector3(xi, KerbHeight, z1), new Vector3(xi, 0f, z1), new Vector3(-side, 0f, 0f), sideColor);
            if (detail != Detail.Full) continue;
            b.AddQuadFacing(new Vector3(xo, 0f, z0), new Vector3(xo, KerbHeight, z0),
                new Vector3(xo, KerbHeight, z1), new Vector3(xo, 0f, z1), new Vector3(side, 0f, 0f), sideColor);
        }
    }

    /// <summary>
    /// The sand beside the road as a grid of columns across and 2.5-unit rows along z. From
    /// <see cref="CoarseFromX"/> outward the rows are twice as long: the far dunes are broad and
    /// seen at a distance, so they keep their shape with half the triangles. The column where the
    /// two meet is split so it shares every corner of its finer neighbour (no cracks). A coarse
    /// chunk has the long rows all the way across.
    /// </summary>
    private static void AddVerge(MeshBuilder b, int side, bool allCoarse, Stretch part)
    {
        int segments = (int)(Length / SegmentLength);
        for (int i = 0; i < VergeX.Length - 1; i++)
        {
            float x0 = side * VergeX[i], x1 = side * VergeX[i + 1];
            bool coarse = allCoarse || VergeX[i] >= CoarseFromX;
            bool joint = !coarse && VergeX[i + 1] >= CoarseFromX;
            if (coarse || joint)
            {
                for (int s = 0; s + 1 < segments; s += 2)
                    if (part.Holds(s * SegmentLength)) AddCoarseCell(b, x0, x1, s, i, joint);
                continue;
            }
            for (int s = 0; s < segments; s++)
            {
                float z0 = s * SegmentLength, z1 = z0 + SegmentLength;
                if (!part.Holds(z0)) continue;
                var p00 = Sand(x0, z0);
                var p10 = Sand(x1, z0);
                var p11 = Sand(x1, z1);
                var p01 = Sand(x0, z1);
                // Alternate the diagonal for a less regular faceting.
                bool flip = ((s + i) & 1) == 0;
                if (flip)
                {
                    AddSandTriangle(b, p00, p10, p11, s * 64 + i * 2);
                    AddSandTriangle(b, p00, p11, p01, s * 64 + i * 2 + 1);
                }
                else
                {
                    AddSandTriangle(b, p00, p10, p01, s * 64 + i * 2);
                    AddSandTriangle(b, p10, p11, p01, s * 64 + i * 2 + 1);
                }
            }
        }
    }

    /// <summary>
    /// A verge cell two rows long. A joint cell (inner edge against fine rows) fans from the
    /// middle corner of its inner edge, so both neighbours share that corner.
    /// </summary>
    private static void AddCoarseCell(MeshBuilder b, float xIn, float xOut, int s, int i, bool joint)
    {
        const float row = SegmentLength;
        float z0 = s * row, z1 = z0 + 2f * row;
        int index = s * 64 + i * 2;
        var in0 = Sand(xIn, z0);
        var in1 = Sand(xIn, z1);
        var out0 = Sand(xOut, z0);
        var out1 = Sand(xOut, z1);
        if (joint)
        {
            var inMid = Sand(xIn, z0 + row);
            AddSandTriangle(b, in0, out0, inMid, index);
            AddSandTriangle(b, inMid, out0, out1, index + 1);
            AddSandTriangle(b, inMid, out1, in1, index + 64);
            return;
        }
        bool flip = ((s / 2 + i) & 1) == 0;
        if (flip)
        {
            AddSandTriangle(b, in0, out0, out1, index);
            AddSandTriangle(b, in0, out1, in1, index + 1);
        }
        else
        {
            AddSandTriangle(b, in0, out0, in1, index);
            AddSandTriangle(b, out0, out1, in1, index + 1);
        }
    }

    private static Vector3 Sand(float x, float z) => new(x, DuneHeight(x, z), z);

    private static void AddSandTriangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, int index)
    {
        float h = (p0.Y + p1.Y + p2.Y) / 3f;
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.Y < 0f) n = -n;
        n = Vector3.Normalize(n);
        // Crests pale, hollows warmer; slopes facing the camera a touch lighter.
        var c = Color.Lerp(Palette.SandDeep, Palette.SandLight, MathUtil.Clamp01(0.45f + h * 0.2f - n.Z * 0.5f));
        c *= 0.97f + 0.05f * MeshBuilderShapes.Hash01(31, index);
        b.AddTriangleFacing(p0, p1, p2, Vector3.UnitY, c);
    }

    private static void AddPebbles(MeshBuilder b, Stretch part)
    {
        for (int i = 0; i < 14; i++)
        {
            int side = i % 2 == 0 ? -1 : 1;
            float x = side * (RoadHalf + 0.4f + 5.5f * MeshBuilderShapes.Hash01(41, i));
            float z = 1f + 28f * MeshBuilderShapes.Hash01(42, i);
            if (!part.Holds(z)) continue;
            float s = 0.12f + 0.22f * MeshBuilderShapes.Hash01(43, i);
            var size = new Vector3(s * 1.3f, s * 0.7f, s);
            var pebble = new MeshBuilder();
            pebble.AddRock(new Vector3(x, DuneHeight(x, z) + size.Y * 0.4f, z), size, 100 + i, Palette.Rock, Palette.RockDust, subdivisions: 0, roughness: 0.4f,
                rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MeshBuilderShapes.Hash01(44, i) * MathF.Tau));
            AddAboveSand(b, pebble.Build());
        }
    }

    /// <summary>Copies a pebble without its flattened underside, which lies in the sand and is never seen.</summary>
    private static void AddAboveSand(MeshBuilder b, Mesh pebble)
    {
        var p = pebble.Positions;
        var idx = pebble.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], c1 = idx[t + 1], c2 = idx[t + 2];
            if (pebble.Normals[a].Y < -0.6f) continue;
            b.AddTriangle(p[a], p[c1], p[c2], pebble.Colors[a]);
        }
    }

    private static void AddGrassTufts(MeshBuilder b, Stretch part)
    {
        for (int i = 0; i < 10; i++)
        {
            int side = i % 2 == 0 ? 1 : -1;
            float x = side * (RoadHalf + 1.2f + 9f * MeshBuilderShapes.Hash01(51, i));
            float z = 1.5f + 27f * MeshBuilderShapes.Hash01(52, i);
            if (!part.Holds(z)) continue;
            var basePos = new Vector3(x, DuneHeight(x, z), z);
            for (int blade = 0; blade < 5; blade++)
            {
                float a = blade * MathF.Tau / 5f + i;
                var lean = new Vector3(MathF.Sin(a) * 0.12f, 0.3f + 0.1f * (blade % 2), MathF.Cos(a) * 0.12f);
                var across = new Vector3(MathF.Cos(a) * 0.03f, 0f, -MathF.Sin(a) * 0.03f);
                b.AddTriangleDoubleSided(basePos - across, basePos + across, basePos + lean, Palette.DryGrass, Palette.DryGrass * 0.85f);
            }
        }
    }
}
