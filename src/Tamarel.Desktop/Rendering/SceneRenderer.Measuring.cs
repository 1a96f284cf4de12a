using System.Numerics;
using System.Runtime.Intrinsics;
using Tamarel.Platform.Rendering;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Tamarel.Desktop.Rendering;

/// <summary>
/// Pixel counts of chosen meshes in the frame the camera sees, for the checks that ask what a
/// player can see (never drawn in play). The frame is drawn off screen by the same culling, bend
/// and depth as the real one, with every mesh in a plain colour: the chosen meshes white, the rest
/// black. A see-through mesh in front darkens what it covers by its opacity (and a see-through
/// chosen mesh is only as white as it is opaque), so a chosen pixel counts as shown while at least
/// half of its colour comes through. Then the chosen meshes are
/// drawn alone, and the two counts give the share of their drawn pixels that shows. Each pass is
/// written on the frame's tape like a real frame and played before its pixels are read.
/// </summary>
public sealed partial class SceneRenderer
{
    /// <summary>A chosen pixel counts as shown when at least this much of its white comes through (0-255): the top bit, which <see cref="CountShown(ReadOnlySpan{byte})"/> reads directly.</summary>
    private const byte ShownLevel = 128;

    private static readonly Vector4 Chosen = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 PlainFlags = new(1f, 0f, 1f, 0f);

    private LitShader? _plainFlat, _plainSmooth;
    private OffscreenBuffer? _measureBuffer;
    private byte[] _pixels = [];

    /// <summary>
    /// Counts the pixels of the renderers in <paramref name="chosen"/> as the camera sees them now
    /// at this size: <paramref name="shown"/> past everything in front of them, <paramref name="drawn"/>
    /// when they are drawn alone. False when the measuring buffer or shaders are not available.
    /// With <paramref name="shownMask"/> (width x height, bottom row first, as the window is read),
    /// each pixel is set where a chosen mesh shows.
    /// </summary>
    internal bool MeasureShown(int width, int height, IReadOnlySet<MeshRenderer> chosen, out int shown, out int drawn, bool[]? shownMask = null) =>
        Measure(width, height, chosen, out shown, out drawn, shownMask, alone: true);

    /// <summary>
    /// As <see cref="MeasureShown(int, int, IReadOnlySet{MeshRenderer}, out int, out int, bool[])"/> for a
    /// caller that needs only what shows: the pass that draws the chosen meshes alone is left out.
    /// </summary>
    internal bool MeasureShown(int width, int height, IReadOnlySet<MeshRenderer> chosen, out int shown, bool[]? shownMask = null) =>
        Measure(width, height, chosen, out shown, out _, shownMask, alone: false);

    private bool Measure(int width, int height, IReadOnlySet<MeshRenderer> chosen, out int shown, out int drawn, bool[]? shownMask, bool alone)
    {
        shown = drawn = 0;
        var camera = Camera.Main;
        if (camera == null || width <= 0 || height <= 0 || !_litFlat.IsValid || !_litSmooth.IsValid) return false;
        _plainFlat ??= new LitShader(flat: true, plain: true);
        _plainSmooth ??= new LitShader(flat: false, plain: true);
        _measureBuffer ??= new OffscreenBuffer(0);
        if (!_plainFlat.IsValid || !_plainSmooth.IsValid) return false;
        Rlgl.DrawRenderBatchActive();
        if (!_measureBuffer.Begin(width, height)) return false;
        if (_pixels.Length < width * height * 4) _pixels = new byte[width * height * 4];

        var view = FrameView.FromCamera(camera, (float)width / height);
        var bend = WorldBend.FromGlobals();
        _tape.Begin(view, bend);
        Collect(view, bend);
        _shadows.Clear();
        _drawFlat = _plainFlat;
        _drawSmooth = _plainSmooth;
        SetFrameValues(_plainSmooth);
        SetFrameValues(_plainFlat);
        try
        {
            Clear();
            _tape.Add(FrameTape.Op.Blend, false);
            // What the rider hides shows through him just as in the last real frame (not at all when it had no stencil).
            bool seeThrough = SeeThroughReady();
            if (seeThrough) _tape.Add(FrameTape.Op.StencilMarks);
            bool marking = false;
            for (int i = 0; i < _opaqueCount; i++)
            {
                ref readonly var d = ref _opaque[i];
                if (seeThrough) MarkIfScreen(d.Renderer, ref marking);
                DrawPlain(d, chosen.Contains(d.Renderer) ? Chosen : new Vector4(0f, 0f, 0f, 1f));
            }
            if (seeThrough) DrawRevealed(chosen);
            // See-through meshes in front take away their opacity's share of what lies behind them.
            _tape.Add(FrameTape.Op.Blend);
            _tape.Add(FrameTape.Op.DepthWrites, false);
            for (int i = 0; i < _transparentCount; i++)
            {
                ref readonly var d = ref _transparent[i];
                DrawPlain(d, chosen.Contains(d.Renderer) ? new Vector4(1f, 1f, 1f, d.Color.W) : new Vector4(0f, 0f, 0f, d.Color.W));
            }
            shown = CountShown(width, height);
            if (shownMask != null)
                for (int i = 0, n = Math.Min(shownMask.Length, width * height); i < n; i++) shownMask[i] = _pixels[i * 4] >= ShownLevel;

            if (alone)
            {
                Clear();
                _tape.Add(FrameTape.Op.Blend, false);
                DrawChosenAlone(_opaque, _opaqueCount, chosen);
                DrawChosenAlone(_transparent, _transparentCount, chosen);
                drawn = CountShown(width, height);
            }
        }
        finally
        {
            _drawFlat = _litFlat;
            _drawSmooth = _litSmooth;
            _current = null;
            Array.Clear(_opaque, 0, _opaqueCount);
            Array.Clear(_transparent, 0, _transparentCount);
            _opaqueCount = _transparentCount = 0;
            _tape.Clear();
            RestoreState();
            GlFunctions.BindFramebuffer(0);
        }
        return true;
    }

