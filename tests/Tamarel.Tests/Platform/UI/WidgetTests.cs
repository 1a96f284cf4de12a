/*
 * Checks the interface widgets' own state without drawing anything: image fill, number and rich
 * text in Text, cloning, and debug labels. Most tests set a property on a bare widget and read
 * back its value or its runs, the stretches of characters that share a size, a colour and a line.
 * Two tests measure allocated bytes, because setting a number must cost no garbage. Only the
 * cloning and debug label tests need a UiFixture, for a world to create objects in or to step
 * frames.
 */
using System.Globalization;
using System.Text;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;
using Xunit;

namespace Tamarel.Tests.Platform.UI;

public class WidgetTests
{
    /// <summary>
    /// Finite values are clamped, so 3 gives 1, but positive infinity gives 0 just as NaN does: a
    /// non-finite amount counts as empty, not as full.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.37f, 0.37f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Fill_amount_stays_in_zero_to_one(float set, float expected)
    {
        var image = new Image { Type = ImageType.Filled, FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
        Assert.Equal(expected, image.VisibleAmount);
        // The fill amount only counts for a filled image; any amount shows in full once the type
        // is Simple.
        image.Type = ImageType.Simple;
        Assert.Equal(1f, image.VisibleAmount);
    }

    [Theory]
    [InlineData("en-US", 1234567, true, "1,234,567")]
    [InlineData("en-US", 999, true, "999")]
    [InlineData("en-US", -1234, true, "-1,234")]
    [InlineData("de-DE", 1234567, true, "1.234.567")]
    [InlineData("de-DE", 1234567, false, "1234567")]
    [InlineData("en-US", 0, false, "0")]
    public void Numbers_use_the_locale_thousands_separator_when_grouped(string culture, int value, bool grouped, string expected)
    {
        // Set before any number is formatted, since the separator comes from the current culture,
        // and put back when the test ends.
        using var _ = new CultureScope(culture);
        var text = new Text();
        text.SetNumber(value, grouped);
        Assert.Equal(expected, text.Value);
        Assert.Equal(expected, new IntFormatter(grouped).ToString(value));
        text.SetNumber(value, grouped, " m");
        Assert.Equal(expected + " m", text.Value);
        // The suffix is left out here, and the " m" of the call before must not linger.
        text.SetNumber(value, grouped, prefix: "FPS: ");
        Assert.Equal("FPS: " + expected, text.Value);
    }

    [Fact]
    public void Repeating_a_value_allocates_nothing_and_keeps_the_version()
    {
        var text = new Text();
        var formatter = new IntFormatter(groupThousands: true);
        var sb = new StringBuilder(32).Append("BEST   ").Append(1234).Append(" m");
        // One call of each kind goes first, so that buffers and cached strings exist before the
        // measuring starts.
        text.SetNumber(41235, true);
        formatter.ToString(41235);
        var other = new Text();
        other.SetText(sb);
        int v1 = text.Version, v2 = other.Version;

        // Round by round, so a failure names the rounds that allocated and how much each did.
        var spent = new List<string>();
        for (int i = 0; i < 1000; i++)
        {
            // Counts this thread's bytes only, so tests running beside this one do not disturb the
            // result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            text.SetNumber(41235, true);
            formatter.Format(41235);
            formatter.ToString(41235);
            other.SetText(sb);
            _ = text.Runs;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated != 0) spent.Add($"round {i}: {allocated} bytes");
        }

        Assert.True(spent.Count == 0, string.Join(", ", spent));
        // An unchanged version tells users of the text that nothing has to be laid out again.
        Assert.Equal(v1, text.Version);
        Assert.Equal(v2, other.Version);
        Assert.Equal("BEST   1234 m", other.Value);
    }

    [Fact]
    public void A_changed_value_is_written_without_making_a_string()
    {
        var text = new Text();
        text.SetNumber(1, false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The values run from 14 to 7007, so the text grows from two digits to four and a
        // separator without allocating. Value is read only after the measurement, as it hands out
        // a string.
        for (int i = 2; i < 1002; i++) text.SetNumber(i * 7, true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((1001 * 7).ToString("N0", CultureInfo.CurrentCulture), text.Value);
    }

    [Fact]
    public void Rich_text_sizes_colours_and_line_breaks_become_runs()
    {
        var text = new Text { FontSize = 40f };
        text.SetText("<size=15>COMBO</size>\n<size=58>x2</size>");
        var runs = text.Runs.ToArray();
        Assert.Equal(2, runs.Length);
        Assert.Equal(("COMBO", 15f, false), (Slice(text, runs[0]), runs[0].Size, runs[0].NewLine));
        Assert.Equal(("x2", 58f, true), (Slice(text, runs[1]), runs[1].Size, runs[1].NewLine));

        // The 50% is taken of the font size, 40, giving 20, and c inherits it from the tag around
        // it. Alpha 80 in hex is 128. The unknown tag foo stays as plain text, and each of the two
        // line breaks at the end opens an empty run.
        text.SetText("a<size=50%>b<color=#FF000080>c</color></size>d<foo>\n\n");
        runs = text.Runs.ToArray();
        Assert.Equal(["a", "b", "c", "d<foo>", "", ""], runs.Select(r => Slice(text, r)));
        Assert.Equal([40f, 20f, 20f, 40f, 40f, 40f], runs.Select(r => r.Size));
        Assert.True(runs[2].HasColor && runs[2].Color == Color.FromBytes(255, 0, 0, 128));
        Assert.False(runs[3].HasColor);
        Assert.Equal([false, false, false, false, true, true], runs.Select(r => r.NewLine));

        // Switching the flag alone must rebuild the runs, with the tags now ordinary characters;
        // the first run ends at the line break.
        text.RichText = false;
        Assert.Equal("a<size=50%>b<color=#FF000080>c</color></size>d<foo>", Slice(text, text.Runs[0]));
    }

    [Fact]
    public void Wrapping_splits_runs_after_spaces()
    {
        var text = new Text { WordWrap = true };
        text.SetText("Swipe to  start");
        // A run ends after each space, so the second of two spaces becomes a run of its own and no
        // character is lost.
        Assert.Equal(["Swipe ", "to ", " ", "start"], text.Runs.ToArray().Select(r => Slice(text, r)));
    }

    [Fact]
    public void A_cloned_text_has_its_own_characters()
    {
        using var f = new UiFixture();
        var template = GameObject.CreateTemplate("Floater");
        var t = template.AddComponent<Text>();
        t.SetText("+25");
        var copy = GameObject.Instantiate(template).GetComponent<Text>()!;
        // Writing to the copy must not reach the template, which would happen if both shared one
        // character buffer.
        copy.SetText("+50");
        Assert.Equal("+25", t.Value);
        Assert.Equal("+50", copy.Value);
        Assert.Equal("+50", Slice(copy, copy.Runs[0]));
    }

    [Fact]
    public void Debug_labels_last_one_frame()
    {
        using var f = new UiFixture();
        f.Host.Step();
        DebugLabels.Draw(10f, 10f, "FPS: 60");
        // A null label is skipped, so the count stays at 1.
        DebugLabels.Draw(10f, 40f, null);
        Assert.Equal(1, DebugLabels.Current.Length);
        f.Host.Step();
        Assert.Equal(0, DebugLabels.Current.Length);
    }

    /// <summary>
    /// A run holds only a start and a length into its text's characters, so it has to be read with
    /// the text it came from, before that text changes.
    /// </summary>
    private static string Slice(Text t, TextRun r) => new(t.Chars.Slice(r.Start, r.Length));
}
