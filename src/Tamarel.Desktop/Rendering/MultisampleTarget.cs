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
    private uint _framebuffer, _color, _depth;
    private int _width, _height;
    private bool _failed;

    public MultisampleTarget(int samples) => _samples = samples;

    public int Samples => _failed ? 0 : _samples;

    /// <summary>Makes the buffer current for drawing; false (draw to the window) when it is not available.</summary>
    public bool Begin(int width, int height)
    {
        if (_failed || _samples < 2) return false;
        if (width != _width || height != _height || _framebuffer == 0)
        {
            Release();
            if (!Create(width, height))
            {
                _failed = true;
                Release();
                Log.Warning($"[MultisampleTarget] A {_samples}x multisampled frame buffer could not be made; edges are drawn without smoothing.");
                return false;
            }
        }
        Rlgl.DrawRenderBatchActive();
        GlFunctions.BindFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    /// <summary>Resolves the frame into the window and makes the window current again.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        GlFunctions.ResolveToWindow(_framebuffer, _width, _height);
    }

    private bool Create(int width, int height)
    {
        if (!GlFunctions.TryLoad()) return false;
        _width = width;
        _height = height;
        _color = GlFunctions.CreateMultisampleRenderbuffer(_samples, GlFunctions.Rgba8, width, height);
        _depth = GlFunctions.CreateMultisampleRenderbuffer(_samples, GlFunctions.DepthComponent24, width, height);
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
