/*
 * Builds shapes by working out corner points and handing them to the MeshBuilder passed in; the
 * class keeps no state of its own. The solid shapes are laid out around a local origin, then
 * rotated and moved to their centre. Their faces go through AddTriangleFacing or AddQuadFacing
 * with a rough outward direction, so corner order need not be worked out by hand. AddTube instead
 * turns its two end points into a centred cylinder, using FromUp for the rotation. AddRock
 * displaces the shared vertices of an Icosphere with Hash01 before emitting triangles.
 */
using System.Numerics;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.Rendering;

/// <summary>
/// More primitives on top of <see cref="MeshBuilder"/>: faces that orient themselves, tubes between
/// two points, tori and arcs, extruded outlines, chamfered boxes and lumpy rocks. All flat-shaded.
/// </summary>
public static class MeshBuilderShapes
{
    /// <summary>A triangle wound so that its normal points along <paramref name="facing"/>.</summary>
    public static void AddTriangleFacing(this MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 facing, Color color)
    {
        // The cross product is the normal of the order given; if it points away from facing,
        // swapping p1 and p2 reverses it. Corners (0,0,0), (1,0,0), (0,1,0) give +z, so a facing
        // of -z takes the swapped order. Only the sign matters, so facing need not be unit length.
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), facing) >= 0f) b.AddTriangle(p0, p1, p2, color);
        else b.AddTriangle(p0, p2, p1, color);
    }

    /// <summary>A quad (corners in order around it) wound so that its normal points along <paramref name="facing"/>.</summary>
    public static void AddQuadFacing(this MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 facing, Color color)
    {
        // Judged from the first three corners alone, so the quad should be close to flat. The
        // reversed order still walks around the outline, which keeps the quad from crossing
        // itself.
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), facing) >= 0f) b.AddQuad(p0, p1, p2, p3, color);
        else b.AddQuad(p0, p3, p2, p1, color);
    }

    /// <summary>A quad seen from both sides (cloth, leaves, flags).</summary>
    public static void AddQuadDoubleSided(this MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color front, Color back)
    {
        b.AddQuad(p0, p1, p2, p3, front);
        // Same outline walked the other way, so this face's normal is opposite to the front's.
        b.AddQuad(p0, p3, p2, p1, back);
    }

    /// <summary>A triangle seen from both sides.</summary>
    public static void AddTriangleDoubleSided(this MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color front, Color back)
    {
        b.AddTriangle(p0, p1, p2, front);
        b.AddTriangle(p0, p2, p1, back);
    }

    /// <summary>The rotation that turns +y onto a direction.</summary>
    public static Quaternion FromUp(Vector3 direction)
    {
        // A zero direction cannot be normalised, so it counts as up.
        if (direction.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var d = Vector3.Normalize(direction);
        float dot = Vector3.Dot(Vector3.UnitY, d);
        // Near ±y the cross product below shrinks to nothing and gives no usable axis, so both
        // cases are answered directly; for straight down, a half turn about x. This also keeps
        // rounding from passing Acos a value beyond ±1.
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // The axis is perpendicular to both directions: for +z it is +x, and the dot of 0 gives a
        // 90 degree turn.
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>A (tapered) cylinder running from one point to another.</summary>
    public static void AddTube(this MeshBuilder b, Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int segments, Color color, bool caps = true)
    {
        var d = to - from;
        float len = d.Length();
        // Coincident end points give no direction to run along, so nothing is added.
        if (len < 1e-5f) return;
        b.AddCylinder((from + to) * 0.5f, radiusFrom, radiusTo, len, segments, color, FromUp(d), caps);
    }

    /// <summary>
    /// A torus (or an arc of one) around the local y axis: the ring lies in the local xz plane.
    /// Arcs start at +z and turn toward +x; open arcs get flat end caps.
    /// </summary>
    public static void AddTorus(this MeshBuilder b, Vector3 center, float majorRadius, float minorRadius, int majorSegments, int minorSegments,
        Color color, Quaternion? rotation = null, float arcDegrees = 360f, float startDegrees = 0f)
    {
        // Fewer than three segments would enclose no area. The arc is held to 1 to 360 degrees, so
        // a negative sweep becomes 1 degree; use startDegrees to move where it begins.
        majorSegments = Math.Max(3, majorSegments);
        minorSegments = Math.Max(3, minorSegments);
        arcDegrees = Math.Clamp(arcDegrees, 1f, 360f);
        // System.Numerics applies the left matrix first, so the shape turns about its own origin
        // before it moves to center.
        var m = Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center);
        float a0 = startDegrees * MathF.PI / 180f, arc = arcDegrees * MathF.PI / 180f;
        Vector3 P(int i, int j)
        {
            // u runs along the ring and v around the tube. With u = 0 the radial is +z and at 90
            // degrees it is +x; v = 0 lies on the outer rim and v = 90 degrees on top.
            float u = a0 + arc * i / majorSegments;
            float v = MathF.Tau * j / minorSegments;
            var radial = new Vector3(MathF.Sin(u), 0f, MathF.Cos(u));
            var p = radial * (majorRadius + minorRadius * MathF.Cos(v)) + Vector3.UnitY * (minorRadius * MathF.Sin(v));
            return Vector3.Transform(p, m);
        }
        // Centre of the tube at ring step i, in the same space as P, used to tell which way is
        // out.
        Vector3 Ring(int i)
        {
            float u = a0 + arc * i / majorSegments;
            return Vector3.Transform(new Vector3(MathF.Sin(u), 0f, MathF.Cos(u)) * majorRadius, m);
        }
        for (int i = 0; i < majorSegments; i++)
        for (int j = 0; j < minorSegments; j++)
        {
            var p0 = P(i, j); var p1 = P(i + 1, j); var p2 = P(i + 1, j + 1); var p3 = P(i, j + 1);
            var mid = (p0 + p1 + p2 + p3) * 0.25f;
            // Outward is measured from the tube's own centre line; measured from the torus centre,
            // faces around the hole would be turned inside out.
            var ringMid = (Ring(i) + Ring(i + 1)) * 0.5f;
            // Ranges from 0.86 at the local underside to 1 at the local top. With four minor
            // segments, j = 0 gives about 0.98 and j = 2 about 0.88.
            float shade = 0.86f + 0.14f * (0.5f + 0.5f * MathF.Sin(MathF.Tau * (j + 0.5f) / minorSegments));
            b.AddQuadFacing(p0, p1, p2, p3, mid - ringMid, color * shade);
        }
        // On a full ring the two ends meet, so caps would lie hidden inside the tube.
        if (arcDegrees < 359.9f)
        {
            for (int end = 0; end < 2; end++)
            {
                int i = end == 0 ? 0 : majorSegments;
                var c = Ring(i);
                // The neighbouring ring centre lies inside the arc, so pointing away from it faces
                // the cap out of the open end.
                var next = end == 0 ? Ring(1) : Ring(majorSegments - 1);
                var outward = c - next;
                for (int j = 0; j < minorSegments; j++)
                    b.AddTriangleFacing(c, P(i, j), P(i, j + 1), outward, color * 0.8f);
            }
        }
    }

    /// <summary>
    /// Extrudes a convex outline drawn in the local xy plane along z (depth centred on zero).
    /// Front (−z) and back (+z) faces get <paramref name="faceColor"/>, the rim <paramref name="sideColor"/>.
    /// </summary>
    public static void AddPrism(this MeshBuilder b, ReadOnlySpan<Vector2> outline, float depth, Vector3 center, Color faceColor, Color sideColor, Quaternion? rotation = null)
    {
        if (outline.Length < 3) return;
        var m = Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center);
        float hz = depth * 0.5f;
        var c2 = Vector2.Zero;
        for (int i = 0; i < outline.Length; i++) c2 += outline[i];
        // The corner average is the hub of both face fans and the reference for the rim's outward
        // directions. It is sure to lie inside only for a convex outline, hence that requirement;
        // the outline may run either way round.
        c2 /= outline.Length;
        var fwd = Vector3.TransformNormal(-Vector3.UnitZ, m);
        var back = -fwd;
        var cf = Vector3.Transform(new Vector3(c2, -hz), m);
        var cb = Vector3.Transform(new Vector3(c2, hz), m);
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var n = outline[(i + 1) % outline.Length];
            var af = Vector3.Transform(new Vector3(a, -hz), m);
            var nf = Vector3.Transform(new Vector3(n, -hz), m);
            var ab = Vector3.Transform(new Vector3(a, hz), m);
            var nb = Vector3.Transform(new Vector3(n, hz), m);
            b.AddTriangleFacing(cf, af, nf, fwd, faceColor);
            b.AddTriangleFacing(cb, ab, nb, back, faceColor * 0.9f);
            var edgeMid = (a + n) * 0.5f - c2;
            // TransformNormal leaves out the translation, so this stays a pure direction.
            var outward = Vector3.TransformNormal(new Vector3(edgeMid, 0f), m);
            b.AddQuadFacing(af, nf, nb, ab, outward, sideColor);
        }
    }

    /// <summary>A box with its edges cut off at 45 degrees by <paramref name="bevel"/>.</summary>
    public static void AddBevelBox(this MeshBuilder b, Vector3 center, Vector3 size, float bevel, Color color, Quaternion? rotation = null)
    {
        var h = size * 0.5f;
        // Stopping at 95% of the smallest half size keeps the inset i above zero on a box with
        // volume. A negative size makes the upper limit negative, and Math.Clamp then throws.
        bevel = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        // h reaches the outer faces and i the bevelled corners: size 2 with bevel 0.25 gives h = 1
        // and i = 0.75.
        var i = h - new Vector3(bevel);
        var m = Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center);
        Vector3 T(Vector3 p) => Vector3.Transform(p, m);
        Vector3 N(Vector3 n) => Vector3.TransformNormal(n, m);
        // Expects a unit normal, already rotated. On an unrotated box the upper strips (y about
        // 0.71) and upper corners (about 0.58) pass 0.5 and shade like the top.
        Color ShadeFor(Vector3 n) => color * (n.Y > 0.5f ? 1f : n.Y < -0.5f ? 0.75f : 0.92f);

        // Six inset faces.
        for (int axis = 0; axis < 3; axis++)
        for (int s = -1; s <= 1; s += 2)
        {
            var n = Axis(axis) * s;
            // Sits at full extent h along axis and at the inset i along the other two, leaving
            // room for the strips.
            Vector3 Corner(float u, float v)
            {
                var p = Vector3.Zero;
                Set(ref p, axis, s * Get(h, axis));
                Set(ref p, (axis + 1) % 3, u * Get(i, (axis + 1) % 3));
                Set(ref p, (axis + 2) % 3, v * Get(i, (axis + 2) % 3));
                return p;
            }
            b.AddQuadFacing(T(Corner(-1, -1)), T(Corner(1, -1)), T(Corner(1, 1)), T(Corner(-1, 1)), N(n), ShadeFor(N(n)));
        }
        // Without a bevel the six faces already meet, and strips and corners would have no area.
        if (bevel <= 0f) return;
        // Twelve edge strips.
        for (int axis = 0; axis < 3; axis++)
        {
            // The strip runs along axis, while s1 and s2 pick one of the four edges parallel to
            // it. Pt's onFirst side lies on the a1 face and the other side on the a2 face, so both
            // match the corners of the inset faces.
            int a1 = (axis + 1) % 3, a2 = (axis + 2) % 3;
            for (int s1 = -1; s1 <= 1; s1 += 2)
            for (int s2 = -1; s2 <= 1; s2 += 2)
            {
                Vector3 Pt(float along, bool onFirst)
                {
                    var p = Vector3.Zero;
                    Set(ref p, axis, along * Get(i, axis));
                    Set(ref p, a1, s1 * (onFirst ? Get(h, a1) : Get(i, a1)));
                    Set(ref p, a2, s2 * (onFirst ? Get(i, a2) : Get(h, a2)));
                    return p;
                }
                var n = Axis(a1) * s1 + Axis(a2) * s2;
                b.AddQuadFacing(T(Pt(-1, true)), T(Pt(1, true)), T(Pt(1, false)), T(Pt(-1, false)), N(n), ShadeFor(Vector3.Normalize(N(n))));
            }
        }
        // Eight corner triangles.
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sy = -1; sy <= 1; sy += 2)
        for (int sz = -1; sz <= 1; sz += 2)
        {
            // One point on each of the three faces meeting here, shared with the strip ends: (1,
            // 0.75, 0.75), (0.75, 1, 0.75) and (0.75, 0.75, 1) in the example above.
            var px = new Vector3(sx * h.X, sy * i.Y, sz * i.Z);
            var py = new Vector3(sx * i.X, sy * h.Y, sz * i.Z);
            var pz = new Vector3(sx * i.X, sy * i.Y, sz * h.Z);
            var n = new Vector3(sx, sy, sz);
            b.AddTriangleFacing(T(px), T(py), T(pz), N(n), ShadeFor(Vector3.Normalize(N(n))));
        }
    }

    /// <summary>
    /// A lumpy low-poly rock filling exactly the box centre ± size/2, flattened on its underside.
    /// The same seed always gives the same rock. Tops are tinted toward <paramref name="dustColor"/>.
    /// </summary>
    public static void AddRock(this MeshBuilder b, Vector3 center, Vector3 size, int seed, Color color, Color dustColor,
        int subdivisions = 1, float roughness = 0.35f, Quaternion? rotation = null)
    {
        // Each pass quadruples the triangles: 20, 80 or 320.
        var (verts, tris) = Icosphere(Math.Clamp(subdivisions, 0, 2));
        for (int v = 0; v < verts.Count; v++)
        {
            var p = verts[v];
            // The default roughness of 0.35 gives a radius from 0.825 to just under 1.175.
            // Triangles share vertices by index, so moving them opens no cracks.
            float r = 1f + roughness * (Hash01(seed, v) - 0.5f);
            p *= r;
            // Squeezes whatever lies below -0.3 to 12% of its depth: -0.8 becomes -0.36.
            if (p.Y < -0.3f) p.Y = -0.3f + (p.Y + 0.3f) * 0.12f;
            verts[v] = p;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int v = 0; v < verts.Count; v++)
        {
            min = Vector3.Min(min, verts[v]);
            max = Vector3.Max(max, verts[v]);
        }
        // Measured after the displacement, so the rescale below fills size exactly; the floor
        // avoids dividing by zero.
        var span = Vector3.Max(max - min, new Vector3(1e-4f));
        var m = Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center);
        for (int v = 0; v < verts.Count; v++)
            verts[v] = Vector3.Transform(((verts[v] - min) / span - new Vector3(0.5f)) * size, m);
        var centroid = Vector3.Transform(Vector3.Zero, m);
        for (int t = 0; t < tris.Count; t += 3)
        {
            var p0 = verts[tris[t]]; var p1 = verts[tris[t + 1]]; var p2 = verts[tris[t + 2]];
            var mid = (p0 + p1 + p2) / 3f;
            var n = Vector3.Cross(p1 - p0, p2 - p0);
            // Flipped only for the shading below; AddTriangleFacing settles the winding itself.
            if (Vector3.Dot(n, mid - centroid) < 0f) n = -n;
            float up = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n).Y : 0f;
            float jitter = 0.86f + 0.22f * Hash01(seed * 7 + 3, t);
            // Dust starts at up = 0.55, is about 0.55 at 0.8 and reaches 0.99 on a level top.
            var c = Color.Lerp(color, dustColor, MathUtil.Clamp01((up - 0.55f) * 2.2f)) * jitter;
            // Undersides replace both dust and jitter with one darker tone.
            if (up < -0.3f) c = color * 0.7f;
            b.AddTriangleFacing(p0, p1, p2, mid - centroid, c with { A = 1f });
        }
    }

    /// <summary>A repeatable value in [0, 1) for a seed and an index.</summary>
    public static float Hash01(int seed, int index)
    {
        unchecked
        {
            // Wrapping is part of the mixing, and unchecked also lets negative seeds and indices
            // through. Changing any step here changes the shape of every rock.
            uint h = (uint)seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u;
            h ^= h >> 15; h *= 0x2C1B3C6Du;
            h ^= h >> 12; h *= 0x297A2D39u;
            h ^= h >> 15;
            // The low 24 bits fit a float exactly, so the result cannot round up to 1.
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    private static (List<Vector3> verts, List<int> tris) Icosphere(int subdivisions)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
        var tris = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (int s = 0; s < subdivisions; s++)
        {
            // Remembers edge midpoints for this pass, so two triangles sharing an edge share its
            // new vertex too.
            var mids = new Dictionary<long, int>();
            int Mid(int a, int c)
            {
                // The smaller index goes in the high half, so edge 5-11 and edge 11-5 give the
                // same key.
                long key = a < c ? ((long)a << 32) | (uint)c : ((long)c << 32) | (uint)a;
                if (mids.TryGetValue(key, out var idx)) return idx;
                verts.Add(Vector3.Normalize((verts[a] + verts[c]) * 0.5f));
                mids[key] = verts.Count - 1;
                return verts.Count - 1;
            }
            var next = new List<int>(tris.Count * 4);
            for (int i = 0; i < tris.Count; i += 3)
            {
                int a = tris[i], bb = tris[i + 1], c = tris[i + 2];
                int ab = Mid(a, bb), bc = Mid(bb, c), ca = Mid(c, a);
                // Three corner triangles and the middle one, all keeping the parent's winding.
                next.AddRange(new[] { a, ab, ca, bb, bc, ab, c, ca, bc, ab, bc, ca });
            }
            tris = next;
        }
        return (verts, tris);
    }

    private static Vector3 Axis(int a) => a == 0 ? Vector3.UnitX : a == 1 ? Vector3.UnitY : Vector3.UnitZ;
    private static float Get(Vector3 v, int a) => a == 0 ? v.X : a == 1 ? v.Y : v.Z;

    /// <summary>
    /// Takes the vector by reference because Vector3 is a value type. An index other than 0 or 1
    /// means z, as in Axis and Get.
    /// </summary>
    private static void Set(ref Vector3 v, int a, float value)
    {
        if (a == 0) v.X = value;
        else if (a == 1) v.Y = value;
        else v.Z = value;
    }
}
