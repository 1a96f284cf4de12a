/*
 * Feeds simulated keys, fingers, stick and window focus to the input manager and checks which
 * directions it raises, and in what order. PlayerWorld supplies the manager, the simulated devices
 * (Keys) and the frame loop (Host), while SwipeRecorder notes each direction as one of the letters
 * L, R, U and D. Changes made through Keys take effect at the next Host.Step, so changes made
 * between two steps fall into the same frame; Tap and Drag on the world itself run their own
 * frames. Seen shows the letters so far, and Take also clears them, so a test can check its stages
 * one by one.
 */
using System.Numerics;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Tamarel.Tests.Player;
using Xunit;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.Tests.Input;

public class InputManagerTests
{
    /// <summary>
    /// Leaves room for the longest drags to the left and up: 300 and 200 away still gives positive
    /// positions, 340 and 160.
    /// </summary>
    private static readonly Vector2 Mid = new(640f, 360f);

    [Theory]
    [InlineData(Key.Left, "L")]
    [InlineData(Key.A, "L")]
    [InlineData(Key.PadLeft, "L")]
    [InlineData(Key.Right, "R")]
    [InlineData(Key.D, "R")]
    [InlineData(Key.PadRight, "R")]
    [InlineData(Key.Up, "U")]
    [InlineData(Key.W, "U")]
    [InlineData(Key.Space, "U")]
    [InlineData(Key.PadUp, "U")]
    [InlineData(Key.PadSouth, "U")]
    [InlineData(Key.Down, "D")]
    [InlineData(Key.S, "D")]
    [InlineData(Key.PadDown, "D")]
    [InlineData(Key.P, "")]
    public void Each_key_raises_its_direction(Key key, string expected)
    {
        using var w = new PlayerWorld();
        using var rec = new SwipeRecorder(w.Input);
        // The row for P has an empty result, so a key without a direction must raise nothing.
        w.Tap(key);
        Assert.Equal(expected, rec.Seen);
    }

    [Fact]
    public void Keys_of_one_direction_raise_it_once_and_directions_come_in_table_order()
    {
        using var w = new PlayerWorld();
        using var rec = new SwipeRecorder(w.Input);
        w.Keys.Tap(Key.Up);
        w.Keys.Tap(Key.Space);
        w.Keys.Tap(Key.PadSouth);
        w.Host.Step();
        Assert.Equal("U", rec.Take());

        // Pressed in an order unlike the expected one and with two keys for each direction, so
        // LRUD can come neither from the order of the presses nor from counting keys.
        foreach (var k in new[] { Key.Down, Key.Up, Key.Right, Key.Left, Key.S, Key.W, Key.D, Key.A }) w.Keys.Tap(k);
        w.Host.Step();
        Assert.Equal("LRUD", rec.Take());
    }

    [Fact]
    public void A_held_key_fires_once_not_on_every_frame()
    {
        using var w = new PlayerWorld();
        using var rec = new SwipeRecorder(w.Input);
        w.Keys.Hold(Key.Left, true);
        w.Host.Run(30);
        w.Keys.Hold(Key.Left, false);
        // Two frames after the release show that letting go raises nothing either.
        w.Host.Run(2);
        Assert.Equal("L", rec.Seen);
    }

    /// <summary>
    /// The shortest swipe is 50 long, that length included. It is measured along the line and not
    /// per axis: 40 by 40 is about 56.6 long and counts, though neither part reaches 50. The larger
    /// part then picks the direction, so 41 against 40 goes right, and equal parts go up or down.
    /// </summary>
    [Theory]
    [InlineData(49f, 0f, "")]
    [InlineData(50f, 0f, "R")]
    [InlineData(-50f, 0f, "L")]
    [InlineData(0f, -50f, "U")] // screen y grows downward: toward the top is up
    [InlineData(0f, 50f, "D")]
    [InlineData(40f, -40f, "U")] // an exact diagonal counts as vertical
    [InlineData(-40f, 40f, "D")]
    [InlineData(41f, -40f, "R")]
    public void A_swipe_is_decided_by_its_end_points(float dx, float dy, string expected)
    {
        using var w = new PlayerWorld();
        using var rec = new SwipeRecorder(w.Input);
        w.Drag(Mid, Mid + new Vector2(dx, dy));
        Assert.Equal(expected, rec.Seen);
    }

    [Fact]
    public void Only_the_end_points_count_not_the_path()
    {
        using var w = new PlayerWorld();
        using var rec = new SwipeRecorder(w.Input);
        w.Keys.PointerDown(0, Mid);
        w.Host.Step();
        // A second PointerDown for a finger that is already down moves it. At this point the swipe
        // would read as left.
        w.Keys.PointerDown(0, Mid + new Vector2(-300f, 0f));
        w.Host.Step();
        // The end is 80 below the start, so the 300 to the left on the way must not count.
        w.Keys.PointerDown(0, Mid + new Vector2(0f, 80f));
        w.Host.Step();
        w.Keys.PointerUp(0);
        w.Host.Step();
        Assert.Equal("D", rec.Seen);
    }

