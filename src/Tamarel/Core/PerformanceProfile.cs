using Tamarel.Platform.Core;
using Tamarel.Platform.Display;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Resources;

namespace Tamarel.Core;

/// <summary>
/// The frame rate and rendering quality for this platform, with a reduced set for machines with
/// little memory. On the desktop the settings map onto our renderer: the frame-rate target and
/// vertical sync become the window's defaults (the player's own choices in the settings win), the
/// multisampling and render scale go to the renderer, and the shadow distance is how far from the
/// camera objects keep their blob shadow. The settings of another kind of pipeline (shadow cascades
/// and maps, HDR, level-of-detail bias, particle ray budget) mean nothing here: a profile that sets
/// them gets one warning saying they are skipped.
/// </summary>
public sealed class PerformanceProfile : IValidatable
{
    public const string DesktopResourcePath = "Config/PerformanceProfile_Desktop";
    public const string AndroidResourcePath = "Config/PerformanceProfile_Android";
    public const string WebGLResourcePath = "Config/PerformanceProfile_WebGL";

    public int targetFrameRate = 60;
    public int vSyncCount = 1;
    public int msaaSampleCount = 4;
    public float renderScale = 1f;
    public float shadowDistance = 90f;
    public int shadowCascadeCount = 1;
    public int mainLightShadowmapResolution = 512;
    public bool supportsHDR;
    public float lodBias = 1f;
    public int particleRaycastBudget = 64;
    public int lowEndMemoryThresholdMB = 4096;
    public int lowEndTargetFrameRate = 30;
    public float lowEndShadowDistance = 30f;

    /// <summary>The profile of this platform, or none when its file is absent.</summary>
    public static PerformanceProfile? LoadForCurrentPlatform() => Resources.Load<PerformanceProfile>(DesktopResourcePath);

    /// <summary>The profile of this platform, or its built-in defaults when the file is missing or unusable; never null.</summary>
    public static PerformanceProfile ForCurrentPlatform => Resources.LoadOrDefault<PerformanceProfile>(DesktopResourcePath);

    /// <summary>Applies the profile for the memory this machine reports.</summary>
    public bool Apply() => Apply(SystemInfo.MemoryMegabytes);

    /// <summary>
    /// Applies the profile as for a machine with that much memory, in megabytes (0 when unknown,
    /// which counts as a normal machine); true when it took the low-end path.
    /// </summary>
    public bool Apply(int memoryMB)
    {
        bool lowEnd = IsLowEnd(memoryMB);
        int fps = lowEnd ? lowEndTargetFrameRate : targetFrameRate;
        Time.TargetFrameRate = fps;
        DisplaySettings.SetDefaults(vSyncCount > 0, fps);
        QualitySettings.MsaaSamples = msaaSampleCount;
        QualitySettings.RenderScale = renderScale;
        QualitySettings.ShadowDistance = lowEnd ? lowEndShadowDistance : shadowDistance;
        WarnForeignSettings();
        return lowEnd;
    }

    /// <summary>Low-end: a threshold is set, the memory is known, and it is below the threshold (exactly the threshold is normal).</summary>
    public bool IsLowEnd(int memoryMB) => lowEndMemoryThresholdMB > 0 && memoryMB > 0 && memoryMB < lowEndMemoryThresholdMB;

    private void WarnForeignSettings()
    {
        var d = new PerformanceProfile();
        var set = new List<string>();
        if (shadowCascadeCount != d.shadowCascadeCount) set.Add(nameof(shadowCascadeCount));
        if (mainLightShadowmapResolution != d.mainLightShadowmapResolution) set.Add(nameof(mainLightShadowmapResolution));
        if (supportsHDR != d.supportsHDR) set.Add(nameof(supportsHDR));
        if (lodBias != d.lodBias) set.Add(nameof(lodBias));
        if (particleRaycastBudget != d.particleRaycastBudget) set.Add(nameof(particleRaycastBudget));
        if (set.Count == 0) return;
        Log.Warning("[PerformanceProfile] The desktop renderer has no shadow cascades or maps, HDR, level-of-detail bias or particle ray budget — "
                    + string.Join(", ", set) + " skipped.");
    }

    public void Validate(string source)
    {
        ConfigValidation.ReplaceNonFinite(this, new PerformanceProfile(), source, nameof(PerformanceProfile));
        var r = new ConfigRange(nameof(PerformanceProfile), source);
        targetFrameRate = r.Int(nameof(targetFrameRate), targetFrameRate, 0, 1000);
        lowEndTargetFrameRate = r.Int(nameof(lowEndTargetFrameRate), lowEndTargetFrameRate, 0, 1000);
        vSyncCount = r.Int(nameof(vSyncCount), vSyncCount, 0, 4);
        msaaSampleCount = r.Int(nameof(msaaSampleCount), msaaSampleCount, 1, 16);
        renderScale = r.Float(nameof(renderScale), renderScale, QualitySettings.MinRenderScale, 1f);
        shadowDistance = r.Float(nameof(shadowDistance), shadowDistance, 0f, 10_000f);
        lowEndShadowDistance = r.Float(nameof(lowEndShadowDistance), lowEndShadowDistance, 0f, 10_000f);
    }
}
