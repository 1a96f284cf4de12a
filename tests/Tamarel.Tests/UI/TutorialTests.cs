/*
 * Drives the game's screens without a window through ScreenStage to check when the tutorial panel
 * shows, which input starts a run from the menu, and how the hand and prompt move. Each test
 * builds its own stage, feeds it clicks, swipes, keys or frames, then reads the game state, panel
 * visibility or widget values. A test that needs the results screen goes through
 * RunUntil(Playing), Kill and a 300-frame wait first. Every test ends with DeletePrefs, and one
 * hands its preferences folder from a first stage to a second to imitate a relaunch.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.UI;
using Tamarel.UI;
using Xunit;

namespace Tamarel.Tests.UI;

/// <summary>The tutorial panel until the first run, its stored flag, swipe-to-start and the hand's animation.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// Swipes begin here, so the point has to stay clear of buttons; a drag that began on one could
    /// be taken for a press.
    /// </summary>
    private static readonly Vector2 EmptySpot = new(200f, 500f);

    [Fact]
    public void The_panel_shows_until_the_first_countdown_and_the_flag_outlives_the_launch()
    {
        string dir;
        // The block disposes the first stage before its settings file is read and a second stage
        // opens the same folder; dir is declared outside so that the path survives it.
        using (var first = new ScreenStage())
        {
            dir = first.PrefsDir;
            Assert.True(first.Shown("TutorialPanel"));
            first.Click("StartButton");
            Assert.False(first.Shown("TutorialPanel"));
            first.RunUntil(GameState.Playing);
            first.Kill();
            // At 1/60 s a frame this is 5 s, which lets the screens after a death move on to the
            // one with MenuButton.
            first.Host.Run(300);
            first.Click("MenuButton");
            Assert.Equal(GameState.MainMenu, first.Game.State);
            Assert.False(first.Shown("TutorialPanel"));
        }
        Assert.Contains(TutorialController.SeenKey, File.ReadAllText(Path.Combine(dir, "settings.json")));

        using var second = new ScreenStage(prefsDir: dir);
        Assert.Equal(GameState.MainMenu, second.Game.State);
        Assert.True(second.Shown("MainMenuPanel"));
        Assert.False(second.Shown("TutorialPanel"));
        second.DeletePrefs();
    }

    [Fact]
    public void A_swipe_or_a_key_in_the_menu_starts_a_run_but_not_in_play_or_at_game_over()
    {
        using var stage = new ScreenStage();
        stage.Swipe(EmptySpot, EmptySpot + new Vector2(300f, 0f));
        Assert.Equal(GameState.Countdown, stage.Game.State);
        stage.RunUntil(GameState.Playing);

        // The gestures that start a run from the menu must leave the state alone once play has
        // begun.
        stage.Swipe(EmptySpot, EmptySpot + new Vector2(0f, -300f));
        stage.Tap(Key.Space);
        Assert.Equal(GameState.Playing, stage.Game.State);
        stage.Kill();
        stage.Host.Run(300);
        stage.Swipe(EmptySpot, EmptySpot + new Vector2(-300f, 0f));
        stage.Tap(Key.Left);
        Assert.Equal(GameState.GameOver, stage.Game.State);

        stage.Click("MenuButton");
        stage.Tap(Key.Down); // the arrow keys move the focus among the menu's buttons
        Assert.Equal(GameState.MainMenu, stage.Game.State);
        stage.Tap(Key.S); // the panel is gone after the first run; a move key still starts
        Assert.Equal(GameState.Countdown, stage.Game.State);
        stage.DeletePrefs();
    }

    [Fact]
    public void A_click_on_start_is_not_also_a_swipe()
    {
        using var stage = new ScreenStage();
        var start = ScreenStage.CentreOf(stage.ButtonNamed("StartButton"));
        // One click spread over three frames with a 5-unit drift, far short of the 300-unit swipes
        // used above, so the button still takes it and the countdown begins.
        stage.Host.Input.PointerDown(0, start);
        stage.Host.Step();
        stage.Host.Input.PointerDown(0, start + new Vector2(5f, 0f));
        stage.Host.Step();
        stage.Host.Input.PointerUp(0);
        stage.Host.Step();
        Assert.Equal(GameState.Countdown, stage.Game.State);
        stage.DeletePrefs();
    }

    [Fact]
    public void Disabling_and_enabling_the_controller_attaches_the_swipe_once()
    {
        using var stage = new ScreenStage();
        var tutorial = stage.Get<TutorialController>();
        tutorial.Enabled = false;
        tutorial.Enabled = true;
        // Asks again for a subscription that enabling has already made. The call must add nothing,
        // because the disable that follows has to leave no handler behind.
        tutorial.TrySubscribeInput();
        tutorial.Enabled = false;
        Assert.False(tutorial.IsSubscribed);
        stage.Tap(Key.D); // had it been attached twice, one handler would still be there
        Assert.Equal(GameState.MainMenu, stage.Game.State);
        tutorial.Enabled = true;
        stage.Tap(Key.D);
        Assert.Equal(GameState.Countdown, stage.Game.State);
        stage.DeletePrefs();
    }

    [Fact]
    public void The_hand_takes_one_direction_per_frame_and_comes_home_when_hidden()
    {
        using var stage = new ScreenStage();
        var hand = stage.Find("TutorialPanel").GetComponent<TutorialHand>()!;
        var handRect = RectTransform.Of(stage.Find("Hand"));
        var home = Vector2.Zero; // the hand rests at the centre of the card

        stage.Host.Run(9); // 0.15 s into the first swipe, to the right
        Assert.Equal(0, hand.DirectionIndex);
        Assert.True(handRect.AnchoredPosition.X > home.X);
        Assert.Equal(home.Y, handRect.AnchoredPosition.Y, 3);

        stage.Host.Step(2f); // a 2 s frame: one direction further only, still behind
        Assert.Equal(1, hand.DirectionIndex);
        // The time left over stays in CycleTime instead of being thrown away, which is why the
        // zero-length frame below still moves on from direction 1 to 2.
        Assert.True(hand.CycleTime >= 0.88f);
        stage.Host.Step(0f);
        Assert.Equal(2, hand.DirectionIndex);

        // Starting the run hides the panel, and hiding must put the hand back exactly, hence the
        // comparison without a tolerance.
        stage.Click("StartButton");
        Assert.Equal(home, handRect.AnchoredPosition);
        stage.DeletePrefs();
    }

    [Fact]
    public void The_prompt_pulses_between_55_percent_and_full_and_the_hand_fades_at_both_ends()
    {
        using var stage = new ScreenStage();
        var prompt = stage.TextNamed("TapPrompt");
        // Each starts at the opposite extreme, so the first sampled alpha replaces both.
        float low = 1f, high = 0f;
        for (int i = 0; i < 240; i++)
        {
            stage.Host.Step();
            low = MathF.Min(low, prompt.Color.A);
            high = MathF.Max(high, prompt.Color.A);
        }
        // The bands leave room because frames sample the pulse at intervals and may miss its exact
        // turning points.
        Assert.InRange(low, 0.55f, 0.6f);
        Assert.InRange(high, 0.97f, 1f);

        // The alpha is checked at both ends, at full, and half-way through each fade. Symmetric
        // fades through these points would rise over 0 to 0.18 and fall over 0.75 to 1.
        Assert.Equal(0f, TutorialHand.HandAlpha(0f));
        Assert.Equal(0.5f, TutorialHand.HandAlpha(0.09f), 4);
        Assert.Equal(1f, TutorialHand.HandAlpha(0.5f));
        Assert.Equal(0.5f, TutorialHand.HandAlpha(0.875f), 4);
        Assert.Equal(0f, TutorialHand.HandAlpha(1f));
        stage.DeletePrefs();
    }
}
