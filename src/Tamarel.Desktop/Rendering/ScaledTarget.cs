using Tamarel.Platform.Core;
using Rlgl = Raylib_cs.Rlgl;

namespace Tamarel.Desktop.Rendering;

/// <summary>
/// An off-screen colour and depth buffer at a fraction of the window's size (the performance
/// profile's render scale): the world is drawn into it and scaled up into the window, so a slow
/// machine shades fewer pixels; the interface is drawn afterwards at the window's full resolution.
/// If it cannot be made it warns once and the world is drawn straight into the window.
/// </summary>
internal sealed class ScaledTarget : IDisposable
{
    private readonly OffscreenBuffer _buffer = new(0);

    public int Width => _buffer.Width;
    public int Height => _buffer.Height;

    /// <summary>Makes the buffer current at the scaled size; false (draw to the window) when it is not available.</summary>
    public bool Begin(int windowWidth, int windowHeight, float scale)
    {
        int width = Math.Max(1, (int)(windowWidth * scale));
        int height = Math.Max(1, (int)(windowHeight * scale));
        bool wasFailed = _buffer.Failed;
        if (_buffer.Begin(width, height)) return true;
        if (!wasFailed)
            Log.Warning($"[ScaledTarget] A {width}x{height} frame buffer for the render scale could not be made; the world is drawn at full resolution.");
        return false;
    }

    /// <summary>Scales the world up into the window and makes the window current again, at its full size.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        GlFunctions.ScaleToWindow(_buffer.Framebuffer, _buffer.Width, _buffer.Height, windowWidth, windowHeight);
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    public void Dispose() => _buffer.Dispose();
}