    [Fact]
    public void A_slow_swipe_raises_nothing_however_long()
    {
        using var w = new PlayerWorld();
        using var rec = new SwipeRecorder(w.Input);
        w.Keys.PointerDown(0, Mid);
        // This frame fixes the start of the touch. Without it the finger would first be seen at
        // the far point and the swipe would have no length.
        w.Host.Step();
        // 0.51 s after touch-down at 60 frames a second is about 31 frames.
        w.Keys.PointerDown(0, Mid + new Vector2(400f, 0f));
        w.Host.Run(31);
        w.Keys.PointerUp(0);
        w.Host.Step();
        Assert.Equal("", rec.Seen);

        // Quick enough: 20 frames.
        w.Keys.PointerDown(0, Mid);
        w.Host.Step();
        w.Keys.PointerDown(0, Mid + new Vector2(400f, 0f));
        // With the step above this makes 20 frames, a third of a second. The distance is the same
        // 400 as before, so time alone decides between the two.
        w.Host.Run(19);
        w.Keys.PointerUp(0);
        w.Host.Step();
        Assert.Equal("R", rec.Seen);
    }

    [Fact]
    public void Swipes_use_unscaled_time_and_read_while_paused()
    {
        using var w = new PlayerWorld();
        using var rec = new SwipeRecorder(w.Input);
        // At zero, scaled time stands still while frames go on, so a swipe timed by it could not
        // be measured.
        Time.TimeScale = 0f;
        w.Drag(Mid, Mid + new Vector2(0f, -120f));
        Assert.Equal("U", rec.Seen);
    }

    [Fact]
    public void Losing_the_focus_mid_swipe_resolves_it_once_and_leaves_nothing_tracked()
    {
        using var w = new PlayerWorld();
        using var rec = new SwipeRecorder(w.Input);
        w.Keys.PointerDown(0, Mid);
        w.Host.Step();
        w.Keys.PointerDown(0, Mid + new Vector2(-90f, 0f));
        w.Host.Step();
        Assert.True(w.Input.IsTracking);
        w.Keys.HasFocus = false; // the backend still reports the button down, but the window lost the focus
        // Several frames without focus check that the swipe is settled once, and not again in each
        // frame while the button is still reported down. The finger was 90 to the left by then,
        // enough for L.
        w.Host.Run(3);
        Assert.Equal("L", rec.Take());
        Assert.False(w.Input.IsTracking);

        // The finger is still down when the focus comes back: it starts a new touch, no stale swipe.
        w.Keys.HasFocus = true;
        w.Host.Step();
        // The new touch began where the finger already was, so its start and end are the same
        // point and its length is zero.
        w.Keys.PointerUp(0);
        w.Host.Run(2);
        Assert.Equal("", rec.Seen);
        Assert.False(w.Input.IsTracking);
    }

    [Fact]
    public void A_short_cancelled_touch_raises_nothing()
    {
        using var w = new PlayerWorld();
        using var rec = new SwipeRecorder(w.Input);
        w.Keys.PointerDown(0, Mid);
        w.Host.Step();
        // The finger has not moved, so losing the focus ends a touch of length zero: it is
        // dropped, and tracking ends with it.
        w.Keys.HasFocus = false;
        w.Host.Step();
        Assert.Equal("", rec.Seen);
        Assert.False(w.Input.IsTracking);
    }

    [Fact]
    public void Only_the_first_finger_counts()
    {
        using var w = new PlayerWorld();
        using var rec = new SwipeRecorder(w.Input);
        w.Keys.PointerDown(0, Mid);
        // Both fingers go down before the same step, so the choice between them is made within one
        // frame.
        w.Keys.PointerDown(1, Mid + new Vector2(100f, 0f));
        w.Host.Step();
        w.Keys.PointerDown(1, Mid + new Vector2(100f, 300f)); // second finger drags far down
        w.Keys.PointerDown(0, Mid + new Vector2(-60f, 0f));
        w.Host.Step();
        w.Keys.PointerUp(0);
        w.Host.Step();
        // The second finger is lifted after the first, so its long drag down must not be taken up
        // even once the first is gone.
        w.Keys.PointerUp(1);
        w.Host.Step();
        Assert.Equal("L", rec.Seen);
    }

    [Fact]
    public void A_key_and_a_swipe_in_one_frame_raise_the_key_first()
    {
        using var w = new PlayerWorld();
        using var rec = new SwipeRecorder(w.Input);
        w.Keys.PointerDown(0, Mid);
        w.Host.Step();
        w.Keys.PointerDown(0, Mid + new Vector2(0f, 100f));
        w.Host.Step();
        w.Keys.PointerUp(0);
        // The tap and the release fall into the same frame; the expected LD shows that keys are
        // handled before the finished swipe.
        w.Keys.Tap(Key.Left);
        w.Host.Step();
        Assert.Equal("LD", rec.Seen);
    }

