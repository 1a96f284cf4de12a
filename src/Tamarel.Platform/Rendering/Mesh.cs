/*
 * Ties three parallel vertex arrays to an index list in which each run of three forms a triangle.
 * The constructor checks the lengths, keeps the caller's arrays without copying and works out the
 * bounds once, so editing Positions later leaves LocalBounds stale.
 */
using System.Numerics;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.Rendering;

/// <summary>Triangle mesh with per-vertex colours and normals, built once in code and uploaded once.</summary>
public sealed class Mesh
{
    private static int _nextId;

    /// <summary>
    /// The atomic increment gives meshes built on different threads distinct ids, starting at 1.
    /// </summary>
    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public string Name { get; set; } = "Mesh";
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }
    public ushort[] Indices { get; }
    public Bounds LocalBounds { get; }

    /// <summary>Slot for the drawing backend's uploaded copy.</summary>
    public object? BackendHandle { get; set; }

    public Mesh(Vector3[] positions, Vector3[] normals, Color[] colors, ushort[] indices, string name = "Mesh")
    {
        if (positions.Length != normals.Length || positions.Length != colors.Length)
            throw new ArgumentException("Positions, normals and colours must have the same length.");
        // Indices are 16-bit; at this limit the highest vertex index is 65534.
        if (positions.Length > ushort.MaxValue) throw new ArgumentException("A mesh holds at most 65535 vertices.");
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Name = name;
        LocalBounds = Bounds.FromPoints(positions);
    }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
}
