using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tamarel.Desktop.Rendering;

/// <summary>
/// The OpenGL work of one frame's 3D pass, written down in order while the scene is walked and
/// sorted, then played in one go: state changes, shader switches, the per-frame shader values, each
/// mesh draw with its values packed in a row (world matrix, normal matrix, colour and switches: the
/// only memory a draw touches when played), the sky and the effects. Playing the tape again draws
/// the same picture without walking the scene, which is how the window benchmark prices the
/// engine's own work. The arrays grow once and are then reused.
/// </summary>
internal sealed class FrameTape
{
    public enum Op : byte
    {
        /// <summary>Draws what rlgl's batch holds (it leaves no program bound).</summary>
        FlushBatch,
        DepthTest,
        DepthWrites,
        Blend,
        BackfaceCulling,
        StencilMarks,
        StencilWrites,
        BehindMarks,
        EndStencil,
        /// <summary>Binds the entry's shader.</summary>
        Use,
        /// <summary>The frame's values (camera, bend, sun, fog) into the entry's shader, which is in use.</summary>
        FrameValues,
        /// <summary>One mesh through the entry's shader (the one in use), with the values at the entry's index.</summary>
        Mesh,
        Sky,
        Effects,
        /// <summary>Raylib's state for whatever draws next: no vertex array or program, blending on, depth writes on, no depth test.</summary>
        Restore,
        /// <summary>Clears colour and depth to black (the measuring passes' background).</summary>
        Clear,
    }

    /// <summary>One step: what to do, whether a switch goes on or off, and the shader or the draw it concerns.</summary>
    public readonly record struct Entry(Op Op, bool On, LitShader? Shader, int Index);

    /// <summary>A mesh draw: the uploaded mesh and its shader values, already packed.</summary>
    public struct MeshDraw
    {
        public GpuMesh Mesh;
        public DrawValues Values;
    }

    /// <summary>The nine vectors one draw hands to the lit shader (see <see cref="LitShader.Pack"/>).</summary>
    [InlineArray(LitShader.DrawVectors)]
    public struct DrawValues
    {
        private Vector4 _first;
    }

    private Entry[] _entries = new Entry[512];
    private MeshDraw[] _draws = new MeshDraw[256];

    public int Count { get; private set; }
    public int DrawCount { get; private set; }
    public FrameView View { get; private set; }
    public WorldBend Bend { get; private set; }

    public ref readonly Entry this[int i] => ref _entries[i];

    public ref MeshDraw Draw(int i) => ref _draws[i];

    /// <summary>Empties the tape for a new frame seen by this camera and bend.</summary>
    public void Begin(in FrameView view, in WorldBend bend)
    {
        Clear();
        View = view;
        Bend = bend;
    }

    public void Clear()
    {
        // The references go, so a dropped mesh or shader is not kept alive by an old frame.
        Array.Clear(_entries, 0, Count);
        for (int i = 0; i < DrawCount; i++) _draws[i].Mesh = null!;
        Count = DrawCount = 0;
    }

    public void Add(Op op, bool on = true) => Append(new Entry(op, on, null, 0));

    public void Add(Op op, LitShader shader) => Append(new Entry(op, true, shader, 0));

    /// <summary>A mesh draw; returns its values to be packed in place.</summary>
    public ref DrawValues AddMesh(GpuMesh mesh, LitShader shader)
    {
        if (DrawCount == _draws.Length) Array.Resize(ref _draws, _draws.Length * 2);
        int index = DrawCount++;
        ref var draw = ref _draws[index];
        draw.Mesh = mesh;
        Append(new Entry(Op.Mesh, true, shader, index));
        return ref draw.Values;
    }

    private void Append(in Entry entry)
    {
        if (Count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[Count++] = entry;
    }
}
