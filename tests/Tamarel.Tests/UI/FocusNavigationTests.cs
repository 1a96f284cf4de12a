using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.UI;
using Tamarel.UI;
using Xunit;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.Tests.UI;

/// <summary>
/// Keyboard and gamepad focus: where a move lands, that every screen's buttons are all reachable
/// with no trap, and whole sessions played with keys alone and with pad buttons alone.
/// </summary>
public sealed class FocusNavigationTests
{
    /// <summary>
    /// Each row gives a layout, the index the move starts from, a direction and the index it must
    /// land on.
    /// </summary>
    public static TheoryData<string, int, string, int> Moves => new()
    {
        // A 2 x 2 grid: 0 1 / 2 3.
        { "grid", 0, "right", 1 }, { "grid", 0, "down", 2 }, { "grid", 3, "up", 1 }, { "grid", 3, "left", 2 },
        { "grid", 1, "right", 0 }, // wraps round to the far side of the row
        { "grid", 2, "down", 0 },
        // A column with a wide button under two small ones: down from either lands on it.
        { "column", 0, "down", 2 }, { "column", 1, "down", 2 }, { "column", 2, "up", 0 },
        { "single", 0, "left", 0 },
    };

    /// <summary>
    /// Centres with Y growing downwards, so index 2 of the grid lies below index 0. In the column
    /// the two small buttons are each 40 to the side of the wide one at 220, so going up from it is
    /// a tie, which the lower index wins. A lone widget has nowhere to go and keeps the focus.
    /// </summary>
    private static Vector2[] Layout(string name) => name switch
    {
        "grid" => [new(100, 100), new(300, 100), new(100, 200), new(300, 200)],
        "column" => [new(180, 100), new(260, 100), new(220, 200)],
        _ => [new(50, 50)],
    };

    private static Vector2 Dir(string d) => d switch
    {
        "up" => FocusNavigation.Up,
        "down" => FocusNavigation.Down,
        "left" => FocusNavigation.Left,
        _ => FocusNavigation.Right,
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_lands_on_the_nearest_widget_ahead_or_wraps_round(string layout, int from, string direction, int expected) =>
        Assert.Equal(expected, FocusNavigation.Neighbour(Layout(layout), from, Dir(direction)));

    /// <summary>
    /// A sheet's foot: two wide buttons (0, 1) under a column of small toggles on the left half
    /// (2 just above 0, 3 higher up), and a wide choice (4) on the right above 1.
    /// </summary>
    private static readonly UiRect[] Sheet =
    [
        new(347, 598, 273, 64), new(660, 598, 272, 64), new(465, 522, 150, 46), new(465, 460, 150, 46), new(953, 522, 274, 46),
    ];

    public static TheoryData<int, string, int> RectMoves => new()
    {
        { 0, "right", 1 }, // beside it, not the nearer toggle a row up
        { 1, "left", 0 },
        { 0, "up", 2 },    // straight up, sharing its column
        { 2, "up", 3 },
        { 4, "down", 1 },  // nothing in its column below: the nearest ahead
        { 1, "right", 4 }, // nothing in its row: the nearest ahead
        { 4, "right", 2 }, // nothing ahead: wraps round to the far side of its row
    };

    [Theory]
    [MemberData(nameof(RectMoves))]
    public void A_move_prefers_the_widget_that_shares_the_row_or_column(int from, string direction, int expected) =>
        Assert.Equal(expected, FocusNavigation.Neighbour(Sheet, from, Dir(direction)));

    [Fact]
    public void Right_from_done_in_the_settings_sheet_goes_to_controls()
    {
        using var stage = new ScreenStage();
        UiScreen.Set(1280, 800);
        try
        {
            stage.Click("SettingsButton");
            stage.Host.Step();
            UiFocus.Select(stage.ButtonNamed("DoneButton"));
            stage.Host.Step();
            stage.Tap(Key.Right);
            Assert.Equal("ControlsButton", UiFocus.Current?.GameObject.Name);
            stage.Tap(Key.Left);
            Assert.Equal("DoneButton", UiFocus.Current?.GameObject.Name);
        }
        finally
        {
            UiScreen.Set(UiScreen.HeadlessWidth, UiScreen.HeadlessHeight);
            stage.DeletePrefs();
        }
    }

    /// <summary>The shown buttons of a panel, which the focus must all reach.</summary>
    private static List<Selectable> ShownButtons(ScreenStage stage, string panel)
    {
        UiSystem.BuildLayout();
        var list = new List<Selectable>();
        var buttons = new List<Button>();
        stage.Find(panel).GetComponentsInChildren(buttons);
        foreach (var b in buttons)
            if (b.IsInteractable && b.GameObject.ActiveInHierarchy) list.Add(b);
        return list;
    }

    private static void AssertGraph(ScreenStage stage, string panel, string expectedFocus)
    {
        stage.Host.Step();
        var shown = ShownButtons(stage, panel);
        var candidates = UiFocus.Candidates.ToArray();
        Assert.Equal(shown.Select(b => b.GameObject.Name).OrderBy(n => n), candidates.Select(c => c.GameObject.Name).OrderBy(n => n));
        Assert.Equal(expectedFocus, UiFocus.Current?.GameObject.Name);
        var rects = UiFocus.CandidateRects.ToArray();
        for (int i = 0; i < rects.Length; i++)
            Assert.Equal(rects.Length, FocusNavigation.ReachableCount(rects, i));
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 600)]
    [InlineData(3440, 1440)]
    public void Every_screen_has_every_button_in_reach_and_no_trap(int width, int height)
    {
        using var stage = new ScreenStage();
        UiScreen.Set(width, height); // after the stage: starting the engine restores the headless size
        AssertGraph(stage, "MainMenuPanel", "StartButton");

        stage.Game.StartNewRun();
        stage.Host.Step();
        Assert.Null(UiFocus.ActiveScope); // the countdown and the run leave every key to the game
        Assert.Equal(0, UiFocus.Candidates.Length);
        stage.RunUntil(GameState.Playing);
        Assert.Null(UiFocus.ActiveScope);

        stage.Kill();
        AssertGraph(stage, "GameOverPanel", "ReviveButton");
        // Skipping closes the offer, so the set of buttons changes and the focus has to move from
        // the revive to the restart button. The graph is therefore checked again on the same
        // panel.
        stage.Click("SkipButton");
        AssertGraph(stage, "GameOverPanel", "RestartButton");
        UiScreen.Set(UiScreen.HeadlessWidth, UiScreen.HeadlessHeight);
        stage.DeletePrefs();
    }

