/*
 * Steps the revive card frame by frame on a headless stage and checks its timer, the input and the
 * game state against each other. Die starts a run and stops as the offer opens, with nearly the
 * whole 3.5 s window left, while a plain Kill goes on to where keys are accepted. Pointer and key
 * events are queued on Host.Input and take effect in the next Step, so whatever a test queues
 * between two steps lands in one frame.
 */
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.UI;
using Tamarel.PowerUps;
using Tamarel.UI;
using Xunit;

namespace Tamarel.Tests.UI;

/// <summary>The revive offer: its window, ring and seconds counter, the single revive, and presses at the edges of the window.</summary>
public sealed class ReviveOfferTests : IDisposable
{
    private readonly ScreenStage _stage = new();
    private ReviveController Revive => _stage.Get<ReviveController>();
    private Image Ring => _stage.Find("ReviveCard").Transform.FindDeep("Ring")!.GameObject.GetComponent<Image>()!;
    private string Seconds => _stage.TextNamed("Seconds", "ReviveCard").Value;

    public void Dispose()
    {
        _stage.Dispose();
        _stage.DeletePrefs();
    }

    private void Die()
    {
        _stage.StartAndPlay();
        _stage.Kill(throughGrace: false);
    }

    [Fact]
    public void The_ring_empties_and_the_counter_counts_down_over_the_window_on_unscaled_time()
    {
        Die();
        Assert.True(Revive.IsOpen);
        Time.TimeScale = 0f; // the window runs whatever the time scale
        var seen = new List<(string Count, float Fill)>();
        string last = "";
        while (Revive.IsOpen)
        {
            // Only a change of the count is kept, with the ring's fill on that same frame, so the
            // asserts below can tie each number to the time left.
            if (Seconds != last) seen.Add((Seconds, Ring.FillAmount));
            last = Seconds;
            _stage.Host.Step();
        }
        Time.TimeScale = 1f;
        // 3.5 s at 60 frames a second: "4" shows for the first half second, then whole seconds.
        // The card closes on the frame the timer reaches 0, so "0" is written but never shown.
        Assert.Equal(["4", "3", "2", "1"], seen.Select(s => s.Count));
        Assert.Equal(1f, seen[0].Fill, 2);
        // 3 s of 3.5 s is a fill of 0.857, and two frames less, 2.967 s, is 0.848: the count may
        // change up to two frames late but not early.
        Assert.InRange(seen[1].Fill, (3f - 1f / 30f) / 3.5f, 3f / 3.5f); // "3" from the frame that crosses 3 s left
        Assert.Equal("0", Seconds);
        Assert.Equal(0f, Ring.FillAmount, 3);
        Assert.Equal(GameState.GameOver, _stage.Game.State);
        Assert.True(_stage.Shown("ResultsSheet"));
        Assert.False(_stage.Shown("ReviveButton"));
    }

    [Fact]
    public void A_frame_longer_than_the_window_closes_the_card_and_the_counter_never_goes_negative()
    {
        Die();
        // One frame of 10 s overshoots the 3.5 s window by 6.5 s. The time left has to stop at 0,
        // and here the fill is compared exactly, not to three places.
        _stage.Host.Step(10f);
        Assert.False(Revive.IsOpen);
        Assert.Equal("0", Seconds);
        Assert.Equal(0f, Ring.FillAmount);
    }

    [Fact]
    public void Reviving_brings_the_rider_back_once_and_the_second_death_gets_no_offer()
    {
        Die();
        // Half a second passes, so the offer is taken part way through its window.
        _stage.Host.Run(30);
        _stage.Click("ReviveButton");
        Assert.Equal(GameState.Playing, _stage.Game.State);
        Assert.True(_stage.Player.IsAlive);
        Assert.True(Services.Find<PowerUpManager>()!.IsInvulnerable);
        Assert.False(Revive.IsOpen);

        _stage.Kill();
        Assert.Equal(GameState.GameOver, _stage.Game.State);
        Assert.False(Revive.IsOpen);
        Assert.True(_stage.Shown("ResultsSheet"));
        // Calling OnRevive directly goes round the hidden button, so the controller itself has to
        // refuse. The V key then tries the same through the input.
        Revive.OnRevive(); // a stray press after the offer closed
        _stage.Tap(Key.V);
        Assert.Equal(GameState.GameOver, _stage.Game.State);
    }

