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
    private uint _framebuffer, _color, _depth;
    private int _width, _height;
    private bool _failed;

    public int Width => _width;
    public int Height => _height;

    /// <summary>Makes the buffer current at the scaled size; false (draw to the window) when it is not available.</summary>
    public bool Begin(int windowWidth, int windowHeight, float scale)
    {
        if (_failed) return false;
        int width = Math.Max(1, (int)(windowWidth * scale));
        int height = Math.Max(1, (int)(windowHeight * scale));
        if (width != _width || height != _height || _framebuffer == 0)
        {
            Release();
            if (!Create(width, height))
            {
                _failed = true;
                Release();
                Log.Warning($"[ScaledTarget] A {width}x{height} frame buffer for the render scale could not be made; the world is drawn at full resolution.");
                return false;
            }
        }
        Rlgl.DrawRenderBatchActive();
        GlFunctions.BindFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    /// <summary>Scales the world up into the window and makes the window current again, at its full size.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        GlFunctions.ScaleToWindow(_framebuffer, _width, _height, windowWidth, windowHeight);
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    private bool Create(int width, int height)
    {
        if (!GlFunctions.TryLoad()) return false;
        _width = width;
        _height = height;
        _color = GlFunctions.CreateMultisampleRenderbuffer(0, GlFunctions.Rgba8, width, height);
        _depth = GlFunctions.CreateMultisampleRenderbuffer(0, GlFunctions.DepthComponent24, width, height);
        if (_color == 0 || _depth == 0) return false;
        _framebuffer = GlFunctions.CreateFramebuffer(_color, _depth);
        return _framebuffer != 0;
    }

    private void Release()
    {
        GlFunctions.DeleteFramebuffer(_framebuffer);
        GlFunctions.DeleteRenderbuffer(_color);
        GlFunctions.DeleteRenderbuffer(_depth);
        _framebuffer = _color = _depth = 0;
        _width = _height = 0;
    }

    public void Dispose() => Release();
}
