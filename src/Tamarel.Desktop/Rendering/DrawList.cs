using System.Numerics;

namespace Tamarel.Desktop.Rendering;

/// <summary>
/// The mesh draws of one frame as the scene renderer issued them, in order, with the frame's
/// camera and bend: what a benchmark replays with a plain shader to price the same work.
/// Filled only when a renderer is given one; the arrays grow once and are then reused.
/// </summary>
internal sealed class DrawList
{
    private Entry[] _entries = new Entry[256];

    public int Count { get; private set; }
    public FrameView View { get; private set; }
    public WorldBend Bend { get; private set; }
    public int TriangleCount { get; private set; }

    public ref readonly Entry this[int i] => ref _entries[i];

    public void Begin(in FrameView view, in WorldBend bend)
    {
        Array.Clear(_entries, 0, Count);
        Count = TriangleCount = 0;
        View = view;
        Bend = bend;
    }

    public void Clear()
    {
        Array.Clear(_entries, 0, Count);
        Count = TriangleCount = 0;
        View = default;
        Bend = default;
    }

    public void Add(GpuMesh mesh, in Matrix4x4 model, Vector4 color, bool bent, bool blended)
    {
        if (Count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[Count++] = new Entry(mesh, model, color, bent, blended);
        TriangleCount += mesh.IndexCount / 3;
    }

    /// <summary>One draw: the uploaded mesh, its world matrix, its colour, whether the world bend moves it and whether it is blended.</summary>
    public readonly record struct Entry(GpuMesh Mesh, Matrix4x4 Model, Vector4 Color, bool Bent, bool Blended);
}
