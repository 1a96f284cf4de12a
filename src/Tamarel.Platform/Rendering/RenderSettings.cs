using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using System.Numerics;
using Tamarel.Platform.Util;

namespace Tamarel.Platform.Rendering;

/// <summary>Scene-wide lighting and atmosphere read by the renderer: one sun, ambient, fog and sky.</summary>
public static class RenderSettings
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Settings, typeof(RenderSettings), Reset);

    /// <summary>Direction the sunlight travels (from the sun toward the ground).</summary>
    public static Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.45f));
    public static Color SunColor = new(1f, 0.93f, 0.8f);
    public static float SunIntensity = 1f;
    public static Color AmbientColor = new(0.55f, 0.5f, 0.5f);
    public static Color FogColor = new(0.96f, 0.84f, 0.68f);
    public static float FogStart = 60f;
    public static float FogEnd = 210f;
    public static Color SkyTopColor = new(0.36f, 0.6f, 0.88f);
    public static Color SkyHorizonColor = new(0.98f, 0.86f, 0.68f);
    /// <summary>How strongly a revealed mesh shows through a screen mesh in front of it (0: not at all).</summary>
    public static float SeeThroughOpacity = 0.6f;
    /// <summary>Revealed meshes farther than this from the camera are not drawn through screens (they are above them on screen).</summary>
    public static float SeeThroughReach = 26f;

    internal static void Reset()
    {
        SunDirection = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.45f));
        SunColor = new(1f, 0.93f, 0.8f);
        SunIntensity = 1f;
        AmbientColor = new(0.55f, 0.5f, 0.5f);
        FogColor = new(0.96f, 0.84f, 0.68f);
        FogStart = 60f;
        FogEnd = 210f;
        SkyTopColor = new(0.36f, 0.6f, 0.88f);
        SkyHorizonColor = new(0.98f, 0.86f, 0.68f);
        SeeThroughOpacity = 0.6f;
        SeeThroughReach = 26f;
    }
}
