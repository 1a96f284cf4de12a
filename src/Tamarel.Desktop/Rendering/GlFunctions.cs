using System.Runtime.InteropServices;
using Raylib_cs;
using Tamarel.Platform.Core;

namespace Tamarel.Desktop.Rendering;

/// <summary>
/// The few OpenGL entry points rlgl does not wrap, or wraps wrongly in the C# binding: the
/// renderer's name and multisampled framebuffers with their resolve. raylib loads every OpenGL function into its own table when the window opens and
/// exports that table, so the same pointers are read from it here rather than loading OpenGL a
/// second time. Needs an open window; when an entry point is missing <see cref="IsLoaded"/> is
/// false and callers do without.
/// </summary>
internal static unsafe class GlFunctions
{
    public const int Renderer = 0x1F01;
    public const int MaxSamples = 0x8D57;
    public const int Renderbuffer = 0x8D41;
    public const int Rgba8 = 0x8058;
    public const int DepthComponent24 = 0x81A6;
    public const int Depth24Stencil8 = 0x88F0;
    public const int DepthStencilAttachment = 0x821A;
    public const int Framebuffer = 0x8D40;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int FramebufferComplete = 0x8CD5;
    public const int ColorBufferBit = 0x4000;
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;

    private static delegate* unmanaged<int, byte*> _getString;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;
    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;
    private static delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private static delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    private static delegate* unmanaged<int, int> _checkFramebufferStatus;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<int, int, int, int, int, int, void*, void> _readPixels;
    private static delegate* unmanaged<int, void> _clear, _enable, _disable, _depthFunc;
    private static delegate* unmanaged<int, int, uint, void> _stencilFunc;
    private static delegate* unmanaged<int, int, int, void> _stencilOp;
    private static delegate* unmanaged<uint, void> _stencilMask;
    private static delegate* unmanaged<int, int, int, int*, void> _getFramebufferAttachmentParameteriv;
    private static delegate* unmanaged<int, uint, void> _bindTexture;
    private static delegate* unmanaged<int, int, int*, void> _texParameteriv;
    private static bool _tried;

    public static bool IsLoaded { get; private set; }

    /// <summary>True when the stencil and depth-function entry points were found (see-through drawing needs them).</summary>
    public static bool HasStencilCalls { get; private set; }