    [Fact]
    public void The_revive_key_works_only_while_the_offer_is_up()
    {
        _stage.StartAndPlay();
        _stage.Tap(Key.V);
        Assert.Equal(GameState.Playing, _stage.Game.State);
        // Without throughGrace: false the kill also passes the time in which keys are ignored, so
        // the V below counts at once.
        _stage.Kill();
        _stage.Tap(Key.V);
        Assert.Equal(GameState.Playing, _stage.Game.State);
        Assert.True(_stage.Player.IsAlive);
    }

    [Fact]
    public void A_press_held_while_the_offer_expires_revives_nothing()
    {
        Die();
        var at = ScreenStage.CentreOf(_stage.ButtonNamed("ReviveButton"));
        _stage.Host.Input.PointerDown(0, at);
        // 240 frames at 60 a second are 4 s, longer than the 3.5 s window.
        _stage.Host.Run(240); // the window runs out under the finger
        Assert.False(Revive.IsOpen);
        // A click is complete only on release, which comes here after the card has closed.
        _stage.Host.Input.PointerUp(0);
        _stage.Host.Step();
        Assert.Equal(GameState.GameOver, _stage.Game.State);
        Assert.False(_stage.Player.IsAlive);
        Assert.True(_stage.Shown("ResultsSheet"));
    }

    [Fact]
    public void A_click_completed_on_the_last_frame_of_the_window_still_revives()
    {
        Die();
        var at = ScreenStage.CentreOf(_stage.ButtonNamed("ReviveButton"));
        while (Revive.SecondsLeft > 1.5f / 60f) _stage.Host.Step();
        _stage.Host.Input.PointerDown(0, at);
        _stage.Host.Step();
        Assert.True(Revive.IsOpen); // one frame of the window is left
        _stage.Host.Input.PointerUp(0);
        _stage.Host.Step(); // presses are routed before the frame's updates: the click wins
        Assert.Equal(GameState.Playing, _stage.Game.State);
        Assert.False(Revive.IsOpen);
    }

    [Fact]
    public void Revive_clicked_and_restart_key_pressed_in_the_same_frame_revive_and_nothing_more()
    {
        Die();
        var revive = ScreenStage.CentreOf(_stage.ButtonNamed("ReviveButton"));
        // Die stops as the offer opens, so this click falls within its first frames and still
        // revives: the pointer isn't held back at the start as the keys are.
        _stage.Host.Input.PointerDown(0, revive);
        _stage.Host.Step();
        _stage.Host.Input.PointerUp(0);
        // Release and Enter are queued before a single Step, which puts both in the same frame.
        _stage.Host.Input.Tap(Key.Enter);
        _stage.Host.Step();
        // The click is routed first; the results screen, and its restart key, are gone by the time keys are read.
        Assert.Equal(GameState.Playing, _stage.Game.State);
        Assert.True(_stage.Player.IsAlive);
        Assert.False(Revive.IsOpen);
        Assert.True(_stage.Shown("HudPanel"));
        Assert.False(_stage.Shown("GameOverPanel"));
    }

    [Fact]
    public void The_offer_is_one_decision_and_the_results_buttons_come_after_it()
    {
        Die();
        _stage.Host.Run(30);
        Assert.False(_stage.Shown("RestartButton"));
        Assert.False(_stage.Shown("MenuButton"));
        Assert.False(_stage.Shown("ResultsNote"));
        // The candidates are the controls the keys can reach. The comparison is ordered, so Revive
        // has to come before Skip and nothing else may be in the list.
        var reachable = UiFocus.Candidates.ToArray().Select(c => c.GameObject.Name).ToArray();
        Assert.Equal(["ReviveButton", "SkipButton"], reachable);
        _stage.Tap(Key.R); // the results' shortcuts wait with their buttons
        _stage.Tap(Key.Backspace);
        Assert.Equal(GameState.GameOver, _stage.Game.State);
        Assert.True(Revive.IsOpen);

        _stage.Click("SkipButton");
        Assert.True(_stage.Shown("RestartButton"));
        // The same key did nothing while the card was up; only the skipped offer lies between the
        // two presses.
        _stage.Tap(Key.R);
        Assert.Equal(GameState.Countdown, _stage.Game.State);
        _stage.RunUntil(GameState.Playing);
        _stage.Kill();
        Assert.True(Revive.IsOpen); // the new run has a revive of its own
    }

