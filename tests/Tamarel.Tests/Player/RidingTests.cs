/*
 * Runs the rider over trains of tanker cars and checks when the motor counts as carried by a roof,
 * how its height follows, and which contacts would kill. The track scrolls toward the rider, so a
 * car's CenterZ falls as it approaches and is near 0 when it is underneath. Most tests lay a
 * train, run until IsTrainSupported or a car position is reached, then steer and sample the height
 * every frame. The last two ask ShouldKill directly instead of waiting for a collision.
 */
using Tamarel.Art.Templates;
using Tamarel.Platform.Input;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Spawning;
using Tamarel.Tests.Spawning;
using Xunit;

namespace Tamarel.Tests.Player;

/// <summary>The rider on ramps and roofs: boarding, riding on, jumping from a roof, landing on one, easing off.</summary>
public class RidingTests
{
    /// <summary>
    /// Also passed to the world as its frame time, so the per-frame limits below match the steps
    /// really taken.
    /// </summary>
    private const float Dt = 1f / 60f;
    private const float Roof = ObstacleTemplates.TrailerRoof;

    /// <summary>
    /// The caller owns the world and must dispose it. Play has already begun on return, so a train
    /// laid afterwards starts at its given distance from the rider.
    /// </summary>
    private static PlayerWorld PlayingWorld()
    {
        var w = new PlayerWorld(frameTime: Dt);
        w.StartPlaying();
        return w;
    }

    [Fact]
    public void Running_up_a_ramp_boards_once_and_rides_on_along_the_roofs()
    {
        using var w = PlayingWorld();
        using var log = new EventLog();
        var cars = Trains.Lay(w, 0f, 6f, 4, boardable: true);
        float end = Trains.FarEnd(cars);

        Assert.True(w.Host.RunUntil(() => w.Motor.IsTrainSupported, 120));
        Assert.Equal(1, log.Count("board"));
        float prevY = w.PlayerPos.Y;
        float maxStep = 0f;
        // Ride until the far end of the train has passed the rider.
        Assert.True(w.Host.RunUntil(() =>
        {
            // The condition runs once a frame, so it doubles as a sampler, here for the largest
            // height change between two frames.
            maxStep = MathF.Max(maxStep, MathF.Abs(w.PlayerPos.Y - prevY));
            prevY = w.PlayerPos.Y;
            // True once the last car's centre has gone by; its back half is still under the rider,
            // which is why support is expected right after.
            return cars[^1].CenterZ < 0f;
        }, 400));
        Assert.True(w.Motor.IsTrainSupported);
        Assert.Equal(Roof, w.PlayerPos.Y, 3);
        Assert.Equal(1, log.Count("board"));
        // Following the ramp is limited by a speed, so one frame can change the height by no more
        // than that speed times Dt, plus a little for rounding.
        Assert.True(maxStep <= Tamarel.Player.PlayerTuning.Shared.roofFollowSpeed * Dt + 1e-4f, "the rider jumped in height instead of following the ramp");
        Assert.True(w.Player.IsAlive);
        Assert.True(end > 0f);
    }

    [Fact]
    public void At_the_end_of_a_train_the_rider_eases_down_to_the_road()
    {
        using var w = PlayingWorld();
        using var log = new EventLog();
        var cars = Trains.Lay(w, 0f, 6f, 3, boardable: true);
        Assert.True(w.Host.RunUntil(() => w.Motor.IsTrainSupported, 120));
        // Stops on the first frame without support, while the rider is still well above the road.
        Assert.True(w.Host.RunUntil(() => !w.Motor.IsTrainSupported, 400));
        // The frame support ran out: y moved toward the road by the exponential approach, not a jump arc.
        float y0 = w.PlayerPos.Y;
        w.Host.Step();
        float y1 = w.PlayerPos.Y;
        // Each frame closes a fixed share of the gap to the road. With y0 at 2 and a share of
        // 0.15, y1 would be 1.7.
        Assert.Equal(y0 + (0f - y0) * MathUtil.ExpFactor(10f, Dt), y1, 3);
        // An approach by shares alone only gets closer, so reaching exactly 0 in this time needs a
        // final snap to the road.
        Assert.True(w.Host.RunUntil(() => w.PlayerPos.Y == 0f, 120));
        Assert.False(w.Motor.IsJumping);
        Assert.Equal(0, log.Count("jump"));
        Assert.Equal(0, log.Count("land"));
    }