    [Fact]
    public void The_stick_fires_once_per_push_and_rearms_near_the_centre()
    {
        using var w = new PlayerWorld();
        using var rec = new SwipeRecorder(w.Input);
        w.Keys.LeftStick = new Vector2(0.3f, 0.2f); // inside the dead zone
        w.Host.Run(3);
        w.Keys.LeftStick = new Vector2(-0.9f, 0.1f);
        // Ten frames of one push must give a single L.
        w.Host.Run(10);
        w.Keys.LeftStick = new Vector2(-0.45f, 0f); // eased off but not back to the centre: no re-arm
        w.Host.Run(3);
        w.Keys.LeftStick = new Vector2(-0.9f, 0f);
        w.Host.Run(3);
        Assert.Equal("L", rec.Take());

        w.Keys.LeftStick = Vector2.Zero;
        // The manager has to see the centred stick for a frame before the next push can count.
        w.Host.Step();
        w.Keys.LeftStick = new Vector2(0.1f, 0.95f);
        w.Host.Step();
        // Not quite zero, but close enough to the centre to arm the stick again, as the D that
        // follows shows.
        w.Keys.LeftStick = new Vector2(0.05f, 0.1f);
        w.Host.Step();
        w.Keys.LeftStick = new Vector2(0.7f, -0.7f); // exact diagonal: vertical
        w.Host.Step();
        // A broken reading must add nothing to the UD already raised.
        w.Keys.LeftStick = new Vector2(float.NaN, 0f);
        w.Host.Run(2);
        Assert.Equal("UD", rec.Seen);
    }

    [Fact]
    public void Without_touch_tracking_keys_still_work_and_the_next_enable_tries_again()
    {
        using var w = new PlayerWorld();
        using var rec = new SwipeRecorder(w.Input);
        try
        {
            TouchTracking.Supported = false;
            // Support for touch is looked at when the manager is enabled, so the changed flag
            // needs this off and on to take effect.
            w.Input.Enabled = false;
            w.Input.Enabled = true;
            w.Drag(Mid, Mid + new Vector2(200f, 0f));
            // The drag before this raised nothing, so the U below comes from the key alone.
            w.Tap(Key.Up);
            Assert.Equal("U", rec.Take());

            TouchTracking.Supported = true;
            w.Input.Enabled = false;
            w.Input.Enabled = true;
            w.Drag(Mid, Mid + new Vector2(200f, 0f));
            Assert.Equal("R", rec.Seen);
        }
        finally
        {
            // The flag is shared by the whole process, so it is set back even when an assertion
            // fails.
            TouchTracking.Supported = true;
        }
    }

    [Fact]
    public void A_touch_that_began_while_disabled_is_not_tracked()
    {
        using var w = new PlayerWorld();
        using var rec = new SwipeRecorder(w.Input);
        w.Input.Enabled = false;
        w.Keys.PointerDown(0, Mid);
        w.Host.Step();
        // Enabled while the finger is already down. The later move of 200 up would be long enough
        // for a swipe, but the manager did not see this touch begin.
        w.Input.Enabled = true;
        w.Keys.PointerDown(0, Mid + new Vector2(0f, -200f));
        w.Host.Step();
        w.Keys.PointerUp(0);
        w.Host.Step();
        Assert.Equal("", rec.Seen);
    }

    [Fact]
    public void A_press_the_interface_took_is_not_a_swipe()
    {
        using var w = new PlayerWorld();
        using var rec = new SwipeRecorder(w.Input);
        // Like a pressed button: the interface lists the finger in the after-input phase of every frame of the press.
        _mark = true;
        // The test does not take the hook out again; clearing _mark in the finally block is what
        // makes it do nothing afterwards.
        FrameSystems.Add(FramePhase.AfterInput, MarkFingerZero);
        try
        {
            w.Drag(Mid, Mid + new Vector2(0f, -200f));
            Assert.Equal("", rec.Seen);
            Assert.False(w.Input.IsTracking);
        }
        finally
        {
            _mark = false;
        }
        // The same drag with the mark off raises U, which proves that the taken finger, and not
        // the drag itself, kept the first one silent.
        w.Drag(Mid, Mid + new Vector2(0f, -200f));
        Assert.Equal("U", rec.Seen);
    }

    /// <summary>
    /// Static because the hook that reads it is a static method, called by the frame loop and not
    /// by the test.
    /// </summary>
    private static bool _mark;

    private static void MarkFingerZero()
    {
        // Runs in each frame and lists finger 0, the one Drag uses, for as long as the mark is
        // set.
        if (_mark) PlatformInput.ConsumedFingers.Add(0);
    }
}
