/*
 * Measures the rider's motion against worked-out values: the lane spring, jump arcs, fast fall,
 * slide, reset and the fallbacks for missing settings. Tests that measure time run PlayerWorld at
 * 0.01 s a frame, press keys through Tap and read the position back after each step. Tap itself
 * steps one frame, so frame counters and the reference spring must account for that frame before
 * any loop begins. Event order is checked through an EventLog, cleared once play has started.
 */
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Input;
using Xunit;

namespace Tamarel.Tests.Player;

public class PlayerMotorTests
{
    /// <summary>
    /// Must be passed to PlayerWorld as its frame time wherever an expected value is computed from
    /// it, or the arithmetic and the simulation drift apart.
    /// </summary>
    private const float Dt = 0.01f;

    /// <summary>The lane smoothing written out on its own: a critically damped spring with a speed cap.</summary>
    private static float Smooth(float x, float target, ref float vel, float t, float vmax, float dt)
    {
        // Keeps the division by t below finite when the smoothing time is zero or negative.
        t = MathF.Max(0.0001f, t);
        float w = 2f / t, k = w * dt;
        float e = 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k);
        // Limiting the distance limits the speed. With t = 0.2 and vmax = 8 at most 1.6 of the 2
        // units count, so the spring pulls toward a nearer point; with 0.11 and 35 the limit is
        // 3.85 and does not bind.
        float change = Math.Clamp(x - target, -vmax * t, vmax * t);
        float t2 = x - change;
        float temp = (vel + w * change) * dt;
        vel = (vel - w * temp) * e;
        float o = t2 + (change + temp) * e;
        // Passing the target in either direction snaps to it and drops the velocity, so the result
        // never overshoots.
        if ((target - x > 0f && o > target) || (target - x <= 0f && o <= target))
        {
            o = target;
            vel = 0f;
        }
        return o;
    }

    [Theory]
    [InlineData(0.11f, 35f)]
    [InlineData(0.3f, 35f)]
    [InlineData(0.2f, 8f)] // the cap binds: at most 8 units a second
    public void A_lane_change_follows_the_critically_damped_spring(float switchTime, float maxSpeed)
    {
        var cfg = new GameConfig { laneSwitchTime = switchTime, laneSwitchMaxSpeed = maxSpeed };
        using var w = new PlayerWorld(frameTime: Dt, config: cfg);
        using var log = new EventLog();
        w.StartPlaying();
        log.Clear();
        Assert.Equal(0f, w.PlayerPos.X);

        w.Tap(Key.Right);
        float x = 0f, vel = 0f;
        // The tap has already run one frame of the motor, so the reference takes one step before
        // the first comparison.
        x = Smooth(x, 2f, ref vel, switchTime, maxSpeed, Dt);
        Assert.Equal(x, w.PlayerPos.X, 4);
        float prev = x;
        // Another 1.5 s, enough for the slowest case to settle within two decimals of the lane.
        for (int i = 0; i < 150; i++)
        {
            w.Host.Step();
            x = Smooth(x, 2f, ref vel, switchTime, maxSpeed, Dt);
            float now = w.PlayerPos.X;
            Assert.Equal(x, now, 4);
            Assert.True(now <= 2f, "the rider overshot the lane");
            // Dividing by Dt magnifies rounding in the positions a hundredfold, hence the 0.01 of
            // slack.
            Assert.True((now - prev) / Dt <= maxSpeed + 0.01f, "the lateral speed cap was exceeded");
            prev = now;
        }
        Assert.Equal(2f, w.PlayerPos.X, 2);
        Assert.Equal(2, w.Motor.LaneIndex);
        Assert.Equal("lane+", log.Joined);
    }

    [Fact]
    public void Lanes_stop_at_the_edges_without_events()
    {
        using var w = new PlayerWorld();
        using var log = new EventLog();
        w.StartPlaying();
        log.Clear();
        w.Tap(Key.Left);
        w.Tap(Key.Left);
        w.Tap(Key.Left);
        Assert.Equal(0, w.Motor.LaneIndex);
        w.Tap(Key.Right);
        w.Tap(Key.Right);
        w.Tap(Key.Right);
        Assert.Equal(2, w.Motor.LaneIndex);
        // Six taps give three events: the second and third Left find lane 0 already reached, and
        // the last Right finds lane 2.
        Assert.Equal("lane- lane+ lane+", log.Joined);
    }

    [Theory]
    [InlineData(1.45f, 0.62f)]
    [InlineData(2.2f, 0.8f)]
    [InlineData(1.0f, 0.05f)] // a duration below 0.1 s is raised to 0.1 s
    public void A_jump_peaks_at_its_height_half_way_and_lands_at_its_duration(float height, float duration)
    {
        var cfg = new GameConfig { jumpHeight = height, jumpDuration = duration };
        using var w = new PlayerWorld(frameTime: Dt, config: cfg);
        using var log = new EventLog();
        w.StartPlaying();
        log.Clear();
        // Repeats the motor's lower limit, so the 0.05 s case expects a peak near 0.05 s and a
        // landing near 0.1 s.
        float d = MathF.Max(0.1f, duration);

        w.Tap(Key.Up);
        // Time starts at Dt and the count at 1 because the tap has already stepped the first frame
        // of the jump.
        float peak = 0f, peakT = 0f, t = Dt;
        int frames = 1;
        while (w.Motor.IsJumping && frames < 500)
        {
            if (w.PlayerPos.Y > peak)
            {
                peak = w.PlayerPos.Y;
                peakT = t;
            }
            w.Host.Step();
            t += Dt;
            frames++;
        }
        Assert.Equal(height, peak, 2);
        Assert.InRange(peakT, d * 0.5f - Dt, d * 0.5f + Dt);
        // The loop leaves t at the landing frame, so t - Dt is the last airborne one. For 0.62 s
        // it must lie between 0.60 and 0.63.
        Assert.InRange(t - Dt, d - 2 * Dt, d + Dt);
        Assert.Equal(0f, w.PlayerPos.Y);
        Assert.Equal("jump land", log.Joined);
    }

    [Fact]
    public void A_second_up_peaks_one_unit_above_where_it_was_made_and_a_third_does_nothing()
    {
        using var w = new PlayerWorld(frameTime: Dt);
        using var log = new EventLog();
        w.StartPlaying();
        log.Clear();
        w.Tap(Key.Up);
        w.Host.Run(44); // past the apex, on the way down
        float y = w.PlayerPos.Y;
        Assert.InRange(y, 0.5f, 1.4f);
        w.Tap(Key.Up);
        Assert.Equal(2, w.Motor.JumpCount);
        float peak = 0f;
        for (int i = 0; i < 10; i++)
        {
            w.Tap(Key.Up); // mashing: no third jump
            // The peak is sampled during the mashing too, since the second jump is already rising
            // in these ten frames.
            peak = MathF.Max(peak, w.PlayerPos.Y);
        }
        Assert.Equal(2, w.Motor.JumpCount);
        // The condition also records the height each time it is tested; a false result means the
        // rider had not landed within 200 frames.
        Assert.True(w.Host.RunUntil(() =>
        {
            peak = MathF.Max(peak, w.PlayerPos.Y);
            return !w.Motor.IsJumping;
        }, 200));
        // The second jump adds a fixed 1 unit to the height where it was made, whatever the first
        // jump's peak was.
        Assert.Equal(y + 1f, peak, 2);
        Assert.Equal("jump jump land", log.Joined);
        Assert.Equal(0, w.Motor.JumpCount);
    }

    [Fact]
    public void Down_in_the_air_drops_at_the_fast_fall_speed_and_up_during_it_double_jumps()
    {
        using var w = new PlayerWorld(frameTime: Dt);
        using var log = new EventLog();
        int dust = 0;
        w.Motor.OnFastFallLanded += () => dust++;
        w.StartPlaying();
        w.Tap(Key.Up);
        w.Host.Run(25);
        float y0 = w.PlayerPos.Y;
        w.Tap(Key.Down);
        Assert.True(w.Motor.IsFastFalling);
        // The fall starts in the frame of the key itself: 26 units a second over 0.01 s is 0.26
        // units.
        Assert.Equal(y0 - 26f * Dt, w.PlayerPos.Y, 4);
        w.Tap(Key.Down); // a second down changes nothing
        Assert.Equal(y0 - 2 * 26f * Dt, w.PlayerPos.Y, 4);

        float y1 = w.PlayerPos.Y;
        w.Tap(Key.Up); // double jump out of the fall
        Assert.False(w.Motor.IsFastFalling);
        float peak = 0f;
        w.Host.RunUntil(() =>
        {
            peak = MathF.Max(peak, w.PlayerPos.Y);
            return !w.Motor.IsJumping;
        }, 200);
        Assert.Equal(y1 + 1f, peak, 1);
        // The double jump cancelled the fast fall, so this landing is an ordinary one and must not
        // raise OnFastFallLanded.
        Assert.Equal(0, dust);

        w.Tap(Key.Up);
        w.Host.Run(10);
        w.Tap(Key.Down);
        Assert.True(w.Host.RunUntil(() => !w.Motor.IsJumping, 100));
        Assert.Equal(1, dust);
        Assert.Equal(0f, w.PlayerPos.Y);
        Assert.False(w.Motor.IsSliding); // landing from a fast fall is not a slide
    }

    [Fact]
    public void A_slide_shrinks_the_capsule_for_its_duration_and_an_up_during_it_jumps_at_its_end()
    {
        using var w = new PlayerWorld(frameTime: Dt);
        using var log = new EventLog();
        w.StartPlaying();
        log.Clear();
        var cap = w.Motor.Capsule!;
        // Height and centre are saved before the slide, as both the shrunken and the restored
        // capsule are measured against them.
        float h0 = cap.Height;
        var c0 = cap.Center;

        w.Tap(Key.Down);
        Assert.True(w.Motor.IsSliding);
        Assert.Equal(MathF.Max(0.3f, 0.45f * h0), cap.Height, 5);
        // While the 0.3 floor does not apply, the bottom moves from 0.5 to 0.28 + 0.225 = 0.505 of
        // h0 below the old centre. The feet stay almost in place and the top comes down.
        Assert.Equal(c0.Y - 0.28f * h0, cap.Center.Y, 5);
        w.Tap(Key.Down); // already sliding
        w.Tap(Key.Up); // queued
        Assert.False(w.Motor.IsJumping);
        Assert.Equal("slide", log.Joined);

        // Down, Down and Up have each stepped one frame, so the slide is three frames old.
        int frames = 3;
        while (w.Motor.IsSliding && frames < 200)
        {
            w.Host.Step();
            frames++;
        }
        // Measured from the first Down, so the second one must not have extended the slide.
        Assert.InRange(frames * Dt, 0.62f - Dt, 0.62f + Dt);
        Assert.Equal(h0, cap.Height);
        Assert.Equal(c0, cap.Center);
        // The loop stops on the frame the slide ends, so the queued jump has to start in that same
        // frame.
        Assert.True(w.Motor.IsJumping);
        Assert.Equal("slide jump", log.Joined);
    }

    [Fact]
    public void Reset_puts_the_rider_standing_in_the_centre_lane()
    {
        using var w = new PlayerWorld(frameTime: Dt);
        w.StartPlaying();
        w.Tap(Key.Left);
        w.Tap(Key.Down);
        w.Host.Run(5);
        // Called in the middle of both a slide and a lane change; position and capsule are checked
        // before any further step, so the reset has to act at once.
        w.Player.ResetForRun();
        Assert.Equal(1, w.Motor.LaneIndex);
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, 0f), w.PlayerPos);
        Assert.False(w.Motor.IsSliding);
        Assert.Equal(PlayerSetupHeight, w.Motor.Capsule!.Height);
        // Leftover lateral speed or an old lane target would pull the rider off centre during
        // these frames.
        w.Host.Run(5);
        Assert.Equal(0f, w.PlayerPos.X);
    }

    private const float PlayerSetupHeight = Tamarel.Scenes.PlayerSetup.CapsuleHeight;

    [Fact]
    public void Without_a_game_config_the_built_in_values_are_used()
    {
        using var w = new PlayerWorld(frameTime: Dt);
        // PlayerWorld replaces a null config with a new GameConfig, so the null has to be given to
        // the motor directly.
        w.Motor.Configure(w.Lanes, null);
        w.StartPlaying();
        w.Tap(Key.Up);
        float peak = 0f;
        w.Host.RunUntil(() =>
        {
            peak = MathF.Max(peak, w.PlayerPos.Y);
            return !w.Motor.IsJumping;
        }, 200);
        Assert.Equal(1.45f, peak, 2);
    }

    [Fact]
    public void A_layout_without_lanes_warns_once_and_uses_three()
    {
        // Opened before the world is built, so a warning raised during construction is counted
        // too.
        using var capture = Log.Capture();
        using var w = new PlayerWorld(lanes: new LaneConfig { laneX = [] });
        w.StartPlaying();
        w.Tap(Key.Left);
        w.Tap(Key.Left);
        // The target is read rather than the position, so there is no need to wait for the spring.
        // The second Left finds the edge, leaving -2 as the leftmost of the three lanes.
        Assert.Equal(-2f, w.Motor.TargetX);
        Assert.Equal(1, capture.Count("[PlayerMotor] LaneConfig has no lanes"));
    }
}
