using System.Numerics;
using System.Runtime.InteropServices;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace Tamarel.Desktop.Rendering;

/// <summary>
/// Uploads game meshes once and remembers the upload in <see cref="Mesh.BackendHandle"/>.
/// Game space is left-handed and the view mirrors x to reach OpenGL's frame, which turns every
/// triangle's winding around on screen; the upload swaps two corners of each triangle so
/// OpenGL's counter-clockwise front faces are the game's outward faces again. On the way the
/// corners are shared as far as the picture allows (<see cref="VertexWelder"/>). The working
/// buffers are reused, so a mesh first seen in the middle of a run allocates next to nothing.
/// </summary>
internal sealed class MeshUploader
{
    private readonly List<GpuMesh> _uploaded = new(256);
    private readonly List<ushort> _flipped = new(3072);
    private readonly VertexWelder _welder = new();

    public int UploadedCount => _uploaded.Count;

    /// <summary>The mesh's GPU copy, uploading it on first use; null for a mesh with nothing to draw.</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh g && g.MeshId == mesh.Id) return g;
        if (mesh.BackendHandle is EmptyMesh) return null;
        var uploaded = Upload(mesh);
        mesh.BackendHandle = (object?)uploaded ?? EmptyMesh.Instance;
        return uploaded;
    }

    public void UnloadAll()
    {
        for (int i = 0; i < _uploaded.Count; i++) _uploaded[i].Unload();
        _uploaded.Clear();
    }

    /// <summary>
    /// Triangle indices in the order OpenGL draws them, (a, c, b) for each game triangle (a, b, c),
    /// into <paramref name="into"/>; triangles that point past the vertices are left out.
    /// </summary>
    internal static void FlipWinding(ReadOnlySpan<ushort> indices, int vertexCount, List<ushort> into)
    {
        into.Clear();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            ushort a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if (a >= vertexCount || b >= vertexCount || c >= vertexCount) continue;
            into.Add(a);
            into.Add(c);
            into.Add(b);
        }
    }

    private unsafe GpuMesh? Upload(Mesh mesh)
    {
        int vertexCount = mesh.VertexCount;
        FlipWinding(mesh.Indices, vertexCount, _flipped);
        if (_flipped.Count != mesh.Indices.Length / 3 * 3)
            Log.Warning($"[MeshUploader] Mesh '{mesh.Name}' has indices past its vertices; those triangles are skipped.");
        if (vertexCount == 0 || _flipped.Count == 0) return null;
        _welder.Weld(mesh, CollectionsMarshal.AsSpan(_flipped));
        int count = _welder.VertexCount;

        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint pos, nrm, col, ebo;
        fixed (Vector3* p = _welder.Positions)
            pos = Rlgl.LoadVertexBuffer(p, count * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(GlConstants.AttribPosition, 3, GlConstants.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(GlConstants.AttribPosition);

        fixed (Vector3* p = _welder.Normals)
            nrm = Rlgl.LoadVertexBuffer(p, count * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(GlConstants.AttribNormal, 3, GlConstants.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(GlConstants.AttribNormal);

        fixed (Rgba8* p = _welder.Colors)
            col = Rlgl.LoadVertexBuffer(p, count * sizeof(Rgba8), false);
        Rlgl.SetVertexAttribute(GlConstants.AttribColor, 4, GlConstants.UnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(GlConstants.AttribColor);

        var indices = _welder.Indices;
        fixed (ushort* p = indices)
            ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();

        var gpu = new GpuMesh
        {
            VertexArray = vao, PositionBuffer = pos, NormalBuffer = nrm, ColorBuffer = col, IndexBuffer = ebo,
            IndexCount = indices.Length, VertexCount = count, Flat = _welder.Flat, MeshId = mesh.Id,
        };
        _uploaded.Add(gpu);
        return gpu;
    }

    /// <summary>Marks a mesh that has nothing to draw, so it is not looked at again.</summary>
    private sealed class EmptyMesh
    {
        public static readonly EmptyMesh Instance = new();
    }
}
