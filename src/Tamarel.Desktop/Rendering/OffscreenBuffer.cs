using Rlgl = Raylib_cs.Rlgl;

namespace Tamarel.Desktop.Rendering;

/// <summary>
/// A colour and depth-and-stencil buffer drawn into instead of the window, made at the size asked and remade when
/// that size changes. If it cannot be made it stays unavailable (<see cref="Failed"/>), so the caller
/// says so once and draws straight into the window.
/// </summary>
internal sealed class OffscreenBuffer : IDisposable
{
    private readonly int _samples;
    private uint _color, _depth;
    private bool _failed;

    /// <param name="samples">Samples per pixel: 0 for a plain buffer, 2 or more for a multisampled one.</param>
    public OffscreenBuffer(int samples) => _samples = samples;

    public uint Framebuffer { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool Failed => _failed;

    /// <summary>Makes the buffer current at the given size; false when it is not available.</summary>
    public bool Begin(int width, int height)
    {
        if (_failed) return false;
        if (width != Width || height != Height || Framebuffer == 0)
        {
            Release();
            if (!Create(width, height))
            {
                _failed = true;
                Release();
                return false;
            }
        }
        Rlgl.DrawRenderBatchActive();
        GlFunctions.BindFramebuffer(Framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    private bool Create(int width, int height)
    {
        if (!GlFunctions.TryLoad()) return false;
        Width = width;
        Height = height;
        _color = GlFunctions.CreateMultisampleRenderbuffer(_samples, GlFunctions.Rgba8, width, height);
        _depth = GlFunctions.CreateMultisampleRenderbuffer(_samples, GlFunctions.Depth24Stencil8, width, height);
        if (_color == 0 || _depth == 0) return false;
        Framebuffer = GlFunctions.CreateFramebuffer(_color, _depth);
        return Framebuffer != 0;
    }

    private void Release()
    {
        GlFunctions.DeleteFramebuffer(Framebuffer);
        GlFunctions.DeleteRenderbuffer(_color);
        GlFunctions.DeleteRenderbuffer(_depth);
        Framebuffer = _color = _depth = 0;
        Width = Height = 0;
    }

    public void Dispose() => Release();
}
