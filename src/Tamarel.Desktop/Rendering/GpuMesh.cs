using Raylib_cs;

namespace Tamarel.Desktop.Rendering;

/// <summary>A mesh's copy in video memory: one vertex array with positions, normals, colours and indices.</summary>
internal sealed class GpuMesh
{
    public uint VertexArray { get; init; }
    public uint PositionBuffer { get; init; }
    public uint NormalBuffer { get; init; }
    public uint ColorBuffer { get; init; }
    public uint IndexBuffer { get; init; }
    public int IndexCount { get; init; }
    public int MeshId { get; init; }

    public void Unload()
    {
        Rlgl.UnloadVertexBuffer(PositionBuffer);
        Rlgl.UnloadVertexBuffer(NormalBuffer);
        Rlgl.UnloadVertexBuffer(ColorBuffer);
        Rlgl.UnloadVertexBuffer(IndexBuffer);
        Rlgl.UnloadVertexArray(VertexArray);
    }
}
