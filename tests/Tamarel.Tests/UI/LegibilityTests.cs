using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;
using Xunit;

namespace Tamarel.Tests.UI;

/// <summary>
/// Every text on every screen, after layout at 1280 x 800 and at 800 x 600: its capitals are at
/// least 12 px (9 px on the small screen) tall, and it stands at a contrast ratio of at least
/// 4.5:1 against what is behind it. The height is the smallest run's font size in pixels times the
/// interface font's capital height (<see cref="CapHeightShare"/>: raylib sizes a font by its ascent
/// plus descent, and the window draws every face at the scale that makes its capitals 0.625 of that,
/// <c>FontMetrics.LayoutCapHeightShare</c>). What is behind a text is worked out from the panels drawn before it over its
/// rectangle, blended as the window blends them; where the world shows through, every one of a
/// range of world colours (sky, haze, sand, road, kerbs, rocks) is tried, so a text over the world
/// needs a plate.
/// </summary>
public sealed class LegibilityTests
{
    /// <summary>Height of a capital letter as a share of the font size, a little under the 0.625 the window draws.</summary>
    public const float CapHeightShare = 0.62f;

    internal static readonly Color[] World =
    [
        Color.FromHex(0x93BBEA), Color.FromHex(0xBFD6EE), Color.FromHex(0xF0D9B0), Color.FromHex(0xE6B97F),
        Color.FromHex(0xDDA66B), Color.FromHex(0xC8523A), Color.FromHex(0xF3E6D0), Color.FromHex(0x6B4A3A),
        Color.FromHex(0x3A2A20),
    ];

    public static TheoryData<int, int, float> Screens => new() { { 1280, 800, 12f }, { 800, 600, 9f } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_on_every_screen_is_tall_enough_and_stands_out(int width, int height, float minCapPx)
    {
        var problems = new List<string>();
        using var stage = new ScreenStage();
        UiScreen.Set(width, height); // after the stage: starting the engine restores the headless size
        try
        {
            Check(stage, "menu", minCapPx, problems);
            stage.Click("SettingsButton");
            Check(stage, "settings", minCapPx, problems);
            stage.Tap(Key.Escape);

            stage.Game.StartNewRun();
            stage.Host.Step();
            Check(stage, "countdown", minCapPx, problems);
            stage.RunUntil(GameState.Playing);
            stage.Game.AddScore(123_456);
            Services.Events.RaiseComboChanged(7);
            Services.Events.RaisePowerUpChanged(PowerUpKind.Magnet, 8f);
            stage.Host.Run(40); // the pops of the new readouts settle
            Check(stage, "playing", minCapPx, problems);
            stage.Game.Pause();
            stage.Host.Step();
            Check(stage, "paused", minCapPx, problems);
            stage.Game.Resume();
            stage.Host.Step();

            stage.Kill();
            stage.Find("RecordText").SetActive(true);
            Check(stage, "revive offer", minCapPx, problems);
            stage.Click("SkipButton");
            stage.Find("RecordText").SetActive(true);
            Check(stage, "results", minCapPx, problems);
        }
        finally
        {
            UiScreen.Set(UiScreen.HeadlessWidth, UiScreen.HeadlessHeight);
            stage.DeletePrefs();
        }
        Assert.True(problems.Count == 0, $"{width} x {height}:\n" + string.Join("\n", problems));
    }

    private static void Check(ScreenStage stage, string screen, float minCapPx, List<string> problems)
    {
        stage.Host.Step();
        UiSystem.BuildLayout();
        var nodes = UiSystem.Nodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var node = ref nodes[i];
            if (node.Graphic is not Text text || !Shows(text, node)) continue;
            float cap = SmallestRun(text) * PixelScale(node) * CapHeightShare;
            if (cap < minCapPx - 0.01f) problems.Add($"{screen}: '{Name(text)}' is {cap:0.0} px tall");
            float worst = WorstContrast(nodes, i, text);
            if (worst < 4.5f) problems.Add($"{screen}: '{Name(text)}' has a contrast of {worst:0.00}:1");
        }
    }

    private static string Name(Text t) => t.GameObject.Transform.Parent?.GameObject.Name + "/" + t.GameObject.Name + " \"" + t.Value + "\"";

    private static bool Shows(Text text, in UiNode node)
    {
        if (node.Alpha * text.Color.A <= 0.05f || node.ScreenRect.Width < 1f || node.ScreenRect.Height < 1f) return false;
        foreach (var r in text.Runs)
            for (int c = r.Start; c < r.Start + r.Length; c++)
                if (!char.IsWhiteSpace(text.Chars[c])) return true;
        return false;
    }

    private static float SmallestRun(Text text)
    {
        float min = float.PositiveInfinity;
        foreach (var r in text.Runs)
            if (r.Length > 0) min = MathF.Min(min, r.Size);
        return float.IsFinite(min) ? min : text.FontSize;
    }

    /// <summary>Screen pixels per interface unit of the element, its own and its parents' scales included.</summary>
    private static float PixelScale(in UiNode node)
    {
        var m = node.LocalToScreen;
        return MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
    }

    /// <summary>
    /// The lowest contrast of the text over the panels behind it (the highest with <paramref name="worst"/>
    /// false), at a few points across its box, optionally seen through a veil drawn over it.
    /// </summary>
    internal static float WorstContrast(ReadOnlySpan<UiNode> nodes, int textIndex, Text text, Color? veil = null, bool worst = true)
    {
        var r = nodes[textIndex].ScreenRect;
        float lowest = float.PositiveInfinity, highest = 0f;
        Span<Vector2> points = [new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), new(r.X + r.Width * 0.25f, r.Y + r.Height * 0.5f), new(r.X + r.Width * 0.75f, r.Y + r.Height * 0.5f)];
        float textAlpha = nodes[textIndex].Alpha * text.Color.A;
        foreach (var p in points)
        foreach (var world in World)
        {
            var bg = world;
            for (int i = 0; i < textIndex; i++)
            {
                ref readonly var n = ref nodes[i];
                if (n.Graphic is not Image img || img.Sprite != null || img.Shape == ImageShape.Ring || !img.IsActiveAndEnabled) continue;
                if (!n.ScreenRect.Contains(p)) continue;
                var c = img.Color * img.StateTint;
                bg = Blend(bg, c, c.A * n.Alpha);
            }
            if (text.PlateColor.A > 0f) bg = Blend(bg, text.PlateColor, text.PlateColor.A * nodes[textIndex].Alpha);
            var fg = Blend(bg, text.Color * text.StateTint, textAlpha);
            if (veil is { } v)
            {
                // Seen through a sheet's veil drawn over both.
                bg = Blend(bg, v, v.A);
                fg = Blend(fg, v, v.A);
            }
            float ratio = Ratio(fg, bg);
            lowest = MathF.Min(lowest, ratio);
            highest = MathF.Max(highest, ratio);
        }
        return worst ? lowest : highest;
    }

    internal static Color Blend(Color under, Color over, float a) => new(
        under.R + (over.R - under.R) * a, under.G + (over.G - under.G) * a, under.B + (over.B - under.B) * a);

    internal static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);

    private static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
