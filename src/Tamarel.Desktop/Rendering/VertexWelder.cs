using System.Numerics;
using System.Runtime.InteropServices;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Util;

namespace Tamarel.Desktop.Rendering;

/// <summary>One vertex colour as uploaded: four bytes, red first.</summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly record struct Rgba8(byte R, byte G, byte B, byte A)
{
    public static Rgba8 From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)(float.IsFinite(v) ? MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) : 0f);
}

/// <summary>
/// Turns a mesh's triangles into the vertices that are uploaded, with as few corners as the
/// picture allows, because a software renderer runs the vertex stage once per corner on one core.
/// <para>
/// Meshes are built one flat triangle at a time (three corners with the triangle's normal and
/// colour). Such a mesh is welded <see cref="Flat"/>: its colour reaches the pixels unblended
/// from the triangle's last corner (OpenGL's provoking vertex), so only that corner has to carry
/// the triangle's normal and colour, and the other two may be any corner at the same place. Each
/// triangle is turned (keeping its winding) so that its last corner is one already carrying its
/// normal and colour, or a corner no triangle has claimed yet; a new corner is made only when
/// neither exists. A grid of sand facets then needs about one corner per triangle instead of three.
/// </para>
/// A mesh whose triangles blend colours across their corners (the soft shadow disc) is welded
/// the plain way: corners identical in position, normal and colour become one. The results are
/// valid until the next <see cref="Weld"/>; the working buffers are kept, so once the largest
/// mesh has been seen welding allocates nothing.
/// </summary>
internal sealed class VertexWelder
{
    private const int None = -1;

    private readonly List<Vector3> _positions = new(1024);
    private readonly List<Vector3> _normals = new(1024);
    private readonly List<Rgba8> _colors = new(1024);
    private readonly List<ushort> _indices = new(3072);
    private readonly List<bool> _claimed = new(1024);
    private readonly List<int> _nextAtPlace = new(1024);
    private readonly Dictionary<Corner, ushort> _corners = new(1024);
    private readonly Dictionary<Vector3, int> _latestAtPlace = new(1024);

    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(_positions);
    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(_normals);
    public ReadOnlySpan<Rgba8> Colors => CollectionsMarshal.AsSpan(_colors);
    public ReadOnlySpan<ushort> Indices => CollectionsMarshal.AsSpan(_indices);
    public int VertexCount => _positions.Count;

    /// <summary>True when every triangle takes its normal and colour from its last corner.</summary>
    public bool Flat { get; private set; }

    /// <summary>Welds the given triangle list (indices into the mesh, already checked against its vertices).</summary>
    public void Weld(Mesh mesh, ReadOnlySpan<ushort> indices)
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
        _claimed.Clear();
        _nextAtPlace.Clear();
        _corners.Clear();
        _latestAtPlace.Clear();
        // Flat welding makes at most one corner per index, so it always fits 16-bit indices then.
        Flat = indices.Length <= ushort.MaxValue && IsFlat(mesh, indices);
        if (Flat) WeldFlat(mesh, indices);
        else WeldSame(mesh, indices);
    }

    /// <summary>True when the three corners of every triangle have one normal and one colour.</summary>
    internal static bool IsFlat(Mesh mesh, ReadOnlySpan<ushort> indices)
    {
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var ca = Rgba8.From(mesh.Colors[a]);
            if (Rgba8.From(mesh.Colors[b]) != ca || Rgba8.From(mesh.Colors[c]) != ca) return false;
            var n = mesh.Normals[a];
            if (mesh.Normals[b] != n || mesh.Normals[c] != n) return false;
        }
        return true;
    }

    private void WeldSame(Mesh mesh, ReadOnlySpan<ushort> indices)
    {
        for (int i = 0; i < indices.Length; i++)
        {
            int v = indices[i];
            var key = new Corner(mesh.Positions[v], mesh.Normals[v], Rgba8.From(mesh.Colors[v]));
            if (!_corners.TryGetValue(key, out ushort slot))
            {
                slot = Add(key.Position, key.Normal, key.Color);
                _corners.Add(key, slot);
            }
            _indices.Add(slot);
        }
    }

    private void WeldFlat(Mesh mesh, ReadOnlySpan<ushort> indices)
    {
        Span<Vector3> p = stackalloc Vector3[3];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            for (int k = 0; k < 3; k++) p[k] = mesh.Positions[indices[t + k]];
            var normal = mesh.Normals[indices[t]];
            var color = Rgba8.From(mesh.Colors[indices[t]]);

            // The last corner: one already carrying this normal and colour, else an unclaimed one,
            // else a new one; the triangle's own last corner is tried first each time.
            int last = None, slot = None;
            for (int j = 0; j < 3 && last == None; j++)
            {
                int k = (2 + j) % 3;
                if (_corners.TryGetValue(new Corner(p[k], normal, color), out ushort found))
                {
                    last = k;
                    slot = found;
                }
            }
            for (int j = 0; j < 3 && last == None; j++)
            {
                int k = (2 + j) % 3;
                slot = Unclaimed(p[k]);
                if (slot == None) continue;
                last = k;
                _normals[slot] = normal;
                _colors[slot] = color;
            }
            if (last == None)
            {
                last = 2;
                slot = NewCorner(p[2], normal, color);
            }
            if (!_claimed[slot])
            {
                _claimed[slot] = true;
                _corners.TryAdd(new Corner(p[last], normal, color), (ushort)slot);
            }

            // Turn the triangle so the chosen corner comes last; the winding is unchanged.
            _indices.Add(AnyCorner(p[(last + 1) % 3], normal, color));
            _indices.Add(AnyCorner(p[(last + 2) % 3], normal, color));
            _indices.Add((ushort)slot);
        }
    }

    /// <summary>The newest corner at a place no triangle has taken as its last, or <see cref="None"/>.</summary>
    private int Unclaimed(Vector3 at)
    {
        if (!_latestAtPlace.TryGetValue(at, out int v)) return None;
        for (; v != None; v = _nextAtPlace[v])
            if (!_claimed[v]) return v;
        return None;
    }

    /// <summary>The newest corner at a place, or a new unclaimed one there.</summary>
    private ushort AnyCorner(Vector3 at, Vector3 normal, Rgba8 color) =>
        _latestAtPlace.TryGetValue(at, out int v) ? (ushort)v : (ushort)NewCorner(at, normal, color);

    private int NewCorner(Vector3 at, Vector3 normal, Rgba8 color)
    {
        int slot = Add(at, normal, color);
        _claimed.Add(false);
        _nextAtPlace.Add(_latestAtPlace.TryGetValue(at, out int previous) ? previous : None);
        _latestAtPlace[at] = slot;
        return slot;
    }

    private ushort Add(Vector3 position, Vector3 normal, Rgba8 color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        return (ushort)(_positions.Count - 1);
    }

    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Rgba8 Color);
}