    [Fact]
    public void A_session_with_the_keyboard_alone_reaches_every_screen_and_quits()
    {
        using var stage = new ScreenStage();
        stage.Tap(Key.Down);
        Assert.Equal("DailyButton", UiFocus.Current?.GameObject.Name);
        stage.Tap(Key.Up);
        stage.Tap(Key.Up);
        Assert.Equal("SettingsButton", UiFocus.Current?.GameObject.Name);
        stage.Tap(Key.Left);
        stage.Tap(Key.Left);
        Assert.Equal("QuitButton", UiFocus.Current?.GameObject.Name);
        stage.Tap(Key.Right);
        stage.Tap(Key.Right);
        stage.Tap(Key.Right);
        Assert.Equal("StartButton", UiFocus.Current?.GameObject.Name);
        Assert.Equal(GameState.MainMenu, stage.Game.State); // moving the focus starts nothing
        stage.Tap(Key.Enter);
        Assert.Equal(GameState.Countdown, stage.Game.State);
        stage.RunUntil(GameState.Playing);
        int lane = stage.Player.GetComponent<Tamarel.Player.PlayerMotor>()!.LaneIndex;
        stage.Tap(Key.Left); // in play the arrows steer again
        Assert.Equal(lane - 1, stage.Player.GetComponent<Tamarel.Player.PlayerMotor>()!.LaneIndex);

        stage.Kill(throughGrace: false);
        stage.Tap(Key.Enter); // too soon after the run ended: ignored
        Assert.Equal(GameState.GameOver, stage.Game.State);
        stage.Host.Run(30);
        stage.Tap(Key.Enter); // the offer has the focus
        Assert.Equal(GameState.Playing, stage.Game.State);

        stage.Kill();
        stage.Host.Run(30);
        stage.Tap(Key.Escape); // declines the offer
        Assert.False(stage.Get<ReviveController>().IsOpen);
        Assert.Equal("RestartButton", UiFocus.Current?.GameObject.Name);
        stage.Tap(Key.Escape); // then leaves for the menu
        Assert.Equal(GameState.MainMenu, stage.Game.State);

        stage.Tap(Key.Up);
        stage.Tap(Key.Left);
        stage.Tap(Key.Left);
        stage.Tap(Key.Enter);
        Assert.True(Application.QuitRequested);
        stage.DeletePrefs();
    }

