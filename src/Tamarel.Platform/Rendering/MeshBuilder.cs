/*
 * Collects triangles in four growing lists and copies them into a Mesh on Build. The primitives
 * place their corners with a matrix and go through AddQuad or AddTriangle, which computes the
 * normal from the placed corners, so rotation and squashing need no separate normal handling.
 * Vertices are not shared between triangles, which keeps facets flat. Build does not clear the
 * lists, so a builder can be extended and built again.
 */
using System.Numerics;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.Rendering;

/// <summary>
/// Builds low-poly meshes from primitives with flat normals and vertex colours. Each primitive
/// takes an optional local transform, so a model is a list of placed parts merged into one mesh.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<Color> _col = new();
    private readonly List<ushort> _idx = new();

    public int VertexCount => _pos.Count;

    public Mesh Build(string name = "Mesh") => new(_pos.ToArray(), _nrm.ToArray(), _col.ToArray(), _idx.ToArray(), name);

    /// <summary>One flat triangle (counter-clockwise seen from the front in game space).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        // The cross product's length is twice the triangle's area. A collapsed triangle has no
        // usable direction, and normalising a zero vector would give NaN, so it gets an upward
        // normal instead.
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = _pos.Count;
        _pos.Add(a); _pos.Add(b); _pos.Add(c);
        _nrm.Add(n); _nrm.Add(n); _nrm.Add(n);
        _col.Add(color); _col.Add(color); _col.Add(color);
        // The cast would wrap beyond 65535, but Mesh refuses that many vertices, so Build throws
        // before wrapped indices reach a mesh. The limit is 21845 triangles at three vertices
        // each.
        _idx.Add((ushort)i); _idx.Add((ushort)(i + 1)); _idx.Add((ushort)(i + 2));
    }

    /// <summary>
    /// Corners must run around the outline, counter-clockwise from the front. The split follows the
    /// a–c diagonal and adds six vertices; each half gets its own normal, so four corners out of
    /// plane show a crease there.
    /// </summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        AddTriangle(a, b, c, color);
        AddTriangle(a, c, d, color);
    }

    private static Vector3 T(in Matrix4x4 m, Vector3 p) => Vector3.Transform(p, m);

    /// <summary>A box of the given size centred at centre, optionally rotated.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        // Row vectors apply the left matrix first: the box turns about its own centre, then moves
        // into place.
        var m = Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center);
        var h = size * 0.5f;
        // Maps signs to corners: with size (2, 4, 6), P(1, -1, 1) is (1, -2, 3) before rotation
        // and translation.
        Vector3 P(float x, float y, float z) => T(m, new Vector3(x * h.X, y * h.Y, z * h.Z));
        var top = Shade(color, 1.0f);
        var side = Shade(color, 0.92f);
        var bottom = Shade(color, 0.75f);
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), top);      // +y
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), bottom); // -y
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), side);    // +z
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), side); // -z
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), side);    // +x
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), side); // -x
    }

    /// <summary>A cylinder (or frustum with different radii) along the local y axis, base at centre − height/2.</summary>
    public void AddCylinder(Vector3 center, float radiusBottom, float radiusTop, float height, int segments, Color color, Quaternion? rotation = null, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var m = Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center);
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        var side = Shade(color, 0.95f);
        for (int i = 0; i < segments; i++)
        {
            // Angles start at +z and turn towards +x. Each segment's end angle uses the same
            // expression as the next one's start, so neighbouring sides meet without a gap.
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var b0 = new Vector3(MathF.Sin(a0) * radiusBottom, y0, MathF.Cos(a0) * radiusBottom);
            var b1 = new Vector3(MathF.Sin(a1) * radiusBottom, y0, MathF.Cos(a1) * radiusBottom);
            var t0 = new Vector3(MathF.Sin(a0) * radiusTop, y1, MathF.Cos(a0) * radiusTop);
            var t1 = new Vector3(MathF.Sin(a1) * radiusTop, y1, MathF.Cos(a1) * radiusTop);
            // With a zero top radius t0 and t1 coincide, so the quad's second triangle collapses
            // and takes AddTriangle's fallback normal; the first still forms the cone's side.
            AddQuad(T(m, b0), T(m, b1), T(m, t1), T(m, t0), side);
            if (caps)
            {
                // The caps are fans around the axis, wound in opposite directions so that the top
                // faces up and the bottom down. A zero radius leaves no disc to fill.
                if (radiusTop > 0f) AddTriangle(T(m, new Vector3(0, y1, 0)), T(m, t0), T(m, t1), color);
                if (radiusBottom > 0f) AddTriangle(T(m, new Vector3(0, y0, 0)), T(m, b1), T(m, b0), Shade(color, 0.75f));
            }
        }
    }

    public void AddCone(Vector3 center, float radius, float height, int segments, Color color, Quaternion? rotation = null) =>
        AddCylinder(center, radius, 0f, height, segments, color, rotation);

    /// <summary>A low-poly sphere (latitude-longitude), optionally squashed by scale.</summary>
    public void AddSphere(Vector3 center, float radius, int segments, Color color, Vector3? scale = null, Quaternion? rotation = null)
    {
        segments = Math.Max(4, segments);
        // Half as many rings as segments keeps the angular steps about equal. The minimum of 4
        // segments gives 2 rings, both pole fans, hence 8 triangles.
        int rings = Math.Max(2, segments / 2);
        var s = scale ?? Vector3.One;
        // Scale comes before rotation, so squashing follows the sphere's own axes, not those of
        // the surrounding model.
        var m = Matrix4x4.CreateScale(s * radius) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center);
        Vector3 P(int ring, int seg)
        {
            float phi = MathF.PI * ring / rings;
            float th = MathF.Tau * seg / segments;
            return T(m, new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th)));
        }
        for (int r = 0; r < rings; r++)
        for (int g = 0; g < segments; g++)
        {
            var a = P(r, g); var b = P(r + 1, g); var c = P(r + 1, g + 1); var d = P(r, g + 1);
            // Darkens ring by ring from the local top: with 4 rings the factor falls from 1 to
            // 0.8875.
            var shade = Shade(color, 0.85f + 0.15f * (1f - (float)r / rings));
            // At the top pole a and d coincide, at the bottom b and c do, so one triangle per
            // segment fills those rings without a collapsed half.
            if (r == 0) AddTriangle(a, b, c, shade);
            else if (r == rings - 1) AddTriangle(a, b, d, shade);
            else AddQuad(a, b, c, d, shade);
        }
    }

    /// <summary>A wedge (ramp): full height at +z, zero at −z, width along x.</summary>
    public void AddWedge(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center);
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => T(m, new Vector3(x * h.X, y * h.Y, z * h.Z));
        var slope = Shade(color, 1f);
        var side = Shade(color, 0.88f);
        // The slope rises from the bottom edge at −z to the top edge at +z, so there is no −z face
        // and both x sides are triangles.
        AddQuad(P(-1, -1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, -1), slope);
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), side);
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), Shade(color, 0.7f));
        AddTriangle(P(1, -1, -1), P(1, 1, 1), P(1, -1, 1), side);
        AddTriangle(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), side);
    }

    /// <summary>Appends another builder's geometry.</summary>
    public void Append(MeshBuilder other)
    {
        // Must be read before the vertices are added: with 24 already present, the other builder's
        // index 3 becomes 27. The argument must be a different builder, because extending _idx
        // while enumerating it throws.
        int baseIndex = _pos.Count;
        _pos.AddRange(other._pos);
        _nrm.AddRange(other._nrm);
        _col.AddRange(other._col);
        foreach (var i in other._idx) _idx.Add((ushort)(i + baseIndex));
    }

    /// <summary>
    /// Scales only the colour channels; alpha stays, so shaded faces remain equally transparent.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