    [Fact]
    public void A_jump_from_a_plain_roof_starts_from_the_roof_and_lands_back_on_the_train()
    {
        using var w = PlayingWorld();
        using var log = new EventLog();
        var cars = Trains.Lay(w, 0f, 6f, 5, boardable: true);
        // Ride until over the second car (a plain tanker).
        Assert.True(w.Host.RunUntil(() => w.Motor.IsTrainSupported && MathF.Abs(cars[1].CenterZ) < 0.5f, 300));
        Assert.Equal(Roof, w.PlayerPos.Y, 3);
        // Drops the "board" from coming up the ramp, so the one expected below can only come from
        // the landing.
        log.Clear();

        w.Tap(Key.Up);
        // low starts at the largest float so that the first sample replaces it.
        float low = float.MaxValue, peak = 0f;
        Assert.True(w.Host.RunUntil(() =>
        {
            low = MathF.Min(low, w.PlayerPos.Y);
            peak = MathF.Max(peak, w.PlayerPos.Y);
            return !w.Motor.IsJumping;
        }, 120));
        Assert.True(low >= Roof - 1e-3f, $"the rider dropped into the car (lowest {low})");
        // The jump rises 1.45 above the roof. Heights are read once a frame and can miss the true
        // top, so the range is wider below than above.
        Assert.InRange(peak, Roof + 1.45f - 0.03f, Roof + 1.45f + 0.01f);
        Assert.Equal(Roof, w.PlayerPos.Y, 3);
        Assert.True(w.Motor.IsTrainSupported);
        // Landing on a train is a new start of riding, like coming up its ramp.
        Assert.Equal("jump land board", log.Joined);
    }

    [Fact]
    public void A_double_jump_over_a_roof_peaks_one_unit_above_where_it_was_made()
    {
        using var w = PlayingWorld();
        var cars = Trains.Lay(w, 0f, 6f, 5, boardable: true);
        Assert.True(w.Host.RunUntil(() => w.Motor.IsTrainSupported && MathF.Abs(cars[1].CenterZ) < 0.5f, 300));
        w.Tap(Key.Up);
        w.Host.Run(8);
        // Read just before the second jump, whose rise is measured from this height and not from
        // the roof.
        float y = w.PlayerPos.Y;
        w.Tap(Key.Up);
        float peak = 0f;
        w.Host.RunUntil(() =>
        {
            peak = MathF.Max(peak, w.PlayerPos.Y);
            return !w.Motor.IsJumping;
        }, 120);
        // Compared to one decimal, since the top may fall between two frames.
        Assert.Equal(y + 1f, peak, 1);
        Assert.Equal(Roof, w.PlayerPos.Y, 3);
    }

    [Fact]
    public void Jumping_across_to_a_train_in_the_next_lane_lands_on_its_roof_and_rides_on()
    {
        using var w = PlayingWorld();
        using var log = new EventLog();
        var ridden = Trains.Lay(w, 0f, 6f, 3, boardable: true);
        // This train has no ramp and stands one lane to the right, so its roof can only be reached
        // through the air. It starts 2 units further on and has more cars, so there is still roof
        // to land on.
        var next = Trains.Lay(w, 2f, 8f, 5, boardable: false);
        Assert.True(w.Host.RunUntil(() => w.Motor.IsTrainSupported && ridden[1].CenterZ < 0.5f, 300));
        log.Clear();
        // Both keys are queued for one frame, so the lane change and the jump start together.
        w.Keys.Tap(Key.Up);
        w.Keys.Tap(Key.Right);
        w.Host.Step();
        float low = float.MaxValue;
        Assert.True(w.Host.RunUntil(() =>
        {
            low = MathF.Min(low, w.PlayerPos.Y);
            return !w.Motor.IsJumping;
        }, 120));
        Assert.Equal(2f, w.PlayerPos.X, 1);
        Assert.True(low >= Roof - 1e-3f);
        Assert.Equal(Trains.RoofAt(next, 0f), w.PlayerPos.Y, 3);
        Assert.True(w.Motor.IsTrainSupported);
        Assert.Equal(0f, next[0].ShouldKill(w.Player) ? 1f : 0f);
        // "lane+" comes before "jump" although Up was tapped first: the order of handling counts,
        // not the order of the taps.
        Assert.Equal("lane+ jump land board", log.Joined);
    }

