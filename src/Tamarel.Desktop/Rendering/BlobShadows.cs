using System.Numerics;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Util;

namespace Tamarel.Desktop.Rendering;

/// <summary>
/// Soft round shadows on the ground under small shadow-casting objects. Renderers whose
/// footprints mostly overlap (the parts of one model: camel, rider, saddle) share one blob, so a
/// model made of many meshes does not darken the ground many times over. The blob is a disc
/// whose alpha fades from the centre to the rim, drawn bent and fogged like the ground. A blob
/// whose casters were all drawn at a coarser level of detail is drawn with a disc of half the
/// sides: it is a few dozen pixels across at most, and its soft rim hides the corners.
/// </summary>
internal sealed class BlobShadows
{
    public const float GroundY = 0.02f;
    private const float MaxWidth = 6f, MaxLength = 14f, MaxHeight = 8f, MaxLift = 6f;
    private const float MergeOverlap = 0.3f;
    private const float Darkness = 0.5f;
    private const int MaxBlobs = 512;

    private readonly Bounds[] _blobs = new Bounds[MaxBlobs];
    private readonly bool[] _coarse = new bool[MaxBlobs];
    private int _count;

    public Mesh DiscMesh { get; } = BuildDisc(20);
    public Mesh CoarseDiscMesh { get; } = BuildDisc(10);
    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>Whether blob i is drawn with the coarse disc.</summary>
    public bool IsCoarse(int i) => _coarse[i];

    /// <summary>Offers a drawn renderer's bounds (coarse: it was drawn at a coarser level of detail); big or high objects cast none.</summary>
    public void Add(in Bounds b, bool coarse = false)
    {
        var size = b.Size;
        if (size.X > MaxWidth || size.Z > MaxLength || size.Y > MaxHeight) return;
        if (b.Min.Y > MaxLift || b.Max.Y < -0.2f) return;
        for (int i = 0; i < _count; i++)
        {
            if (!FootprintsShare(_blobs[i], b)) continue;
            _blobs[i] = _blobs[i].Encapsulate(b);
            _coarse[i] &= coarse;
            return;
        }
        if (_count >= MaxBlobs) return;
        _coarse[_count] = coarse;
        _blobs[_count++] = b;
    }

    /// <summary>
    /// World matrix and colour of blob i: an ellipse a little wider than the footprint, pushed a
    /// short way along the sunlight so it peeks out from under the object, fainter and wider the
    /// higher the object floats.
    /// </summary>
    public void Describe(int i, Vector3 sunDirection, out Matrix4x4 model, out Vector4 color)
    {
        var b = _blobs[i];
        var c = b.Center;
        var e = b.Extents;
        float lift = MathF.Max(b.Min.Y, 0f);
        float fade = Math.Clamp(1f - lift / MaxLift, 0.25f, 1f);
        float spread = 1f + lift * 0.08f;
        float rx = Math.Clamp(e.X * 1.45f * spread, 0.3f, MaxWidth * 0.7f);
        float rz = Math.Clamp(e.Z * 1.3f * spread, 0.3f, MaxLength * 0.6f);

        var slide = new Vector2(sunDirection.X, sunDirection.Z) / MathF.Max(-sunDirection.Y, 0.35f);
        slide *= MathF.Min(MathF.Max(c.Y, 0f), 2f) * 0.35f;
        if (!float.IsFinite(slide.X + slide.Y)) slide = Vector2.Zero;

        model = Matrix4x4.CreateScale(rx, 1f, rz) * Matrix4x4.CreateTranslation(c.X + slide.X, GroundY, c.Z + slide.Y);
        color = new Vector4(0.10f, 0.06f, 0.03f, Darkness * fade);
    }

    private static bool FootprintsShare(in Bounds a, in Bounds b)
    {
        float ix = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
        float iz = MathF.Min(a.Max.Z, b.Max.Z) - MathF.Max(a.Min.Z, b.Min.Z);
        if (ix <= 0f || iz <= 0f) return false;
        float areaA = MathF.Max((a.Max.X - a.Min.X) * (a.Max.Z - a.Min.Z), 1e-4f);
        float areaB = MathF.Max((b.Max.X - b.Min.X) * (b.Max.Z - b.Min.Z), 1e-4f);
        return ix * iz >= MergeOverlap * MathF.Min(areaA, areaB);
    }

    /// <summary>A unit disc facing up: opaque centre, a soft falloff to a clear rim.</summary>
    internal static Mesh BuildDisc(int segments)
    {
        const float inner = 0.55f;
        int n = segments;
        var pos = new Vector3[1 + 2 * n];
        var col = new Color[pos.Length];
        var nrm = new Vector3[pos.Length];
        pos[0] = Vector3.Zero;
        col[0] = new Color(1f, 1f, 1f, 1f);
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            pos[1 + i] = dir * inner;
            col[1 + i] = new Color(1f, 1f, 1f, 0.8f);
            pos[1 + n + i] = dir;
            col[1 + n + i] = new Color(1f, 1f, 1f, 0f);
        }
        for (int i = 0; i < nrm.Length; i++) nrm[i] = Vector3.UnitY;

        var idx = new List<ushort>(n * 9);
        for (int i = 0; i < n; i++)
        {
            ushort i0 = (ushort)(1 + i), i1 = (ushort)(1 + (i + 1) % n);
            ushort o0 = (ushort)(1 + n + i), o1 = (ushort)(1 + n + (i + 1) % n);
            idx.Add(0); idx.Add(i0); idx.Add(i1);
            idx.Add(i0); idx.Add(o0); idx.Add(o1);
            idx.Add(i0); idx.Add(o1); idx.Add(i1);
        }
        return new Mesh(pos, nrm, col, idx.ToArray(), "BlobShadow");
    }
}
