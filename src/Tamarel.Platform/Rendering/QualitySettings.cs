using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;

namespace Tamarel.Platform.Rendering;

/// <summary>
/// How much the renderer may spend on a frame, set by the game's performance profile at start-up
/// and read by the renderer every frame: multisampling, the resolution the world is drawn at, and
/// how far from the camera objects still get their blob shadow.
/// </summary>
public static class QualitySettings
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Settings, typeof(QualitySettings), Reset);

    public const float DefaultShadowDistance = 1000f;
    public const float MinRenderScale = 0.25f;

    /// <summary>Samples per pixel asked for (1 or less: none). A software renderer never multisamples.</summary>
    public static int MsaaSamples { get; set; } = 4;

    /// <summary>The world is drawn at this fraction of the window's resolution and scaled up (the interface stays sharp).</summary>
    public static float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    /// <summary>Objects farther than this from the camera cast no blob shadow.</summary>
    public static float ShadowDistance
    {
        get => _shadowDistance;
        set => _shadowDistance = float.IsFinite(value) && value >= 0f ? value : DefaultShadowDistance;
    }

    private static float _renderScale = 1f;
    private static float _shadowDistance = DefaultShadowDistance;

    internal static void Reset()
    {
        MsaaSamples = 4;
        _renderScale = 1f;
        _shadowDistance = DefaultShadowDistance;
    }
}
