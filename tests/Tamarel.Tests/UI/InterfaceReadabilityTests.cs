/*
 * Checks the readability settings from two sides. One test loads a configuration file full of bad
 * values and compares the outcome with a default object and with fixed limits. The other takes the
 * default plates and computes the contrast of text on them over a set of world colours, using the
 * blending and ratio helpers of LegibilityTests.
 */
using Tamarel.Platform.Core;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Util;
using Tamarel.Tests.Core;
using Tamarel.UI;
using Xunit;

namespace Tamarel.Tests.UI;

/// <summary>The readability values: bad ones in the file are put back with one warning each, and the plates they give keep texts readable.</summary>
public sealed class InterfaceReadabilityTests
{
    [Fact]
    public void Values_out_of_range_are_clamped_with_one_warning_naming_the_file_and_field()
    {
        // One bad value per field. Text that cannot be read as a number or colour falls back to
        // the default; a number out of range goes to the nearest limit, so 0.2 becomes 0.75 and
        // 400 becomes 40.
        const string json = """
            { "plateAlpha": "NaN", "sheetVeilAlpha": 0.2, "focusRingUnit": -3, "keyCapGap": 400,
              "minWindowWidth": 100, "minWindowHeight": 99999, "sheetVeilColor": "purple", "notePlateColor": "#12345" }
            """;
        // The folder must be in place before the load below, which reads from it.
        using var folder = new ConfigFolder(("InterfaceReadability", json));
        using var log = Log.Capture();
        var r = Resources.Load<InterfaceReadability>(InterfaceReadability.ResourcePath)!;
        var d = new InterfaceReadability();
        Assert.Equal(d.plateAlpha, r.plateAlpha);
        Assert.Equal(0.75f, r.sheetVeilAlpha);
        Assert.Equal(1.5f, r.focusRingUnit);
        Assert.Equal(40f, r.keyCapGap);
        Assert.Equal(640, r.minWindowWidth);
        Assert.Equal(1080, r.minWindowHeight);
        Assert.Equal(d.sheetVeilColor, r.sheetVeilColor);
        Assert.Equal(d.notePlateColor, r.notePlateColor);
        foreach (var field in new[] { "plateAlpha", "sheetVeilAlpha", "focusRingUnit", "keyCapGap", "minWindowWidth", "minWindowHeight", "sheetVeilColor", "notePlateColor" })
            Assert.Equal(1, log.Count($"{field}"));
        Assert.All(log.Warnings, w => Assert.Contains("InterfaceReadability.json", w.Message));
    }

    [Fact]
    public void Texts_on_the_plates_pass_four_and_a_half_to_one_over_any_world_colour()
    {
        var r = new InterfaceReadability();
        foreach (var (what, plate, text) in new[] { ("plate", r.Plate, UiPalette.Cream), ("plate", r.Plate, UiPalette.Gold), ("note plate", r.NotePlate, UiPalette.Cream) })
        foreach (var world in LegibilityTests.World)
        {
            // The plate is translucent, so the world shows through; the text is measured against
            // the blended colour, not against the plate alone.
            var under = LegibilityTests.Blend(world, plate, plate.A);
            Assert.True(LegibilityTests.Ratio(text, under) >= 4.5f, $"{text} on the {what} over {world}");
        }
    }
}