    [Fact]
    public void A_session_with_pad_buttons_alone_reaches_every_screen()
    {
        using var stage = new ScreenStage();
        stage.Host.Input.GamepadConnected = true;
        stage.Tap(Key.PadUp);
        Assert.Equal(InputDevice.Gamepad, PlatformInput.LastDevice);
        stage.Tap(Key.PadLeft);
        stage.Tap(Key.PadLeft);
        Assert.Equal("QuitButton", UiFocus.Current?.GameObject.Name);
        Assert.Equal("A", stage.Find("QuitButton").GetComponent<UiKeyHint>()!.Shown);
        stage.Tap(Key.PadRight);
        stage.Tap(Key.PadRight);
        stage.Tap(Key.PadRight);
        Assert.Equal("StartButton", UiFocus.Current?.GameObject.Name);
        stage.Tap(Key.PadSouth);
        Assert.Equal(GameState.Countdown, stage.Game.State);
        stage.RunUntil(GameState.Playing);

        // The stick steers in play, and moves the focus on a screen.
        int lane = stage.Player.GetComponent<Tamarel.Player.PlayerMotor>()!.LaneIndex;
        stage.Host.Input.LeftStick = new Vector2(1f, 0f);
        stage.Host.Step();
        stage.Host.Input.LeftStick = Vector2.Zero;
        stage.Host.Step();
        Assert.Equal(lane + 1, stage.Player.GetComponent<Tamarel.Player.PlayerMotor>()!.LaneIndex);

        stage.Kill();
        stage.Host.Run(30);
        Assert.Equal("ReviveButton", UiFocus.Current?.GameObject.Name);
        stage.Host.Input.LeftStick = new Vector2(0f, -1f);
        stage.Host.Step();
        stage.Host.Input.LeftStick = Vector2.Zero;
        stage.Host.Step();
        Assert.Equal("SkipButton", UiFocus.Current?.GameObject.Name);
        Assert.Equal(GameState.GameOver, stage.Game.State);
        stage.Tap(Key.PadNorth); // the revive's own button works wherever the focus is
        Assert.Equal(GameState.Playing, stage.Game.State);

        stage.Kill();
        stage.Host.Run(30);
        stage.Tap(Key.PadEast);
        stage.Tap(Key.PadEast);
        Assert.Equal(GameState.MainMenu, stage.Game.State);
        stage.DeletePrefs();
    }

    [Fact]
    public void Unplugging_the_last_pad_mid_run_pauses_it_and_the_pad_reaches_the_pause_panel_again()
    {
        using var stage = new ScreenStage();
        // The pad has to be connected before the run, since the pause answers to the loss of a pad
        // and not to its absence.
        stage.Host.Input.GamepadConnected = true;
        stage.StartAndPlay();
        stage.Host.Input.GamepadConnected = false;
        stage.Host.Step();
        Assert.Equal(GameState.Paused, stage.Game.State);
        stage.Host.Run(30);
        Assert.Equal(GameState.Paused, stage.Game.State); // never resumes by itself
        stage.Host.Input.GamepadConnected = true;
        stage.Tap(Key.PadSouth); // RESUME has the focus
        Assert.Equal(GameState.Playing, stage.Game.State);
        stage.DeletePrefs();
    }

    [Fact]
    public void The_key_caps_name_what_presses_each_button_on_the_device_last_used()
    {
        using var stage = new ScreenStage();
        string Cap(string button) => stage.Find(button).GetComponent<UiKeyHint>()!.Shown;
        Assert.Equal("Enter", Cap("StartButton"));
        Assert.Equal("", Cap("QuitButton"));
        stage.StartAndPlay();
        stage.Kill();
        stage.Host.Run(2);
        Assert.Equal("Enter", Cap("ReviveButton"));
        Assert.Equal("Esc", Cap("SkipButton"));
        stage.Tap(Key.PadDown);
        Assert.Equal("A", Cap("SkipButton"));
        Assert.Equal("Y", Cap("ReviveButton"));
        stage.Click("SkipButton");
        Assert.Equal("R", Cap("RestartButton"));
        Assert.Equal("Esc", Cap("MenuButton")); // going back leaves for the menu
        stage.Host.Run(30);
        stage.Tap(Key.R);
        Assert.Equal(GameState.Countdown, stage.Game.State);
        stage.DeletePrefs();
    }
}
