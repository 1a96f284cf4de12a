using System.Numerics;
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
/// drawn alone, and the two counts give the share of their drawn pixels that shows.
/// </summary>
public sealed partial class SceneRenderer
{
    /// <summary>A chosen pixel counts as shown when at least this much of its white comes through (0-255).</summary>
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
    internal bool MeasureShown(int width, int height, IReadOnlySet<MeshRenderer> chosen, out int shown, out int drawn, bool[]? shownMask = null)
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
        Collect(view, bend);
        _shadows.Clear();
        _drawFlat = _plainFlat;
        _drawSmooth = _plainSmooth;
        _plainSmooth.Use();
        _plainSmooth.SetFrame(view, bend);
        _plainFlat.Use();
        _plainFlat.SetFrame(view, bend);
        _current = _plainFlat;
        try
        {
            Clear();
            Rlgl.DisableColorBlend();
            // What the rider hides shows through him just as in the last real frame (not at all when it had no stencil).
            bool seeThrough = SeeThroughReady();
            if (seeThrough) GlFunctions.BeginStencilMarks();
            bool marking = false;
            for (int i = 0; i < _opaqueCount; i++)
            {
                ref readonly var d = ref _opaque[i];
                if (seeThrough) MarkIfScreen(d.Renderer, ref marking);
                DrawPlain(d, chosen.Contains(d.Renderer) ? Chosen : new Vector4(0f, 0f, 0f, 1f));
            }
            if (seeThrough) DrawRevealed(chosen);
            // See-through meshes in front take away their opacity's share of what lies behind them.
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparentCount; i++)
            {
                ref readonly var d = ref _transparent[i];
                DrawPlain(d, chosen.Contains(d.Renderer) ? new Vector4(1f, 1f, 1f, d.Color.W) : new Vector4(0f, 0f, 0f, d.Color.W));
            }
            shown = CountShown(width, height);
            if (shownMask != null)
                for (int i = 0, n = Math.Min(shownMask.Length, width * height); i < n; i++) shownMask[i] = _pixels[i * 4] >= ShownLevel;

            Clear();
            Rlgl.DisableColorBlend();
            DrawChosenAlone(_opaque, _opaqueCount, chosen);
            DrawChosenAlone(_transparent, _transparentCount, chosen);
            drawn = CountShown(width, height);
        }
        finally
        {
            _drawFlat = _litFlat;
            _drawSmooth = _litSmooth;
            _current = null;
            Array.Clear(_opaque, 0, _opaqueCount);
            Array.Clear(_transparent, 0, _transparentCount);
            _opaqueCount = _transparentCount = 0;
            RestoreState();
            GlFunctions.BindFramebuffer(0);
        }
        return true;
    }

    private static void Clear()
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
    }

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
        Rlgl.DrawRenderBatchActive();
        // The batch flush leaves no program bound: the next draw must bind its shader again.
        _current = null;
        if (!GlFunctions.ReadPixels(width, height, _pixels)) return 0;
        int count = 0;
        for (int i = 0, n = width * height * 4; i < n; i += 4)
            if (_pixels[i] >= ShownLevel) count++;
        return count;
    }

    private void DisposeMeasuring()
    {
        _measureBuffer?.Dispose();
        _plainFlat?.Unload();
        _plainSmooth?.Unload();
    }
}
