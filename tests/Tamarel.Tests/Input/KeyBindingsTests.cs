/*
 * Tests key bindings at two levels: KeyBindings called directly over a settings file on disk, and
 * the controls sheet worked by clicks and key taps. An action has two slots, numbered 0 and 1, and
 * one of them may be empty but not both. A choice that breaks the rules is refused with a
 * sentence, while a bad value found in the file gives way when the file is opened. The bindings
 * are shared static state, so both tests go back to the defaults near their end.
 */
using Tamarel.Core;
using Tamarel.Input;
using Tamarel.Platform.Input;
using Tamarel.Platform.Settings;
using Tamarel.Platform.UI;
using Tamarel.Tests.UI;
using Tamarel.UI;
using Xunit;

namespace Tamarel.Tests.Input;

/// <summary>The player's keys for the moves and pause: the rules, the store, and choosing one on the controls sheet.</summary>
public sealed class KeyBindingsTests
{
    [Fact]
    public void Keys_are_kept_conflicts_are_refused_and_no_action_is_left_without_a_key()
    {
        var dir = Directory.CreateTempSubdirectory("tamarel-keys-").FullName;
        var file = Path.Combine(dir, "settings.json");
        try
        {
            // The folder is new and the file does not exist yet, so the defaults are what is read
            // first.
            Prefs.Open(file);
            Assert.Equal((Key.W, Key.Space), (KeyBindings.Get(MoveAction.Jump, 0), KeyBindings.Get(MoveAction.Jump, 1)));
            Assert.Equal(Key.P, KeyBindings.Get(MoveAction.Pause, 0));

            // The rows run in order on the same bindings, and later ones rely on earlier ones.
            // LEFT cannot give up A while it is its only key; once Comma sits in slot 1 it can,
            // and then Comma is the one that must stay.
            var cases = new (MoveAction Action, int Slot, Key Key, bool Ok, string? Message)[]
            {
                (MoveAction.Jump, 0, Key.J, true, null),
                (MoveAction.Left, 1, Key.J, false, "J is already used for JUMP."),
                (MoveAction.Jump, 1, Key.J, false, "J is already a key for JUMP."),
                (MoveAction.Jump, 0, Key.J, true, null),                    // the same key again: nothing changes
                (MoveAction.Slide, 0, Key.Down, false, "↓ cannot be chosen: it always does its own job."),
                (MoveAction.Pause, 1, Key.Escape, false, "Esc cannot be chosen: it always does its own job."),
                (MoveAction.Pause, 1, Key.PadStart, false, "Start cannot be chosen: it always does its own job."),
                (MoveAction.Left, 0, Key.None, false, "LEFT needs at least one key."), // A is its only key
                (MoveAction.Left, 1, Key.Comma, true, null),
                (MoveAction.Left, 0, Key.None, true, null),                 // now Comma is left
                (MoveAction.Left, 1, Key.None, false, "LEFT needs at least one key."),
            };
            foreach (var c in cases)
            {
                bool ok = KeyBindings.TrySet(c.Action, c.Slot, c.Key, out var message);
                // The message is compared whole, and it has to be null when the choice is
                // accepted.
                Assert.True(c.Ok == ok && c.Message == message, $"{c.Action}[{c.Slot}] = {c.Key}: got {ok} '{message}'");
            }
            Assert.Equal((Key.None, Key.Comma), (KeyBindings.Get(MoveAction.Left, 0), KeyBindings.Get(MoveAction.Left, 1)));

            // Reads the file afresh. No Save is called before this, so an accepted choice must
            // reach the file by itself.
            Prefs.Open(file); // kept in the settings file
            Assert.Equal(Key.J, KeyBindings.Get(MoveAction.Jump, 0));
            Assert.Equal(Key.Comma, KeyBindings.Get(MoveAction.Left, 1));

            // A hand-edited file: a key that cannot be bound, one action left without keys, two sharing one.
            KeyBindings.ResetDefaults();
            // SetInt goes round TrySet and its rules, which is how the forbidden combinations get
            // into the file.
            Prefs.SetInt(KeyBindings.PrefsKey(MoveAction.Slide, 0), (int)Key.Enter);
            // 0 stands for no key, and with both slots at 0 the action would have none.
            Prefs.SetInt(KeyBindings.PrefsKey(MoveAction.Right, 0), 0);
            Prefs.SetInt(KeyBindings.PrefsKey(MoveAction.Right, 1), 0);
            Prefs.SetInt(KeyBindings.PrefsKey(MoveAction.Pause, 0), (int)Key.W);
            Prefs.SetInt(KeyBindings.PrefsKey(MoveAction.Slide, 1), 99_999);
            Prefs.Save();
            // The stored values are checked on loading, so the file has to be saved and opened
            // again before the repairs show.
            Prefs.Open(file);
            Assert.Equal(Key.S, KeyBindings.Get(MoveAction.Slide, 0));      // not bindable: the default
            Assert.Equal(Key.None, KeyBindings.Get(MoveAction.Slide, 1));   // no such key: the default (none)
            Assert.Equal(Key.D, KeyBindings.Get(MoveAction.Right, 0));      // no key at all: the defaults
            Assert.Equal(Key.None, KeyBindings.Get(MoveAction.Pause, 0));   // W is JUMP's: the later action loses it

            KeyBindings.ResetDefaults();
            Assert.Equal(Key.P, KeyBindings.Get(MoveAction.Pause, 0));
            Assert.Equal(Key.A, KeyBindings.Get(MoveAction.Left, 0));
        }
        finally
        {
            // Moves Prefs off the temporary file before its folder is deleted.
            Prefs.Open(null);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_key_chosen_on_the_controls_sheet_moves_the_rider_and_pauses()
    {
        using var stage = new ScreenStage();
        stage.Click("SettingsButton");
        stage.Click("ControlsButton");
        Assert.True(stage.Shown("ControlsSheet"));
        // Reached through its row and kept as a reference, because Press needs the position of
        // this very button.
        var slot = stage.Find("RowJump").Transform.Find("Key0")!.GameObject.GetComponent<Button>()!;
        // A full click with press and release in separate frames. Every attempt to bind a key
        // starts with one, since the slot listens for a key only after it was pressed.
        void Press()
        {
            var at = ScreenStage.CentreOf(slot);
            stage.Host.Input.PointerDown(0, at);
            stage.Host.Step();
            stage.Host.Input.PointerUp(0);
            stage.Host.Step();
        }
        Press();
        Assert.Equal(KeyBindButton.Waiting, stage.TextNamed("Label", "RowJump").Value);
        stage.Tap(Key.Escape); // keeps the key as it was, and does not close the sheet
        Assert.True(stage.Shown("ControlsSheet"));
        // Escape while the slot waits is used up by cancelling, so W is still bound and the sheet
        // is still open.
        Assert.Equal(Key.W, KeyBindings.Get(MoveAction.Jump, 0));

        Press();
        stage.Tap(Key.D); // RIGHT's key: refused, with a sentence
        Assert.Equal("D is already used for RIGHT.", stage.TextNamed("Message", "ControlsCard").Value);
        Press();
        stage.Tap(Key.J);
        Assert.Equal(Key.J, KeyBindings.Get(MoveAction.Jump, 0));
        // The binding and the label on the button are checked apart, as one could change without
        // the other.
        Assert.Equal("J", stage.TextNamed("Label", "RowJump").Value);

        // No slot is waiting now, so the same key closes sheets, the topmost first and one per
        // tap.
        stage.Tap(Key.Escape); // closes the controls sheet
        Assert.False(stage.Shown("ControlsSheet"));
        Assert.True(stage.Shown("SettingsSheet"));
        stage.Tap(Key.Escape);
        Assert.False(stage.Shown("SettingsSheet"));

        stage.StartAndPlay();
        var motor = stage.Player.GetComponent<Tamarel.Player.PlayerMotor>()!;
        // Proves that the new binding reaches the running game and not just the store.
        stage.Tap(Key.J);
        Assert.True(motor.IsJumping, "J did not jump");
        // P was never changed, so pausing still works after another action was rebound.
        stage.Tap(Key.P);
        Assert.Equal(GameState.Paused, stage.Game.State);
        // Without this, J would stay bound to the jump for whatever test runs next.
        KeyBindings.ResetDefaults();
        stage.DeletePrefs();
    }
}
