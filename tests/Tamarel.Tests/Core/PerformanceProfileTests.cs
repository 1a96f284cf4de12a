/*
 * Checks how a performance profile becomes live settings: Apply takes the machine's memory, picks
 * the low-end or the normal values, writes them to Time, DisplaySettings and QualitySettings, and
 * returns whether the low-end path was taken. Those targets are static, so each test starts by
 * opening Prefs with null and keeps its own headless host until Dispose. The later tests load a
 * profile through LoadForCurrentPlatform from a config folder and read its complaints from a
 * captured log.
 */
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Display;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Settings;
using Xunit;

namespace Tamarel.Tests.Core;

/// <summary>The desktop performance profile: the low-end path by memory, and what each setting becomes here.</summary>
public sealed class PerformanceProfileTests : IDisposable
{
    private readonly HeadlessHost _host = new(1, 1f / 60f);

    public PerformanceProfileTests() => Prefs.Open(null);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The normal and low-end values differ in each pair (60 and 30 frames, 90 and 25 units), so an
    /// assertion on the result shows which path ran.
    /// </summary>
    private static PerformanceProfile Profile(int threshold) => new()
    {
        targetFrameRate = 60, vSyncCount = 1, msaaSampleCount = 4, renderScale = 0.75f, shadowDistance = 90f,
        lowEndMemoryThresholdMB = threshold, lowEndTargetFrameRate = 30, lowEndShadowDistance = 25f,
    };

    [Theory]
    // threshold, memory, low-end
    [InlineData(2048, 1900, true)]
    [InlineData(2048, 4096, false)]
    [InlineData(2048, 2048, false)] // exactly the threshold is normal
    [InlineData(2048, 0, false)]    // memory unknown: normal
    [InlineData(0, 512, false)]     // no threshold: always normal
    [InlineData(-1, 512, false)]
    public void The_low_end_path_is_taken_by_memory_below_the_threshold(int threshold, int memory, bool lowEnd)
    {
        var p = Profile(threshold);
        Assert.Equal(lowEnd, p.Apply(memory));
        Assert.Equal(lowEnd ? 30 : 60, Time.TargetFrameRate);
        Assert.Equal(lowEnd ? 30 : 60, DisplaySettings.FrameCap);
        Assert.Equal(lowEnd ? 25f : 90f, QualitySettings.ShadowDistance);
        // The rest is the same on both paths.
        Assert.True(DisplaySettings.VSync);
        Assert.Equal(4, QualitySettings.MsaaSamples);
        Assert.Equal(0.75f, QualitySettings.RenderScale);
    }

    [Fact]
    public void The_players_own_display_choices_win_over_the_profiles_defaults()
    {
        DisplaySettings.VSync = false;
        // The choice is stored as a position in FrameCaps, not as a rate, so 144 has to be looked
        // up first.
        DisplaySettings.FrameCapIndex = Array.IndexOf(DisplaySettings.FrameCaps, 144);
        // 1000 is below 2048, so the profile asks for 30 frames and vsync on; both choices must
        // survive even that.
        Profile(2048).Apply(1000);
        Assert.False(DisplaySettings.VSync);
        Assert.Equal(144, DisplaySettings.FrameCap);
    }

    [Fact]
    public void Settings_of_another_pipeline_get_one_warning_naming_them_and_a_plain_profile_none()
    {
        using var log = Log.Capture();
        Profile(0).Apply(8000);
        // This has to come before the foreign profile is applied, because both share one capture
        // and the later count of one must belong to that profile alone.
        Assert.Empty(log.Warnings);
        var foreign = Profile(0);
        foreign.shadowCascadeCount = 4;
        foreign.supportsHDR = true;
        foreign.Apply(8000);
        var w = Assert.Single(log.Warnings);
        Assert.StartsWith("[PerformanceProfile] ", w.Message);
        Assert.Contains("shadowCascadeCount, supportsHDR skipped.", w.Message);
    }

    [Fact]
    public void The_shipped_desktop_profile_loads_in_range_and_multisamples_on_a_normal_machine()
    {
        using var dir = new ConfigFolder(withAuthored: true);
        using var log = Log.Capture();
        var p = PerformanceProfile.LoadForCurrentPlatform()!;
        // The two calls bracket the shipped threshold: it must lie above 2000 and be no more than
        // 16000.
        Assert.False(p.Apply(16_000));
        Assert.True(p.Apply(2_000));
        Assert.Empty(log.Warnings);
        Assert.True(QualitySettings.MsaaSamples >= 2);
    }

    [Theory]
    [InlineData("""{ "renderScale": 0 }""", "renderScale")]
    [InlineData("""{ "targetFrameRate": -5 }""", "targetFrameRate")]
    [InlineData("""{ "msaaSampleCount": 1000 }""", "msaaSampleCount")]
    public void Profile_values_out_of_range_are_clamped_with_one_warning(string json, string field)
    {
        using var dir = new ConfigFolder(("PerformanceProfile_Desktop", json));
        using var log = Log.Capture();
        Assert.NotNull(PerformanceProfile.LoadForCurrentPlatform());
        // The JSON sets a single field, so one warning also shows that the fields left out are not
        // reported.
        var w = Assert.Single(log.Warnings);
        Assert.Contains(": " + field + " ", w.Message);
    }
}
