/*
 * Plays short runs in a headless player world and checks what touching a rock, bar, tanker or
 * pickup does to the game. A typical test starts play, puts an obstacle on the moving track ahead,
 * runs frames until its near face is a chosen distance away, taps a key and then reads the game
 * state. Tests that care about what was hit or in which order also read an EventLog. The rider
 * stays near z 0 while the track carries things towards it, so every distance here is a world z.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Gameplay;
using Tamarel.Platform.Input;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using Tamarel.Player;
using Tamarel.Scenes;
using Tamarel.Spawning;
using Tamarel.Tests.Spawning;
using Xunit;

namespace Tamarel.Tests.Player;

/// <summary>Contacts through the real frame: the trigger pass reports, the hitbox routes, the obstacle decides.</summary>
public class ContactTests
{
    /// <summary>
    /// Place is given a z relative to the track root, which moves, so the root's own z is taken off
    /// first: with the root at -5, a world z of 12 becomes 17.
    /// </summary>
    private static GameObject PlaceAhead(PlayerWorld w, string key, float x, float worldZ) =>
        w.Place(key, x, worldZ - w.TrackRoot.Transform.Position.Z);

    /// <summary>World z of an obstacle collider's near face.</summary>
    private static float NearFace(GameObject go) => go.GetComponentInChildren<Collider>()!.WorldBounds.Min.Z;

    /// <summary>
    /// True means only that the encounter is over: the obstacle was switched off, its far face is 2
    /// units behind the origin, or the rider died. Callers must still check the state to tell
    /// survival from death. False means the frames ran out.
    /// </summary>
    private static bool RunPast(PlayerWorld w, GameObject go, int maxFrames = 600) =>
        w.Host.RunUntil(() => !go.ActiveSelf || go.GetComponentInChildren<Collider>()!.WorldBounds.Max.Z < -2f || w.Game.State == GameState.GameOver, maxFrames);

    [Fact]
    public void Running_into_a_rock_kills_announcing_the_hit_then_the_death()
    {
        using var w = new PlayerWorld();
        using var log = new EventLog();
        w.StartPlaying();
        // Drops the events raised by starting the run, so the joined text below holds the crash
        // alone.
        log.Clear();
        PlaceAhead(w, PlayerWorld.RockKey, 0f, 12f);
        Assert.True(w.Host.RunUntil(() => w.Game.State == GameState.GameOver, 300));
        Assert.Equal("hit died state:GameOver", log.Joined);
        Assert.Equal(ObstacleKind.Rock, log.Hits[0]);
        Assert.False(w.Player.IsAlive);
        Assert.InRange(w.Game.Distance, 10f, 13f);
    }

    [Fact]
    public void A_rock_is_met_at_the_camel_s_chest_not_at_its_middle()
    {
        using var w = new PlayerWorld();
        w.StartPlaying();
        var rock = PlaceAhead(w, PlayerWorld.RockKey, 0f, 12f);
        Assert.True(w.Host.RunUntil(() => w.Game.State == GameState.GameOver, 300));
        // The camel's chest is 0.85 ahead of its middle; one frame at the starting speed is 0.15.
        // Measured where the contact counted, before the crash stood the camel clear of the rock.
        var ragdoll = w.Player.GetComponent<PlayerRagdoll>();
        // The crash moves the player by ClearancePush, so subtracting it gives back the z at
        // contact: a player now at -0.4 after a push of -0.4 was hit at 0. Without a ragdoll there
        // is no push to undo.
        float contactZ = w.PlayerPos.Z - (ragdoll?.ClearancePush.Z ?? 0f);
        float gap = NearFace(rock) - contactZ;
        // Contact cannot come before the front of the capsule reaches the face, which sets the
        // upper bound. The lower bound leaves room for the distance travelled between two frames.
        Assert.InRange(gap, 0.45f, PlayerSetup.CapsuleForward + PlayerSetup.CapsuleRadius);
    }

    [Fact]
    public void A_rock_in_another_lane_passes_by()
    {
        using var w = new PlayerWorld();
        w.StartPlaying();
        // Lanes are 2 units apart, so this rock stands in the lane next to the rider's.
        var rock = PlaceAhead(w, PlayerWorld.RockKey, 2f, 12f);
        Assert.True(RunPast(w, rock));
        Assert.Equal(GameState.Playing, w.Game.State);
    }

    [Fact]
    public void Changing_lanes_out_of_a_rock_s_way_in_time_survives_and_into_it_dies()
    {
        using var w = new PlayerWorld();
        w.StartPlaying();
        var rock = PlaceAhead(w, PlayerWorld.RockKey, 0f, 12f);
        // At 0.15 a frame, 4 units leave about 26 frames to finish the lane change.
        Assert.True(w.Host.RunUntil(() => NearFace(rock) < 4f, 300));
        w.Tap(Key.Left);
        Assert.True(RunPast(w, rock));
        Assert.Equal(GameState.Playing, w.Game.State);

        // The rider is now in the left lane, so a rock in the middle is harmless until the tap to
        // the right brings the rider back.
        var other = PlaceAhead(w, PlayerWorld.RockKey, 0f, 12f);
        Assert.True(w.Host.RunUntil(() => NearFace(other) < 1.5f, 300));
        w.Tap(Key.Right); // too late: the rider swings into the rock's side
        Assert.True(w.Host.RunUntil(() => w.Game.State == GameState.GameOver, 120));
    }

    [Fact]
    public void Jumping_clears_a_rock()
    {
        using var w = new PlayerWorld();
        w.StartPlaying();
        var rock = PlaceAhead(w, PlayerWorld.RockKey, 0f, 14f);
        // At 0.15 a frame, 2.3 units are about 15 frames before the face would reach the rider's
        // middle.
        Assert.True(w.Host.RunUntil(() => NearFace(rock) < 2.3f, 300));
        w.Tap(Key.Up);
        Assert.True(RunPast(w, rock));
        Assert.Equal(GameState.Playing, w.Game.State);
    }

    /// <summary>
    /// The jump is pressed one frame later on each try, from far too early to far too late, at the
    /// starting speed: the moments that clear the rock must form one unbroken run of at least a
    /// fifth of a second, so a player pressing by eye makes it.
    /// </summary>
    [Fact]
    public void A_jump_over_a_rock_at_the_starting_speed_has_a_fair_window()
    {
        var cleared = new List<int>();
        for (int wait = 0; wait < 60; wait++)
        {
            // Each try gets a fresh world, so the wait is the only thing that differs between
            // them.
            using var w = new PlayerWorld();
            w.StartPlaying();
            var rock = PlaceAhead(w, PlayerWorld.RockKey, 0f, 12f);
            // Seven units take about 46 frames at 0.15 each, and the chest meets the rock sooner
            // still, so the longest waits tap only after the crash and count as failures.
            Assert.True(w.Host.RunUntil(() => NearFace(rock) < 7f, 300));
            w.Host.Run(wait);
            w.Tap(Key.Up);
            Assert.True(RunPast(w, rock));
            if (w.Game.State == GameState.Playing) cleared.Add(wait);
        }
        Assert.NotEmpty(cleared);
        // First and last span exactly as many waits as were collected only if none is missing: 20
        // to 34 needs 15 entries, and a hole would leave 14.
        Assert.Equal(cleared[^1] - cleared[0] + 1, cleared.Count);
        // One wait is one frame, so at 60 frames a second the limits mean 12 to 30 frames.
        Assert.InRange(cleared.Count / 60f, 0.2f, 0.5f);
        // A success at wait 0 or 59 could continue outside the range tried, and the count would
        // then understate the window.
        Assert.True(cleared[0] > 0 && cleared[^1] < 59, "the window is cut by the range tried");
    }

    [Theory]
    [InlineData("slide", false)]
    [InlineData("run", true)]
    [InlineData("jump", true)]
    public void An_overhead_bar_is_survived_only_by_sliding(string pose, bool dies)
    {
        using var w = new PlayerWorld();
        using var log = new EventLog();
        w.StartPlaying();
        var bar = PlaceAhead(w, PlayerWorld.OverheadKey, 0f, 14f);
        // All three poses start from the same distance, so only the key differs; "run" taps
        // nothing.
        Assert.True(w.Host.RunUntil(() => NearFace(bar) < 2f, 300));
        if (pose == "slide") w.Tap(Key.Down);
        if (pose == "jump") w.Tap(Key.Up);
        Assert.True(RunPast(w, bar));
        Assert.Equal(dies, w.Game.State == GameState.GameOver);
        if (dies) Assert.Equal(ObstacleKind.Overhead, log.Hits[0]);
    }

    [Fact]
    public void A_slide_that_ends_under_a_bar_stands_the_rider_up_into_it()
    {
        // Frames of 0.01 s make the moment the slide ends fine enough to place the bar above the
        // rider.
        using var w = new PlayerWorld(frameTime: 0.01f);
        w.StartPlaying();
        var bar = PlaceAhead(w, PlayerWorld.OverheadKey, 0f, 14f);
        // Slide so that it ends with the bar right above the rider.
        float speed = w.Scroller.Speed;
        // The trigger distance is 0.62 s of travel plus 0.05, so it follows the speed: at 9 units
        // a second it is 5.63.
        Assert.True(w.Host.RunUntil(() => NearFace(bar) < 0.62f * speed + 0.05f, 300));
        w.Tap(Key.Down);
        Assert.True(w.Host.RunUntil(() => !w.Motor.IsSliding, 100));
        // One more frame lets the contact pass see the rider standing under the bar.
        w.Host.Step();
        Assert.Equal(GameState.GameOver, w.Game.State);
    }

    [Fact]
    public void A_plain_tanker_kills_a_rider_on_the_road()
    {
        using var w = new PlayerWorld();
        using var log = new EventLog();
        w.StartPlaying();
        Trains.Lay(w, 0f, 10f, 3, boardable: false);
        Assert.True(w.Host.RunUntil(() => w.Game.State == GameState.GameOver, 300));
        // Checks the kind as well, since a death alone would not show what caused it.
        Assert.Equal(ObstacleKind.Tanker, log.Hits[0]);
    }

    [Fact]
    public void Up_the_ramp_and_along_the_roofs_without_a_scratch()
    {
        using var w = new PlayerWorld();
        using var log = new EventLog();
        w.StartPlaying();
        var cars = Trains.Lay(w, 0f, 10f, 5, boardable: true);
        // The rear end of the last car must be 1 unit behind the rider, so the whole train has
        // been ridden before the state is read.
        Assert.True(w.Host.RunUntil(() => cars[^1].CenterZ + cars[^1].HalfLength < -1f, 600));
        Assert.Equal(GameState.Playing, w.Game.State);
        Assert.Equal(1, log.Count("board"));
        Assert.Equal(0, log.Count("hit"));
        // The comparison is exact, so landing has to set the height to 0 and not merely come close
        // to it.
        Assert.True(w.Host.RunUntil(() => w.PlayerPos.Y == 0f, 120));
        Assert.Equal(GameState.Playing, w.Game.State);
    }

    [Fact]
    public void Riding_jumping_between_roofs_and_across_lanes_stays_alive()
    {
        using var w = new PlayerWorld();
        w.StartPlaying();
        var ridden = Trains.Lay(w, 0f, 10f, 5, boardable: true);
        var next = Trains.Lay(w, 2f, 14f, 5, boardable: false);
        // Train support alone could be true too early; the second car must also be almost centred
        // under the rider before the first jump.
        Assert.True(w.Host.RunUntil(() => w.Motor.IsTrainSupported && ridden[1].CenterZ < 0.5f, 300));
        w.Tap(Key.Up);
        Assert.True(w.Host.RunUntil(() => !w.Motor.IsJumping, 120));
        // Both keys go in before a single step, so the jump and the lane change are read in the
        // same frame.
        w.Keys.Tap(Key.Up);
        w.Keys.Tap(Key.Right);
        w.Host.Step();
        Assert.True(w.Host.RunUntil(() => !w.Motor.IsJumping, 120));
        Assert.True(w.Motor.IsTrainSupported);
        // Matching the roof height of the other train at z 0 shows the rider landed on that one.
        Assert.Equal(Trains.RoofAt(next, 0f), w.PlayerPos.Y, 3);
        w.Host.Run(60);
        Assert.Equal(GameState.Playing, w.Game.State);
    }

    [Fact]
    public void Changing_lanes_from_the_road_into_the_side_of_a_train_kills()
    {
        using var w = new PlayerWorld();
        w.StartPlaying();
        var cars = Trains.Lay(w, 2f, 8f, 5, boardable: true);
        // Waiting until the second car's centre has passed the rider puts the train alongside, so
        // the tap leads into its side and not in front of it.
        Assert.True(w.Host.RunUntil(() => cars[1].CenterZ < 0f, 300));
        w.Tap(Key.Right);
        Assert.True(w.Host.RunUntil(() => w.Game.State == GameState.GameOver, 60));
    }

    [Fact]
    public void A_stalled_frame_does_not_let_a_rock_pass_through()
    {
        // Equal start and top speeds hold the run at 19, so the travel in the long frame can be
        // worked out.
        var cfg = new GameConfig { startSpeed = 19f, maxSpeed = 19f };
        using var w = new PlayerWorld(config: cfg);
        w.StartPlaying();
        var rock = PlaceAhead(w, PlayerWorld.RockKey, 0f, 12f);
        Assert.True(w.Host.RunUntil(() => NearFace(rock) < 5f, 300));
        Assert.Equal(GameState.Playing, w.Game.State);
        w.Host.Step(0.5f); // one frame capped at a third of a second: over 6 units of travel
        // By the end of the frame the rock is wholly behind the capsule, so a test of end
        // positions alone would find no overlap. Only a check along the path can report this hit.
        Assert.True(rock.GetComponentInChildren<Collider>()!.WorldBounds.Max.Z < -PlayerSetup.CapsuleRadius,
            "the rock should have passed the rider in that frame");
        w.Host.Step();
        Assert.Equal(GameState.GameOver, w.Game.State);
    }

    [Fact]
    public void A_rushing_train_closing_at_29_units_a_second_is_hit_even_across_a_stalled_frame()
    {
        var cfg = new GameConfig { startSpeed = 19f, maxSpeed = 19f };
        using var w = new PlayerWorld(config: cfg);
        using var log = new EventLog();
        w.StartPlaying();
        // The train's 10 adds to the run's 19. A frame capped at a third of a second therefore
        // closes about 9.7 units, though the nose starts under 3 away.
        var lead = Trains.Lay(w, 0f, 30f, 2, boardable: false, speed: 10f)[0];
        Assert.True(w.Host.RunUntil(() => lead.CenterZ - lead.HalfLength < 3f, 300));
        Assert.Equal(GameState.Playing, w.Game.State);
        w.Host.Step(0.5f);
        w.Host.Step();
        Assert.Equal(GameState.GameOver, w.Game.State);
        Assert.Equal(ObstacleKind.Tanker, log.Hits[0]);
    }

    [Fact]
    public void The_shield_absorbs_a_rock_contact_and_the_rock_leaves_the_road()
    {
        using var w = new PlayerWorld();
        using var log = new EventLog();
        w.StartPlaying();
        // The shield is switched on before the log is cleared, so only the contact itself can add
        // names.
        w.PowerUps.Activate(PowerUpKind.Shield, Vector3.Zero);
        log.Clear();
        var rock = PlaceAhead(w, PlayerWorld.RockKey, 0f, 10f);
        Assert.True(w.Host.RunUntil(() => !rock.ActiveSelf, 300));
        Assert.Equal("blocked", log.Joined);
        w.Host.Run(30);
        Assert.Equal(GameState.Playing, w.Game.State);
        // The rock must hang under the pool again: hiding it while it stayed on the track would
        // not return it for reuse.
        Assert.Same(w.Pools.GameObject.Transform, rock.Transform.Parent);
    }

    /// <summary>
    /// Answers both contact interfaces on one object and counts the calls, so a contact routed to
    /// both, or repeated on later frames, shows up in the numbers.
    /// </summary>
    private sealed class Pickup : Behaviour, ICollectible, IObstacle
    {
        public int Picked, Hit;
        public void OnPlayerPicked(IRider? player) => Picked++;
        public void OnPlayerHit(IRider? player) => Hit++;
    }

    [Fact]
    public void Touching_a_pickup_that_is_also_an_obstacle_picks_it_once()
    {
        using var w = new PlayerWorld();
        w.StartPlaying();
        var go = new GameObject("Coin", w.TrackRoot.Transform);
        go.Transform.LocalPosition = new Vector3(0f, 0.5f, 8f);
        var p = go.AddComponent<Pickup>();
        var c = go.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(0.6f);
        // 120 frames cover about 18 units, so the pickup at 8 is reached and left behind, with
        // time for a wrong second pick to be counted.
        w.Host.Run(120);
        Assert.Equal((1, 0), (p.Picked, p.Hit));
        Assert.Equal(GameState.Playing, w.Game.State);
    }
}