    [Fact]
    public void Keys_hammered_through_the_death_neither_move_the_focus_nor_press_anything_and_the_cap_holds()
    {
        _stage.StartAndPlay();
        // The player is killed directly, not through the stage's Kill, so that keys can already be
        // pressed in the hold before the card opens.
        _stage.Player.Kill();
        var cap = _stage.Find("ReviveButton").GetComponent<UiKeyHint>()!;
        Key[] keys = [Key.Down, Key.Enter, Key.Escape, Key.V, Key.Right, Key.Space, Key.Tab, Key.Up];
        int i = 0;
        var caps = new HashSet<string>();
        // Through the hold on the crash and the first half second of the offer.
        while (!Revive.IsOpen || Revive.SecondsLeft > 3.5f - GameConfig.Shared.reviveInputGrace + 1f / 120f)
        {
            _stage.Host.Input.Tap(keys[i++ % keys.Length]);
            _stage.Host.Step();
            if (Revive.IsOpen) caps.Add(cap.Shown); // from the very frame the card shows
            // The focus may still be empty while the card is new, but once set it has to stay on
            // Revive in spite of the arrow and Tab keys.
            if (Revive.IsOpen && UiFocus.Current != null) Assert.Equal("ReviveButton", UiFocus.Current.GameObject.Name);
            Assert.Equal(GameState.GameOver, _stage.Game.State);
        }
        Assert.True(Revive.IsOpen);
        // A set keeps each distinct caption once, so a single entry means the cap never changed
        // its text while keys were pressed.
        Assert.Equal(["Enter"], caps);
        _stage.Host.Step();
        _stage.Tap(Key.Enter); // after the grace a press is a choice
        Assert.Equal(GameState.Playing, _stage.Game.State);
    }

    [Fact]
    public void Clicks_on_two_buttons_in_one_frame_do_one_thing()
    {
        Die();
        _stage.Click("SkipButton");
        var restart = ScreenStage.CentreOf(_stage.ButtonNamed("RestartButton"));
        var menu = ScreenStage.CentreOf(_stage.ButtonNamed("MenuButton"));
        var states = new List<GameState>();
        Action<GameState> note = states.Add;
        // Listening starts only now, after the death and the skip, so their state changes aren't
        // counted. The finally block takes the handler off even if a step throws.
        Services.Events.OnStateChanged.Add(note);
        try
        {
            _stage.Host.Input.PointerDown(0, restart);
            // Pointers 0 and 1 are two fingers, pressed in one frame and released together in the
            // next, so both clicks complete at once.
            _stage.Host.Input.PointerDown(1, menu);
            _stage.Host.Step();
            _stage.Host.Input.PointerUp(0);
            _stage.Host.Input.PointerUp(1);
            _stage.Host.Step();
        }
        finally { Services.Events.OnStateChanged.Remove(note); }
        // Two changes would mean that both buttons acted. Which one wins is left open, so either
        // resulting state is accepted below.
        Assert.Single(states);
        var state = _stage.Game.State;
        Assert.Contains(state, new[] { GameState.Countdown, GameState.MainMenu });
        // Each comparison checks both ways: the panel shows in its own state and is hidden in the
        // other.
        Assert.Equal(state == GameState.MainMenu, _stage.Shown("MainMenuPanel"));
        Assert.Equal(state == GameState.Countdown, _stage.Shown("HudPanel"));
        Assert.False(_stage.Shown("GameOverPanel"));
    }
}