    /// <summary>Reads the entry points once; true when all of them were found.</summary>
    public static bool TryLoad()
    {
        if (_tried) return IsLoaded;
        _tried = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
        {
            Log.Warning("[GlFunctions] The raylib library could not be found again; multisampling stays off.");
            return false;
        }
        _getString = (delegate* unmanaged<int, byte*>)Entry(library, "glad_glGetString");
        _getIntegerv = (delegate* unmanaged<int, int*, void>)Entry(library, "glad_glGetIntegerv");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glad_glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glad_glDeleteRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Entry(library, "glad_glBindRenderbuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Entry(library, "glad_glRenderbufferStorageMultisample");
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glad_glGenFramebuffers");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glad_glDeleteFramebuffers");
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)Entry(library, "glad_glBindFramebuffer");
        _framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Entry(library, "glad_glFramebufferRenderbuffer");
        _checkFramebufferStatus = (delegate* unmanaged<int, int>)Entry(library, "glad_glCheckFramebufferStatus");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Entry(library, "glad_glBlitFramebuffer");
        _flush = (delegate* unmanaged<void>)Entry(library, "glad_glFlush");
        _readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)Entry(library, "glad_glReadPixels");
        _clear = (delegate* unmanaged<int, void>)Entry(library, "glad_glClear");
        _enable = (delegate* unmanaged<int, void>)Entry(library, "glad_glEnable");
        _disable = (delegate* unmanaged<int, void>)Entry(library, "glad_glDisable");
        _depthFunc = (delegate* unmanaged<int, void>)Entry(library, "glad_glDepthFunc");
        _stencilFunc = (delegate* unmanaged<int, int, uint, void>)Entry(library, "glad_glStencilFunc");
        _stencilOp = (delegate* unmanaged<int, int, int, void>)Entry(library, "glad_glStencilOp");
        _stencilMask = (delegate* unmanaged<uint, void>)Entry(library, "glad_glStencilMask");
        _getFramebufferAttachmentParameteriv = (delegate* unmanaged<int, int, int, int*, void>)Entry(library, "glad_glGetFramebufferAttachmentParameteriv");
        _bindTexture = (delegate* unmanaged<int, uint, void>)Entry(library, "glad_glBindTexture");
        _texParameteriv = (delegate* unmanaged<int, int, int*, void>)Entry(library, "glad_glTexParameteriv");
        HasStencilCalls = _clear != null && _enable != null && _disable != null && _depthFunc != null && _stencilFunc != null
                          && _stencilOp != null && _stencilMask != null && _getFramebufferAttachmentParameteriv != null;
        IsLoaded = _getString != null && _getIntegerv != null && _genRenderbuffers != null && _deleteRenderbuffers != null
                   && _bindRenderbuffer != null && _renderbufferStorageMultisample != null && _genFramebuffers != null
                   && _deleteFramebuffers != null && _bindFramebuffer != null && _framebufferRenderbuffer != null
                   && _checkFramebufferStatus != null && _blitFramebuffer != null;
        if (!IsLoaded) Log.Warning("[GlFunctions] Some OpenGL entry points are missing; multisampling stays off.");
        return IsLoaded;
    }

    private const int Texture2D = 0x0DE1;
    private const int TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    /// <summary>True when a one-channel texture can be read as white with its channel as alpha (see <see cref="AlphaFromRed"/>).</summary>
    public static bool CanSwizzle => TryLoad() && _bindTexture != null && _texParameteriv != null;

    /// <summary>
    /// Makes a one-channel texture read as white with that channel as its alpha, as a grey-and-alpha
    /// texture whose grey is all white does, at half its memory. Needs <see cref="CanSwizzle"/>.
    /// </summary>
    public static void AlphaFromRed(uint texture)
    {
        int* swizzle = stackalloc int[] { One, One, One, Red };
        _bindTexture(Texture2D, texture);
        _texParameteriv(Texture2D, TextureSwizzleRgba, swizzle);
        _bindTexture(Texture2D, 0);
    }

    /// <summary>The function pointer stored in raylib's exported table slot, or null.</summary>
    private static nint Entry(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var slot) && slot != 0 ? *(nint*)slot : 0;

    public const int Rgba = 0x1908;
    public const int UnsignedByte = 0x1401;

    /// <summary>Reads the bound framebuffer's colour as RGBA bytes, bottom row first; false without the entry point or room.</summary>
    public static bool ReadPixels(int width, int height, byte[] into)
    {
        if (_readPixels == null || width <= 0 || height <= 0 || into.Length < width * height * 4) return false;
        fixed (byte* p = into) _readPixels(0, 0, width, height, Rgba, UnsignedByte, p);
        return true;
    }

    private const int StencilBufferBit = 0x400, StencilTest = 0x0B90, Stencil = 0x1802, StencilSize = 0x2217;
    private const int Always = 0x0207, Equal = 0x0202, Greater = 0x0204, LessOrEqual = 0x0203, Keep = 0x1E00, Replace = 0x1E01;

    /// <summary>Bits of stencil the bound framebuffer has (the window's is asked for as its back buffer); 0 when unknown.</summary>
    public static int BoundStencilBits(bool window)
    {
        if (!HasStencilCalls) return 0;
        int bits = 0;
        _getFramebufferAttachmentParameteriv(Framebuffer, window ? Stencil : DepthStencilAttachment, StencilSize, &bits);
        return bits;
    }

    /// <summary>Stencil cleared to 0 and the test on, every draw passing it; <see cref="StencilWrites"/> says which draws mark it.</summary>
    public static void BeginStencilMarks()
    {
        _stencilMask(0xFF);
        _clear(StencilBufferBit);
        _enable(StencilTest);
        _stencilFunc(Always, 1, 0xFF);
        _stencilOp(Keep, Keep, Replace);
        _stencilMask(0);
    }

    /// <summary>Whether the next draws mark the stencil where they pass the depth test.</summary>
    public static void StencilWrites(bool on) => _stencilMask(on ? 0xFFu : 0u);

    /// <summary>The next draws pass only where the stencil is marked and only behind what is already drawn.</summary>
    public static void BehindMarks()
    {
        _stencilMask(0);
        _stencilFunc(Equal, 1, 0xFF);
        _depthFunc(Greater);
    }

    /// <summary>Back to raylib's state: no stencil test, the usual depth test.</summary>
    public static void EndStencil()
    {
        _depthFunc(LessOrEqual);
        _disable(StencilTest);
        _stencilMask(0xFF);
    }

    public static void Flush()
    {
        if (_flush != null) _flush();
    }

    public static string GetString(int name)
    {
        if (_getString == null) return "";
        var s = _getString(name);
        return s == null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
    }

    public static int GetInteger(int name)
    {
        if (_getIntegerv == null) return 0;
        int v = 0;
        _getIntegerv(name, &v);
        return v;
    }

    public static uint CreateMultisampleRenderbuffer(int samples, int format, int width, int height)
    {
        if (!IsLoaded) return 0;
        uint id = 0;
        _genRenderbuffers(1, &id);
        if (id == 0) return 0;
        _bindRenderbuffer(Renderbuffer, id);
        _renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    public static void DeleteRenderbuffer(uint id)
    {
        if (!IsLoaded || id == 0) return;
        _deleteRenderbuffers(1, &id);
    }

    /// <summary>A framebuffer with the given colour and depth-and-stencil render buffers, or 0 when it is not complete.</summary>
    public static uint CreateFramebuffer(uint color, uint depth)
    {
        if (!IsLoaded) return 0;
        uint id = 0;
        _genFramebuffers(1, &id);
        if (id == 0) return 0;
        _bindFramebuffer(Framebuffer, id);
        _framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        _framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, depth);
        bool complete = _checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        _bindFramebuffer(Framebuffer, 0);
        if (complete) return id;
        _deleteFramebuffers(1, &id);
        return 0;
    }

    public static void DeleteFramebuffer(uint id)
    {
        if (!IsLoaded || id == 0) return;
        _deleteFramebuffers(1, &id);
    }

    public static void BindFramebuffer(uint id)
    {
        if (IsLoaded) _bindFramebuffer(Framebuffer, id);
    }

    /// <summary>Resolves the colour of framebuffer <paramref name="source"/> into the window's framebuffer and binds the window's again.</summary>
    public static void ResolveToWindow(uint source, int width, int height)
    {
        if (!IsLoaded) return;
        _bindFramebuffer(ReadFramebuffer, source);
        _bindFramebuffer(DrawFramebuffer, 0);
        _blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        _bindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Scales the colour of framebuffer <paramref name="source"/> up into the whole window, smoothly, and binds the window's again.</summary>
    public static void ScaleToWindow(uint source, int width, int height, int windowWidth, int windowHeight)
    {
        if (!IsLoaded) return;
        _bindFramebuffer(ReadFramebuffer, source);
        _bindFramebuffer(DrawFramebuffer, 0);
        _blitFramebuffer(0, 0, width, height, 0, 0, windowWidth, windowHeight, ColorBufferBit, Linear);
        _bindFramebuffer(Framebuffer, 0);
    }
}
