using Tamarel.Platform.Core;
using Rlgl = Raylib_cs.Rlgl;

namespace Tamarel.Desktop.Rendering;

/// <summary>
/// An off-screen multisampled colour and depth buffer the size of the window: the frame is drawn
/// into it and resolved into the window at the end, so edges are smooth on graphics hardware
/// while the window itself stays single-sampled (which a software renderer needs to stay fast).
/// It follows the window's size; if it cannot be made it warns once and the frame is drawn
/// straight into the window.
/// </summary>
internal sealed class MultisampleTarget : IDisposable
{
    private readonly int _samples;
    private readonly OffscreenBuffer _buffer;

    public MultisampleTarget(int samples)
    {
        _samples = samples;
        _buffer = new OffscreenBuffer(samples);
    }

    public int Samples => _buffer.Failed ? 0 : _samples;

    /// <summary>Makes the buffer current for drawing; false (draw to the window) when it is not available.</summary>
    public bool Begin(int width, int height)
    {
        if (_samples < 2) return false;
        bool wasFailed = _buffer.Failed;
        if (_buffer.Begin(width, height)) return true;
        if (!wasFailed)
            Log.Warning($"[MultisampleTarget] A {_samples}x multisampled frame buffer could not be made; edges are drawn without smoothing.");
        return false;
    }

    /// <summary>Resolves the frame into the window and makes the window current again.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        GlFunctions.ResolveToWindow(_buffer.Framebuffer, _buffer.Width, _buffer.Height);
    }

    public void Dispose() => _buffer.Dispose();
}
