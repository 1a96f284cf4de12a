using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;
using Tamarel.Platform;

namespace Tamarel.Desktop.Rendering;

/// <summary>
/// Uploads game meshes once and remembers the upload in <see cref="Mesh.BackendHandle"/>.
/// Game space is left-handed and the view mirrors x to reach OpenGL's frame, which turns every
/// triangle's winding around on screen; the upload swaps two corners of each triangle so
/// OpenGL's counter-clockwise front faces are the game's outward faces again.
/// </summary>
internal sealed class MeshUploader
{
    private readonly List<GpuMesh> _uploaded = new(256);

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

    /// <summary>Triangle indices in the order OpenGL draws them: (a, c, b) for each game triangle (a, b, c).</summary>
    internal static ushort[] FlipWinding(ushort[] indices, int vertexCount)
    {
        int triangles = indices.Length / 3;
        var flipped = new ushort[triangles * 3];
        int n = 0;
        for (int t = 0; t < triangles; t++)
        {
            ushort a = indices[3 * t], b = indices[3 * t + 1], c = indices[3 * t + 2];
            if (a >= vertexCount || b >= vertexCount || c >= vertexCount) continue;
            flipped[n++] = a;
            flipped[n++] = c;
            flipped[n++] = b;
        }
        if (n != flipped.Length) Array.Resize(ref flipped, n);
        return flipped;
    }

    private unsafe GpuMesh? Upload(Mesh mesh)
    {
        int vertexCount = mesh.VertexCount;
        var indices = FlipWinding(mesh.Indices, vertexCount);
        if (indices.Length != mesh.Indices.Length / 3 * 3)
            Log.Warning($"[MeshUploader] Mesh '{mesh.Name}' has indices past its vertices; those triangles are skipped.");
        if (vertexCount == 0 || indices.Length == 0) return null;

        var colors = new byte[vertexCount * 4];
        for (int i = 0; i < vertexCount; i++)
        {
            var c = mesh.Colors[i];
            colors[4 * i] = ToByte(c.R);
            colors[4 * i + 1] = ToByte(c.G);
            colors[4 * i + 2] = ToByte(c.B);
            colors[4 * i + 3] = ToByte(c.A);
        }

        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint pos, nrm, col, ebo;
        fixed (Vector3* p = mesh.Positions)
            pos = Rlgl.LoadVertexBuffer(p, vertexCount * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(GlConstants.AttribPosition, 3, GlConstants.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(GlConstants.AttribPosition);

        fixed (Vector3* p = mesh.Normals)
            nrm = Rlgl.LoadVertexBuffer(p, vertexCount * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(GlConstants.AttribNormal, 3, GlConstants.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(GlConstants.AttribNormal);

        fixed (byte* p = colors)
            col = Rlgl.LoadVertexBuffer(p, colors.Length, false);
        Rlgl.SetVertexAttribute(GlConstants.AttribColor, 4, GlConstants.UnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(GlConstants.AttribColor);

        fixed (ushort* p = indices)
            ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();

        var gpu = new GpuMesh
        {
            VertexArray = vao, PositionBuffer = pos, NormalBuffer = nrm, ColorBuffer = col, IndexBuffer = ebo,
            IndexCount = indices.Length, MeshId = mesh.Id,
        };
        _uploaded.Add(gpu);
        return gpu;
    }

    private static byte ToByte(float v) => (byte)(float.IsFinite(v) ? MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) : 0f);

    /// <summary>Marks a mesh that has nothing to draw, so it is not looked at again.</summary>
    private sealed class EmptyMesh
    {
        public static readonly EmptyMesh Instance = new();
    }
}
