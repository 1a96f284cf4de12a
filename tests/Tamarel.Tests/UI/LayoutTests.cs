using Tamarel.Core;
using Tamarel.Platform.UI;
using Xunit;

using static Tamarel.Tests.UI.ScreenGeometry;

namespace Tamarel.Tests.UI;

/// <summary>
/// Every screen stays whole and uncluttered on any window: its widgets lie on screen, its main
/// blocks do not overlap, and each text fits its box (glyph widths are estimated generously, as
/// the bold sans font the window uses is about 0.7 of its size wide for capitals and digits).
/// </summary>
public sealed class LayoutTests : IDisposable
{
    private const float GlyphWidth = 0.7f;
    private readonly ScreenStage _stage = new();

    public void Dispose()
    {
        UiScreen.Set(UiScreen.HeadlessWidth, UiScreen.HeadlessHeight);
        _stage.Dispose();
        _stage.DeletePrefs();
    }

    public static TheoryData<int, int> Windows => new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 160, 90 }, { 200, 600 }, { 4000, 300 }, { 300, 4000 }, { 3440, 1440 },
    };

    /// <summary>
    /// Keys are the screen names passed to Check, values the objects compared with each other. A
    /// block hidden at the time is skipped, so a list may name one that doesn't always show.
    /// </summary>
    private static readonly Dictionary<string, string[]> Blocks = new()
    {
        ["menu"] = ["Title", "Subtitle", "StartButton", "StartHint", "QuitButton", "TutorialCard", "BestText"],
        ["hud"] = ["ScoreText", "DistanceText", "CoinPill", "ComboText", "PowerUpText"],
        ["offer"] = ["RecordText", "ReviveCard", "RestartButton", "MenuButton", "BestText"],
        ["results"] = ["RecordText", "ResultsSheet", "RestartButton", "MenuButton", "BestText"],
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screen_fits_the_window_without_overlaps(int width, int height)
    {
        UiScreen.Set(width, height);
        var problems = new List<string>();
        Check("menu", problems);

        _stage.Game.StartNewRun();
        _stage.RunUntil(GameState.Playing);
        // Long texts in every readout, so the boxes are measured at their fullest.
        _stage.FillReadouts();
        _stage.Host.Step();
        Check("hud", problems);

        _stage.Kill();
        _stage.Find("RecordText").SetActive(true);
        Check("offer", problems);
        _stage.Click("SkipButton");
        _stage.Find("RecordText").SetActive(true);
        Check("results", problems);

        Assert.True(problems.Count == 0, $"{width} x {height}:\n" + string.Join("\n", problems));
    }

    private void Check(string screen, List<string> problems)
    {
        _stage.Host.Step();
        UiSystem.BuildLayout();
        var screenRect = new UiRect(0f, 0f, UiScreen.Width, UiScreen.Height);
        foreach (ref readonly var node in UiSystem.Nodes)
        {
            if (node.Graphic == null || !ReferenceEquals(node.Canvas.GameObject, _stage.Root)) continue;
            if (node.Object.Name == "Veil") continue;
            // The countdown pop scales its number up for a moment by design.
            if (node.Object.Name == "CountdownNumber") continue;
            if (!Inside(node.ScreenRect, screenRect)) problems.Add($"{screen}: {node.Object.Name} at {node.ScreenRect} is off screen");
            if (node.Graphic is Text text && !Fits(text, node.Size, out string why)) problems.Add($"{screen}: {node.Object.Name} {why}");
        }
        var names = Blocks[screen];
        for (int i = 0; i < names.Length; i++)
        for (int j = i + 1; j < names.Length; j++)
        {
            var a = _stage.Find(names[i]);
            var b = _stage.Find(names[j]);
            if (!a.ActiveInHierarchy || !b.ActiveInHierarchy) continue;
            var ra = RectTransform.Of(a).ScreenRect;
            var rb = RectTransform.Of(b).ScreenRect;
            if (Crosses(ra, rb)) problems.Add($"{screen}: {names[i]} {ra} overlaps {names[j]} {rb}");
        }
    }

    /// <summary>Estimated width and height of the text against its box, in interface units.</summary>
    private static bool Fits(Text text, System.Numerics.Vector2 box, out string why)
    {
        var extent = ScreenGeometry.TextExtent(text, GlyphWidth);
        float widest = extent.X, height = extent.Y;
        why = $"needs about {widest:0} x {height:0} but has {box.X:0} x {box.Y:0}";
        return widest <= box.X + 0.5f && height <= box.Y + 0.5f;
    }

    [Fact]
    public void A_window_resized_to_extremes_during_a_run_keeps_the_run_and_the_buttons_working()
    {
        _stage.StartAndPlay();
        UiScreen.Set(1, 1);
        _stage.Host.Run(10);
        UiScreen.Set(5000, 200);
        _stage.Host.Run(10);
        Assert.Equal(GameState.Playing, _stage.Game.State);
        _stage.Kill();
        UiScreen.Set(140, 80);
        // One frame at the new size comes before the click, so the button is pressed where the new
        // layout puts it.
        _stage.Host.Step();
        _stage.Click("ReviveButton");
        Assert.Equal(GameState.Playing, _stage.Game.State);
        UiScreen.Set(0, 0); // a minimised window counts as 1 x 1
        _stage.Host.Run(5);
        _stage.Kill();
        UiScreen.Set(6000, 400);
        _stage.Host.Step();
        _stage.Click("RestartButton");
        Assert.Equal(GameState.Countdown, _stage.Game.State);
    }
}