    [Fact]
    public void A_jump_off_the_side_of_a_train_falls_the_rest_of_the_way_instead_of_snapping_down()
    {
        using var w = PlayingWorld();
        using var log = new EventLog();
        var cars = Trains.Lay(w, 0f, 6f, 5, boardable: true);
        Assert.True(w.Host.RunUntil(() => w.Motor.IsTrainSupported && cars[1].CenterZ < 0.5f, 300));
        log.Clear();
        w.Keys.Tap(Key.Up);
        w.Keys.Tap(Key.Left);
        w.Host.Step();
        float prev = w.PlayerPos.Y, worst = 0f;
        Assert.True(w.Host.RunUntil(() =>
        {
            // Records the largest drop in one frame. A snap from roof to road would show up here
            // as nearly the whole roof height at once.
            worst = MathF.Max(worst, prev - w.PlayerPos.Y);
            prev = w.PlayerPos.Y;
            return !w.Motor.IsJumping;
        }, 200));
        Assert.Equal(0f, w.PlayerPos.Y);
        Assert.True(worst < 0.5f, $"the rider dropped {worst} in one frame");
        Assert.Equal("lane- jump land", log.Joined);
    }

    [Fact]
    public void A_plain_car_does_not_lift_a_rider_who_is_not_riding()
    {
        using var w = PlayingWorld();
        Trains.Lay(w, 0f, 6f, 2, boardable: false);
        // A second and a half brings the train up to the rider; without a ramp it must give
        // neither height nor support.
        w.Host.Run(90);
        Assert.Equal(0f, w.PlayerPos.Y);
        Assert.False(w.Motor.IsTrainSupported);
    }

    /// <summary>
    /// The two offsets sit on either side of the 0.928 limit, which is 0.728 of half width plus
    /// 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(0.95f, true)]
    public void A_riding_player_beside_a_car_is_safe_within_its_half_width_plus_a_little(float offset, bool kills)
    {
        using var w = PlayingWorld();
        var cars = Trains.Lay(w, 0f, 6f, 3, boardable: true);
        Assert.True(w.Host.RunUntil(() => w.Motor.IsTrainSupported, 120));
        // A car of half width 0.728 beside the rider: safe up to 0.928 to the side.
        var go = new GameObject("Beside", w.TrackRoot.Transform);
        // Kept inactive while it is put together, so that it comes to life with its box and
        // position already set.
        go.SetActive(false);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new System.Numerics.Vector3(1.456f, 2.016f, 3.12f);
        // Half of the 2.016 height, which stands the box on the road.
        box.Center = new System.Numerics.Vector3(0f, 1.008f, 0f);
        var beside = go.AddComponent<TankerObstacle>();
        // At z = 30 it is far ahead of the rider, so no contact interferes and only the sideways
        // distance decides.
        go.Transform.Position = new System.Numerics.Vector3(w.PlayerPos.X + offset, 0f, 30f);
        go.SetActive(true);
        Assert.Equal(kills, beside.ShouldKill(w.Player));
        Assert.False(cars[0].ShouldKill(w.Player));
    }

    [Fact]
    public void Into_a_ramp_at_road_level_is_safe_into_a_plain_car_is_not()
    {
        using var w = PlayingWorld();
        // The ramp and the car share one spot; no frame is stepped, so they are only questioned
        // and never collide.
        var ramp = w.Place(ObstacleTemplates.TankerRampKey, 0f, 3f).GetComponent<RampTrailerObstacle>()!;
        var car = w.Place(ObstacleTemplates.TankerKey, 0f, 3f).GetComponent<TankerObstacle>()!;
        Assert.False(ramp.ShouldKill(w.Player));
        Assert.True(car.ShouldKill(w.Player));
        // The same ramp 2 units to the side does kill: it spares only a rider lined up with it.
        var aside = w.Place(ObstacleTemplates.TankerRampKey, 2f, 3f).GetComponent<RampTrailerObstacle>()!;
        Assert.True(aside.ShouldKill(w.Player));
        // With no player to judge by, the ramp answers that it kills.
        Assert.True(ramp.ShouldKill(null));
    }
}
