namespace Tamarel.Desktop.Rendering;

/// <summary>
/// What the OpenGL context runs on. A software renderer (Mesa's llvmpipe and friends) draws on
/// the processor, where multisampling costs several milliseconds a frame at 1280x720, so the
/// renderer leaves it off there and keeps it on real graphics hardware.
/// </summary>
internal static class GpuInfo
{
    public const int HardwareSamples = 4;

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader"];

    /// <summary>The GL_RENDERER string of the current context, or "" when it cannot be read.</summary>
    public static string RendererName() => GlFunctions.TryLoad() ? GlFunctions.GetString(GlFunctions.Renderer) : "";

    public static bool IsSoftwareRenderer(string rendererName)
    {
        for (int i = 0; i < SoftwareNames.Length; i++)
            if (rendererName.Contains(SoftwareNames[i], StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Samples per pixel for the scene: none on a software renderer or when the renderer cannot be
    /// named, otherwise those asked for (four unless the performance profile says otherwise), or
    /// the most the hardware allows, if fewer.
    /// </summary>
    public static int SamplesFor(string rendererName, int maxSamples, int requested = HardwareSamples)
    {
        if (rendererName.Length == 0 || IsSoftwareRenderer(rendererName)) return 0;
        int samples = Math.Min(requested, maxSamples);
        return samples >= 2 ? samples : 0;
    }
}
