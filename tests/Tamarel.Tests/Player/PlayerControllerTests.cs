/*
 * Drives the rider through real frames of a headless PlayerWorld and checks which taps and drags
 * reach the motor, what a kill or a revive changes, and how the blink after a revive ends. Each
 * test builds its own world, and those that need a live run call StartPlaying to step through the
 * countdown. Input is only queued until the host steps a frame, so the number of steps between
 * taps is part of what is tested. EventLog gathers raised events as short words whose order is
 * compared as one string, and it is cleared after StartPlaying where start-up events would get in
 * the way.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Input;
using Tamarel.Platform.Input;
using Tamarel.Platform.Rendering;
using Xunit;

namespace Tamarel.Tests.Player;

public class PlayerControllerTests
{
    /// <summary>
    /// Starts and ends in the centre lane if the swipes are obeyed: 1 to 0, 1, 2, then the leftward
    /// drag back to 1. A lane check alone could therefore miss leaked input, which is why the
    /// caller also counts events. Each tap costs one frame and the drag five.
    /// </summary>
    private static void SwipeAllWays(PlayerWorld w)
    {
        w.Tap(Key.Left);
        w.Tap(Key.Right);
        w.Tap(Key.Right);
        w.Tap(Key.Up);
        w.Host.Run(3);
        w.Tap(Key.Down);
        w.Drag(new Vector2(600, 400), new Vector2(400, 400));
    }

    private static (int lane, float y, bool jumping, bool sliding) Snapshot(PlayerWorld w) =>
        (w.Motor.LaneIndex, w.PlayerPos.Y, w.Motor.IsJumping, w.Motor.IsSliding);

    [Fact]
    public void Swipes_outside_play_move_nothing()
    {
        using var w = new PlayerWorld();
        using var log = new EventLog();
        var still = (1, 0f, false, false);

        Assert.Equal(GameState.MainMenu, w.Game.State);
        SwipeAllWays(w);
        Assert.Equal(still, Snapshot(w));

        w.Game.StartNewRun();
        Assert.Equal(GameState.Countdown, w.Game.State);
        w.Tap(Key.Left);
        w.Tap(Key.Up);
        Assert.Equal(still, Snapshot(w));

        // StartPlaying calls StartNewRun again from inside the countdown and steps until the state
        // is Playing.
        w.StartPlaying();
        w.Game.Pause();
        SwipeAllWays(w);
        Assert.Equal(still, Snapshot(w));
        w.Game.Resume();

        w.Player.Kill();
        Assert.Equal(GameState.GameOver, w.Game.State);
        SwipeAllWays(w);
        Assert.Equal(still, Snapshot(w));
        // The log is not cleared in this test, so these counts cover all four states, including
        // moves that would cancel each other out in the snapshots.
        Assert.Equal(0, log.Count("lane-") + log.Count("lane+") + log.Count("jump") + log.Count("slide"));
    }

    [Fact]
    public void A_paused_swipe_is_not_kept_for_later()
    {
        using var w = new PlayerWorld();
        w.StartPlaying();
        w.Game.Pause();
        w.Tap(Key.Left);
        w.Tap(Key.Up);
        w.Game.Resume();
        // Half a second of frames gives a swipe held back during the pause time to show itself.
        w.Host.Run(30);
        Assert.Equal(1, w.Motor.LaneIndex);
        Assert.False(w.Motor.IsJumping);
        Assert.Equal(0f, w.PlayerPos.Y);
    }

    [Fact]
    public void All_four_directions_in_one_frame_each_do_their_part()
    {
        using var w = new PlayerWorld();
        using var log = new EventLog();
        w.StartPlaying();
        log.Clear();
        // Keys.Tap only queues, unlike w.Tap, which also steps a frame; the four taps are thus
        // handled together by the single Step below.
        w.Keys.Tap(Key.Left);
        w.Keys.Tap(Key.Right);
        w.Keys.Tap(Key.Up);
        w.Keys.Tap(Key.Down);
        w.Host.Step();
        // Left then right: back in the centre lane; up jumps; down in the air turns it into a fast
        // fall, which, taken before the rider has left the ground, lands in the same frame.
        Assert.Equal("lane- lane+ jump land", log.Joined);
        Assert.Equal(1, w.Motor.LaneIndex);
        Assert.False(w.Motor.IsJumping);
        Assert.False(w.Motor.IsFastFalling);
        Assert.False(w.Motor.IsSliding);
        Assert.Equal(0, w.Motor.JumpCount);
        w.Host.Run(30);
        Assert.False(w.Motor.IsJumping);
        Assert.Equal(0f, w.PlayerPos.Y);
        Assert.Equal(0f, w.PlayerPos.X, 3);
    }

    [Fact]
    public void Mashed_keys_leave_the_rider_in_a_consistent_state()
    {
        using var w = new PlayerWorld(seed: 5);
        w.StartPlaying();
        var keys = new[] { Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D, Key.W, Key.S, Key.Space };
        // The world and the key choice both use fixed seeds, so a failing frame comes up again on
        // the next run.
        var rng = new Random(5);
        for (int f = 0; f < 600; f++)
        {
            // The upper bound is exclusive: zero to three taps a frame, and the same key may be
            // drawn twice.
            int n = rng.Next(0, 4);
            for (int i = 0; i < n; i++) w.Keys.Tap(keys[rng.Next(keys.Length)]);
            w.Host.Step();
            var m = w.Motor;
            Assert.InRange(m.LaneIndex, 0, 2);
            Assert.InRange(m.JumpCount, 0, 2);
            Assert.False(m.IsJumping && m.IsSliding, "sliding in the air");
            // A rider is in a jump exactly while at least one jump is counted, so landing has to
            // clear both together.
            Assert.Equal(m.IsJumping, m.JumpCount > 0);
            // Lane centres lie at -2, 0 and 2; the extra 0.0001 is room for float rounding.
            Assert.InRange(w.PlayerPos.X, -2.0001f, 2.0001f);
            Assert.InRange(w.PlayerPos.Y, 0f, 4f);
            Assert.True(float.IsFinite(w.PlayerPos.X) && float.IsFinite(w.PlayerPos.Y));
            // A slide may change the capsule height, but it must be back to full on the first
            // frame the slide is over, however the slide ended.
            if (!m.IsSliding) Assert.Equal(Tamarel.Scenes.PlayerSetup.CapsuleHeight, m.Capsule!.Height);
        }
        Assert.Equal(GameState.Playing, w.Game.State);
    }

    [Fact]
    public void A_second_kill_raises_nothing_and_a_kill_outside_play_is_ignored()
    {
        using var w = new PlayerWorld();
        using var log = new EventLog();
        w.Player.Kill(); // main menu
        Assert.True(w.Player.IsAlive);
        w.StartPlaying();
        log.Clear();
        w.Player.Kill();
        w.Player.Kill();
        Assert.False(w.Player.IsAlive);
        // One death gives one "died", raised before the state change; the second Kill adds nothing
        // to the string.
        Assert.Equal("died state:GameOver", log.Joined);
    }

    [Fact]
    public void The_ragdoll_takes_over_from_the_motor_at_death_and_a_revive_hands_it_back()
    {
        using var w = new PlayerWorld(frameTime: 0.01f);
        w.StartPlaying();
        w.Tap(Key.Up);
        // Ten frames of 0.01 s leave the rider in the air, so the zero height after the revive
        // comes from a reset and not from a landing.
        w.Host.Run(10);
        w.Player.Kill();
        w.Host.Run(5);
        Assert.False(w.Motor.Enabled);
        w.Game.Revive();
        Assert.True(w.Motor.Enabled);
        Assert.Equal(0f, w.PlayerPos.Y);
        Assert.False(w.Motor.IsJumping);
    }

    [Fact]
    public void Revive_blinks_for_its_seconds_and_ends_visible()
    {
        using var w = new PlayerWorld(frameTime: 0.01f);
        var renderers = w.Player.GetComponentInChildren<MeshRenderer>(true)!;
        w.StartPlaying();
        // Moves the rider to lane 0 first, so that lane 1 and x = 0 after the revive prove it
        // recentres at once, without a frame being stepped.
        w.Tap(Key.Left);
        w.Player.Kill();
        w.Game.Revive();
        Assert.Equal(GameState.Playing, w.Game.State);
        Assert.True(w.Player.IsAlive);
        Assert.Equal(1, w.Motor.LaneIndex);
        Assert.Equal(0f, w.PlayerPos.X);
        Assert.True(w.Player.IsBlinking);
        Assert.Equal(0.5f, renderers.Tint.A); // the first beat dims, it never hides
        Assert.True(renderers.Enabled);
        Assert.True(w.PowerUps.IsInvulnerable); // the immunity is the power-up manager's, not the blink's

        int toggles = 0;
        float last = renderers.Tint.A;
        float t = 0f;
        // The 5 s limit turns a blink that never ends into a failed range check instead of an
        // endless loop.
        while (w.Player.IsBlinking && t < 5f)
        {
            w.Host.Step();
            t += 0.01f;
            Assert.True(renderers.Enabled, $"the rider was hidden at {t:F2} s");
            Assert.Contains(renderers.Tint.A, new[] { 0.5f, 1f });
            if (renderers.Tint.A != last) toggles++;
            last = renderers.Tint.A;
        }
        Assert.InRange(t, 2.95f, 3.3f); // 25 waits of 0.12 s, each ending on a whole frame
        Assert.Equal(1f, renderers.Tint.A);
        // If 25 beats alternate starting from dim, there are 24 changes between them and one more
        // when the last dim beat clears, 25 in all; the range allows two fewer.
        Assert.InRange(toggles, 23, 25);
    }

    [Fact]
    public void Reviving_with_no_seconds_does_not_blink()
    {
        using var w = new PlayerWorld();
        w.StartPlaying();
        w.Player.Kill();
        // Calls the controller directly, without Game.Revive, so only its own handling of zero
        // seconds is tested.
        w.Player.ReviveAlive(0f);
        Assert.True(w.Player.IsAlive);
        Assert.False(w.Player.IsBlinking);
        Assert.True(w.Player.GetComponentInChildren<MeshRenderer>(true)!.Enabled);
    }

    [Fact]
    public void Disabling_mid_blink_leaves_the_player_visible_and_unsubscribed()
    {
        using var w = new PlayerWorld();
        var r = w.Player.GetComponentInChildren<MeshRenderer>(true)!;
        w.StartPlaying();
        w.Player.ReviveAlive(3f);
        // Five frames are about 0.083 s, inside the first 0.12 s beat, so the tint is still dimmed
        // when the controller is switched off and has to be restored by that.
        w.Host.Run(5);
        w.Player.Enabled = false;
        Assert.True(r.Enabled);
        Assert.Equal(1f, r.Tint.A);
        Assert.False(w.Player.IsBlinking);
        w.Host.Run(60);
        Assert.True(r.Enabled);
        // With the controller off the tap must leave lane 1 alone; the same tap after enabling it
        // again reaches lane 0.
        w.Tap(Key.Left);
        Assert.Equal(1, w.Motor.LaneIndex);

        w.Player.Enabled = true;
        w.Tap(Key.Left);
        Assert.Equal(0, w.Motor.LaneIndex);
    }

    [Fact]
    public void Subscribes_once_across_enables()
    {
        using var w = new PlayerWorld();
        using var log = new EventLog();
        w.StartPlaying();
        log.Clear();
        // Ends enabled after three off-on rounds; an empty log would mean the last enable did not
        // subscribe again.
        for (int i = 0; i < 3; i++)
        {
            w.Player.Enabled = false;
            w.Player.Enabled = true;
        }
        w.Tap(Key.Left);
        Assert.Equal("lane-", log.Joined);
    }

    [Fact]
    public void The_player_root_is_registered()
    {
        using var w = new PlayerWorld();
        Assert.Same(w.Player.GameObject, Services.Player);
        Assert.Same(w.Input, Services.Find<InputManager>());
        Assert.Same(w.Player, w.Player.Hitbox!.Owner);
    }
}
