/*
 * Plays the part of a user on a simulated game screen: a ScreenStage takes key taps, clicks,
 * pointer moves and focus changes, the host steps frames, and the tests then read the game state,
 * the shown elements and the static stores for time, audio, focus and preferences. A change that
 * waits for the next frame, such as the focus finding a new panel, needs a host step before it is
 * checked, and rectangles are read after the layout is built. Checks on saved settings go through
 * ReadBack, which reads a copy of the preferences file instead of the values in memory. It accepts
 * only a store without unsaved changes, so each such check also proves that the setting was
 * already saved.
 */
using System.Numerics;
using Tamarel.Audio;
using Tamarel.Core;
using Tamarel.Platform.Audio;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Platform.Settings;
using Tamarel.Platform.UI;
using Tamarel.UI;
using Xunit;

using static Tamarel.Tests.UI.ScreenGeometry;

namespace Tamarel.Tests.UI;

/// <summary>The pause panel, its keys, the settings sheet and the menu's sound buttons, on the real layout.</summary>
public sealed class PauseAndSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, each row of a theory included,
    /// so a case starts on its own stage in the main menu.
    /// </summary>
    private readonly ScreenStage _stage = new();

    public void Dispose()
    {
        _stage.Dispose();
        _stage.DeletePrefs();
    }

    /// <summary>
    /// Looked up afresh on each use; a missing manager stops the test with a clear message instead
    /// of a null reference further on.
    /// </summary>
    private AudioManager Audio => Services.Find<AudioManager>() ?? throw new InvalidOperationException("No audio manager.");

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    [InlineData(Key.PadStart)]
    public void A_pause_key_pauses_a_run_in_play_and_resumes_it(Key key)
    {
        _stage.StartAndPlay();
        Assert.True(_stage.Shown("PauseButton"));
        _stage.Tap(key);
        Assert.Equal(GameState.Paused, _stage.Game.State);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(_stage.Shown("PausePanel"));
        Assert.False(_stage.Shown("PauseButton"));
        // Frames pass with no input, so a pause that lapsed by itself would show up here before
        // the second tap.
        _stage.Host.Run(30);
        Assert.Equal(GameState.Paused, _stage.Game.State);
        _stage.Tap(key);
        Assert.Equal(GameState.Playing, _stage.Game.State);
        Assert.False(_stage.Shown("PausePanel"));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    [InlineData(Key.PadStart)]
    public void The_countdown_pauses_too_and_resumes_with_the_whole_count_but_the_menu_never_pauses(Key key)
    {
        // In the main menu the same key must leave the state alone: it neither pauses nor starts a
        // run.
        _stage.Tap(key);
        Assert.Equal(GameState.MainMenu, _stage.Game.State);
        _stage.Game.StartNewRun();
        _stage.Host.Run(20);
        Assert.True(_stage.Shown("PauseButton"));
        _stage.Tap(key);
        Assert.Equal(GameState.Paused, _stage.Game.State);
        Assert.True(_stage.Shown("PausePanel"));
        Assert.False(_stage.Shown("CountdownRoot"));
        // Taken after the pause and compared exactly, without a tolerance, after 120 more frames:
        // the count must stand still, not merely slow down.
        float left = _stage.Game.CountdownRemaining;
        _stage.Host.Run(120); // long past the end of the count: the pause holds it
        Assert.Equal(GameState.Paused, _stage.Game.State);
        Assert.Equal(left, _stage.Game.CountdownRemaining);
        _stage.Tap(key);
        Assert.Equal(GameState.Countdown, _stage.Game.State);
        Assert.Equal(1f, Time.TimeScale);
        // Resuming starts the count again from the configured length instead of going on from the
        // value held in the pause; 20 frames had already been used up, so the two differ.
        Assert.Equal(_stage.Game.Config!.countdownSeconds, _stage.Game.CountdownRemaining, 3);
        Assert.True(_stage.Shown("CountdownRoot"));
        _stage.RunUntil(GameState.Playing);

        _stage.Kill();
        _stage.Tap(key); // a dead run has nothing to pause
        // Only Paused is ruled out, since the test does not depend on which state follows the
        // death of the run.
        Assert.NotEqual(GameState.Paused, _stage.Game.State);
    }

    [Fact]
    public void The_pause_button_pauses_the_countdown_with_a_click()
    {
        _stage.Game.StartNewRun();
        _stage.Host.Step();
        _stage.Click("PauseButton");
        Assert.Equal(GameState.Paused, _stage.Game.State);
        _stage.Click("ResumeButton");
        Assert.Equal(GameState.Countdown, _stage.Game.State);
    }

    [Fact]
    public void Losing_the_focus_pauses_a_run_and_it_never_resumes_by_itself()
    {
        _stage.StartAndPlay();
        _stage.Host.Input.HasFocus = false;
        _stage.Host.Step();
        Assert.Equal(GameState.Paused, _stage.Game.State);
        // Getting the focus back is the tempting moment to resume, so the 60 frames after it must
        // still find the run paused.
        _stage.Host.Input.HasFocus = true;
        _stage.Host.Run(60);
        Assert.Equal(GameState.Paused, _stage.Game.State);
        Assert.True(_stage.Shown("PausePanel"));
    }

    [Fact]
    public void Focus_lost_during_the_countdown_pauses_the_run_as_it_begins_but_a_window_never_focused_plays_on()
    {
        _stage.Game.StartNewRun();
        _stage.Host.Step();
        _stage.Host.Input.HasFocus = false;
        // The countdown is not interrupted by the lost focus; it runs out first, and the pause
        // comes as play begins.
        _stage.RunUntil(GameState.Paused, 200);

        _stage.Host.Input.HasFocus = true;
        _stage.Tap(Key.Escape);
        // Resuming leads straight to Playing, not back to Countdown, which shows that the pause
        // was taken after the count had ended.
        Assert.Equal(GameState.Playing, _stage.Game.State);

        using var other = new ScreenStage(unfocused: true); // the window never had the focus
        other.StartAndPlay();
        other.Host.Run(30);
        Assert.Equal(GameState.Playing, other.Game.State);
        other.DeletePrefs();
    }

    [Fact]
    public void The_pause_panel_is_driven_by_keys_and_the_pad_through_every_button()
    {
        _stage.StartAndPlay();
        _stage.Tap(Key.Escape);
        _stage.Host.Step(); // the focus finds the panel on the frame after it shows
        Assert.Equal("ResumeButton", UiFocus.Current!.GameObject.Name);

        // The moves imply a grid of two columns: Resume and Restart, then Settings and Sound, then
        // Menu and Quit. From Resume, Right gives Restart, Down Sound, Left Settings, Down Menu,
        // Right Quit and Up Sound again, so all six buttons are reached and the focus ends on the
        // one pressed next.
        var path = new List<string>();
        foreach (var k in new[] { Key.Right, Key.Down, Key.Left, Key.Down, Key.Right, Key.Up })
        {
            _stage.Tap(k);
            path.Add(UiFocus.Current!.GameObject.Name);
        }
        Assert.Equal(["PauseRestartButton", "SoundButton", "PauseSettingsButton", "PauseMenuButton", "PauseQuitButton", "SoundButton"], path);
        _stage.Tap(Key.Enter);
        Assert.True(Audio.IsMuted);
        Assert.Equal(PauseController.SoundOffText, _stage.TextNamed("Label", "SoundButton").Value);
        // Read from the file, so the mute must have been saved by the key press itself, with the
        // panel still open.
        Assert.Equal(1, ReopenedInt(AudioManager.MuteKey));
        _stage.Tap(Key.PadSouth);
        Assert.False(Audio.IsMuted);
        Assert.Equal(PauseController.SoundOnText, _stage.TextNamed("Label", "SoundButton").Value);

        _stage.Tap(Key.PadLeft);
        Assert.Equal("PauseSettingsButton", UiFocus.Current!.GameObject.Name);
        _stage.Tap(Key.PadSouth);
        Assert.True(_stage.Shown("SettingsSheet"));
        Assert.True(UiModal.IsOpen);
        // The pause panel's own keys wait while the sheet is open; Escape closes the sheet first.
        _stage.Tap(Key.R);
        // A leaked R would have restarted the run and left the state at Countdown, as the same key
        // does once the sheet is closed.
        Assert.Equal(GameState.Paused, _stage.Game.State);
        _stage.Tap(Key.Escape);
        Assert.False(_stage.Shown("SettingsSheet"));
        Assert.Equal(GameState.Paused, _stage.Game.State);

        _stage.Tap(Key.R); // restart from the pause
        Assert.Equal(GameState.Countdown, _stage.Game.State);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_stage.Shown("PausePanel"));
    }

    [Fact]
    public void Menu_and_quit_leave_at_once_unless_the_run_is_worth_a_record_then_they_ask_once()
    {
        // Nothing to lose: MENU leaves at once.
        _stage.StartAndPlay();
        _stage.Tap(Key.Escape);
        _stage.Click("PauseMenuButton");
        Assert.Equal(GameState.MainMenu, _stage.Game.State);

        Prefs.SetInt(HighScore.BestScoreKey, 40);
        _stage.StartAndPlay();
        // 50 points against a stored best of 40 make the run worth a record, which is what brings
        // up the question in place of leaving at once.
        _stage.Game.AddScore(50);
        _stage.Tap(Key.P);
        _stage.Click("PauseMenuButton");
        Assert.Equal(GameState.Paused, _stage.Game.State);
        Assert.True(_stage.Shown("LeaveConfirm"));
        Assert.Equal(PauseController.LeaveQuestion, _stage.TextNamed("Question", "LeaveConfirm").Value);
        _stage.Host.Step();
        // The focus starts on the harmless answer, so a confirm key pressed in haste keeps the
        // run.
        Assert.Equal("StayButton", UiFocus.Current!.GameObject.Name);
        _stage.Tap(Key.P); // the question holds the keys: P does not resume behind it
        Assert.Equal(GameState.Paused, _stage.Game.State);
        _stage.Tap(Key.Escape); // stay
        Assert.False(_stage.Shown("LeaveConfirm"));
        Assert.Equal(GameState.Paused, _stage.Game.State);
        Assert.True(_stage.Shown("PausePanel"));

        _stage.Click("PauseQuitButton");
        Assert.True(_stage.Shown("LeaveConfirm"));
        // The request to quit must wait for the answer; opening the question alone may not set it.
        Assert.False(Application.QuitRequested);
        _stage.Click("LeaveButton");
        Assert.True(Application.QuitRequested);

        // The same LeaveButton now has to lead to the menu, where it asked to quit before: the
        // answer carries out whichever button raised the question.
        _stage.Click("PauseMenuButton");
        _stage.Click("LeaveButton");
        Assert.Equal(GameState.MainMenu, _stage.Game.State);
        Assert.False(_stage.Shown("LeaveConfirm"));
        Assert.Equal(40, HighScore.BestScore); // a run left is not scored
    }

    [Fact]
    public void Mouse_clicks_on_the_pause_button_the_panel_and_a_resume_close_an_open_sheet()
    {
        _stage.StartAndPlay();
        _stage.Click("PauseButton");
        Assert.Equal(GameState.Paused, _stage.Game.State);
        _stage.Click("PauseSettingsButton");
        Assert.True(_stage.Shown("SettingsSheet"));
        // A click on the veil beside the card reaches nothing behind it.
        _stage.Host.Input.PointerDown(0, new Vector2(4f, 4f));
        _stage.Host.Step();
        _stage.Host.Input.PointerUp(0);
        _stage.Host.Step();
        Assert.True(_stage.Shown("SettingsSheet"));
        // Resumes through the game itself, past the panel and the sheet, so the sheet has to
        // notice the change of state, close, and give up its hold on the input.
        _stage.Game.Resume();
        _stage.Host.Step();
        Assert.False(_stage.Shown("SettingsSheet"));
        Assert.False(UiModal.IsOpen);
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so 12.5 and 37.5 are true ties. Rounding halves up
    /// would show 13 for the first, and rounding them down would show 37 for the second; only
    /// halves to even gives both 12 and 38. The other two rows pin the ends of the range.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12")]
    [InlineData(0.375f, "38")]
    [InlineData(1f, "100")]
    [InlineData(0f, "0")]
    public void Slider_readouts_round_halves_to_even(float value, string shown)
    {
        _stage.Click("SettingsButton");
        var music = _stage.Find("RowMusic").GetComponentInChildren<Slider>()!;
        music.Value = value;
        Assert.Equal(shown, _stage.TextNamed("Readout", "RowMusic").Value);
        // Only the readout is rounded; the volume keeps the slider's exact value.
        Assert.Equal(value, Audio.MusicVolume);
    }

    [Fact]
    public void Opening_the_sheet_shows_the_stored_volumes_and_a_released_slider_is_saved_at_once()
    {
        // Both volumes are set before the sheet opens, so the readouts can only be right if
        // opening it reads the current values.
        Audio.SetMusicVolume(0.3f);
        Audio.SetSfxVolume(0.6f);
        _stage.Click("SettingsButton");
        Assert.Equal("30", _stage.TextNamed("Readout", "RowMusic").Value);
        Assert.Equal("60", _stage.TextNamed("Readout", "RowEffects").Value);

        // A drag to the far right of the effects slider, then let go: saved before anything else happens.
        var sfx = _stage.Find("RowEffects").GetComponentInChildren<Slider>()!;
        // The slider's rectangle comes from the layout, which must be rebuilt now that the sheet
        // is shown, or the pointer would aim at an outdated place.
        UiSystem.BuildLayout();
        var r = sfx.Rect().ScreenRect;
        _stage.Host.Input.PointerDown(0, r.Center);
        _stage.Host.Step();
        // A second press of the same pointer without a release between them moves it while held,
        // which makes the drag. One pixel inside the right edge stays on the slider, so the saved
        // value is checked as a range near 1.
        _stage.Host.Input.PointerDown(0, new Vector2(r.XMax - 1f, r.Center.Y));
        _stage.Host.Step();
        // While the pointer is held the new value lives in memory only; the release is what writes
        // it.
        Assert.True(Prefs.HasUnsavedChanges);
        _stage.Host.Input.PointerUp(0);
        _stage.Host.Step();
        Assert.False(Prefs.HasUnsavedChanges);
        Assert.InRange(ReopenedFloat(AudioManager.SfxVolKey), 0.97f, 1f);

        // Keys move a slider by a twentieth and save too; closing the sheet saves whatever is left.
        Assert.Equal("Slider", UiFocus.Current!.GameObject.Name);
        _stage.Tap(Key.Up); // the click took the focus to the effects slider; the music one is above it
        _stage.Tap(Key.Left);
        // One step from the 0.3 set at the start: 0.3 - 0.05 = 0.25.
        Assert.Equal(0.25f, Audio.MusicVolume, 4);
        Assert.Equal(0.25f, ReopenedFloat(AudioManager.MusicVolKey), 4);
        // Set by a call and not through the slider, so no release or key press saves it; closing
        // the sheet must.
        Audio.SetMusicVolume(0.55f);
        _stage.Tap(Key.Escape);
        Assert.False(_stage.Shown("SettingsSheet"));
        Assert.Equal(0.55f, ReopenedFloat(AudioManager.MusicVolKey), 4);
    }

    [Fact]
    public void The_menu_mute_button_switches_the_icon_and_the_output()
    {
        // The same Image is kept through the whole test, so the button has to swap the sprite on
        // it and not replace the icon.
        var icon = _stage.Find("MuteButton").Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;
        Assert.Equal(Sprite.Of(UiIcon.SoundOn), icon.Sprite);
        _stage.Click("MuteButton");
        Assert.True(Audio.IsMuted);
        Assert.Equal(0f, AudioOutput.MasterVolume);
        Assert.Equal(Sprite.Of(UiIcon.SoundOff), icon.Sprite);
        _stage.Tap(Key.M);
        Assert.False(Audio.IsMuted);
        Assert.Equal(1f, AudioOutput.MasterVolume);
    }

    [Fact]
    public void An_open_sheet_over_the_menu_keeps_keys_and_swipes_from_starting_a_run()
    {
        _stage.Click("SettingsButton");
        _stage.Tap(Key.Enter);
        _stage.Tap(Key.Down);
        // A swipe of 300 pixels up the middle of the screen, long enough to count as a move if the
        // sheet let it through.
        _stage.Swipe(new Vector2(640f, 500f), new Vector2(640f, 200f));
        Assert.Equal(GameState.MainMenu, _stage.Game.State);
        _stage.Click("DoneButton");
        Assert.False(_stage.Shown("SettingsSheet"));
        _stage.Host.Step();
        Assert.Equal("SettingsButton", UiFocus.Current!.GameObject.Name); // the focus comes back where it was
        _stage.Tap(Key.Space); // and a move key starts a run again
        Assert.Equal(GameState.Countdown, _stage.Game.State);
    }

    [Fact]
    public void Overlay_button_toggled_twice_leaves_its_target_as_it_was()
    {
        var sheet = _stage.Find("SettingsSheet");
        var overlay = _stage.Find("SettingsButton").AddComponent<OverlayButton>();
        overlay._target = sheet;
        overlay._mode = OverlayButton.Mode.Toggle;
        // Apply is called directly, so the toggle is tested without a click. The sheet starts
        // hidden: the first call shows it and the second hides it again.
        overlay.Apply();
        Assert.True(sheet.ActiveSelf);
        overlay.Apply();
        Assert.False(sheet.ActiveSelf);
    }

    [Fact]
    public void A_row_added_with_one_call_lays_out_persists_and_joins_the_focus_order()
    {
        var sheet = _stage.Find("SettingsSheet").GetComponent<SettingsSheet>()!;
        int before = sheet.RowCount;
        // Set only by the toggle's callback, and to the value it passes, so true means both that
        // it was called and that the toggle went on.
        bool told = false;
        var toggle = sheet.AddToggle("TEST TOGGLE", "tm_test_toggle", changed: v => told = v);
        sheet.AddChoice("WINDOW", "tm_test_choice", ["WINDOWED", "FULL SCREEN"]);
        // Up to the two full columns the sheet holds.
        int extra = 2 * SettingsSheet.RowsPerColumn - before - 2;
        // Fills what the toggle and the choice above leave free. With 7 rows to a column and 5
        // rows at first, 14 - 5 - 2 = 7 are added.
        for (int i = 0; i < extra; i++) sheet.AddToggle("EXTRA " + i, "tm_test_extra" + i);
        Assert.Equal(2 * SettingsSheet.RowsPerColumn, sheet.RowCount);

        _stage.Click("SettingsButton");
        var at = ScreenStage.CentreOf(toggle);
        _stage.Host.Input.PointerDown(0, at);
        _stage.Host.Step();
        _stage.Host.Input.PointerUp(0);
        _stage.Host.Step();
        Assert.True(told);
        Assert.Equal(1, ReopenedInt("tm_test_toggle"));
        Assert.Equal(SettingsToggle.OnText, _stage.TextNamed("Label", "Rowtm_test_toggle").Value);

        var choice = _stage.Find("Rowtm_test_choice").GetComponentInChildren<SettingsChoice>()!;
        // One step on from the first option, index 0, reaches index 1, and it is the index that is
        // stored, not the label.
        choice.Step(1);
        Assert.Equal("FULL SCREEN", _stage.TextNamed("Label", "Rowtm_test_choice").Value);
        Assert.Equal(1, ReopenedInt("tm_test_choice"));

        // Past seven rows the sheet takes two columns, every row inside the card and none overlapping.
        UiSystem.BuildLayout();
        var card = _stage.Find("SettingsCard").GetComponent<Image>()!.Rect().ScreenRect;
        var rects = new List<UiRect>();
        foreach (var child in _stage.Find("SettingsCard").Transform.ChildList)
            if (child.GameObject.Name.StartsWith("Row", StringComparison.Ordinal)) rects.Add(child.GameObject.GetComponent<RectTransform>()!.ScreenRect);
        // The count guards the checks below, which would pass without testing anything if no child
        // matched the name.
        Assert.Equal(2 * SettingsSheet.RowsPerColumn, rects.Count);
        foreach (var r in rects) Assert.True(Inside(r, card), "row outside the card");
        // Starting j after i compares each pair once and never a row with itself.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++) Assert.False(Crosses(rects[i], rects[j]), $"rows {i} and {j} overlap");
        Assert.True(Inside(card, new UiRect(0f, 0f, UiScreen.Width, UiScreen.Height)), "the card spills off the screen");
    }

    /// <summary>
    /// The fallback of -1 is a value no setting here stores, so a key missing from the file cannot
    /// pass for 0 or 1.
    /// </summary>
    private static int ReopenedInt(string key) => ReadBack(() => Prefs.GetInt(key, -1));

    private static float ReopenedFloat(string key) => ReadBack(() => Prefs.GetFloat(key, -1f));

    /// <summary>Reads a key from the file on disk (the store is reopened on it, then restored in memory).</summary>
    private static T ReadBack<T>(Func<T> read)
    {
        var path = Prefs.FilePath!;
        // A fresh name for each read keeps probes apart, and the copy means that the stage's own
        // file is not the one opened for the check.
        var probe = Path.Combine(Path.GetDirectoryName(path)!, "probe-" + Guid.NewGuid().ToString("N") + ".json");
        File.Copy(path, probe);
        bool unsaved = Prefs.HasUnsavedChanges;
        Assert.False(unsaved, "the store has unsaved changes; reading the file back would lose them");
        Prefs.Open(probe);
        // The read is passed in as a delegate because it has to run exactly here, while the store
        // is open on the copy.
        var value = read();
        // Puts the store back on the stage's file before the probe is deleted, so the rest of the
        // test goes on with its own settings.
        Prefs.Open(path);
        File.Delete(probe);
        return value;
    }
}