    /// <summary>Writes down a black clear with the depth test and writes on and back faces culled.</summary>
    private void Clear()
    {
        _tape.Add(FrameTape.Op.DepthTest);
        _tape.Add(FrameTape.Op.DepthWrites);
        _tape.Add(FrameTape.Op.BackfaceCulling);
        _tape.Add(FrameTape.Op.Clear);
    }

    private static void ClearToBlack() => Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));

    private void DrawChosenAlone(SortedDraw[] list, int count, IReadOnlySet<MeshRenderer> chosen)
    {
        for (int i = 0; i < count; i++)
            if (chosen.Contains(list[i].Renderer)) DrawPlain(list[i], Chosen);
    }

    /// <summary>Draws a queued mesh, at the level of detail the frame chose for it, in a plain colour.</summary>
    private void DrawPlain(in SortedDraw d, Vector4 color)
    {
        var gpu = _uploader.Get(d.Mesh);
        if (gpu == null) return;
        var flags = PlainFlags;
        if (d.Material.NoCurve) flags.Z = 0f;
        Draw(gpu, d.Renderer.LocalToWorld, color, flags);
    }

    /// <summary>Reads the window's own colour as RGBA bytes, bottom row first (after a frame is drawn, before it is shown).</summary>
    internal static bool ReadWindow(int width, int height, byte[] into)
    {
        Rlgl.DrawRenderBatchActive();
        GlFunctions.BindFramebuffer(0);
        return GlFunctions.ReadPixels(width, height, into);
    }

    private int CountShown(int width, int height)
    {
        Play(_tape);
        _tape.Clear();
        Rlgl.DrawRenderBatchActive();
        // The batch flush leaves no program bound: the next draw must bind its shader again.
        _current = null;
        return GlFunctions.ReadPixels(width, height, _pixels) ? CountShown(_pixels.AsSpan(0, width * height * 4)) : 0;
    }

    /// <summary>
    /// RGBA pixels whose red is at least <see cref="ShownLevel"/>. That level is the top bit of the
    /// byte, so 32 bytes at a time the top bits are gathered and only the red ones (every fourth) counted.
    /// </summary>
    internal static int CountShown(ReadOnlySpan<byte> rgba)
    {
        int count = 0, i = 0;
        if (Vector256.IsHardwareAccelerated)
            for (; i + Vector256<byte>.Count <= rgba.Length; i += Vector256<byte>.Count)
                count += BitOperations.PopCount(Vector256.Create(rgba.Slice(i, Vector256<byte>.Count)).ExtractMostSignificantBits() & RedBits);
        for (; i + 3 < rgba.Length; i += 4)
            if (rgba[i] >= ShownLevel) count++;
        return count;
    }

    /// <summary>The red bytes among 32 RGBA bytes, one bit each.</summary>
    private const uint RedBits = 0x11111111u;

    private void DisposeMeasuring()
    {
        _measureBuffer?.Dispose();
        _plainFlat?.Unload();
        _plainSmooth?.Unload();
    }
}
