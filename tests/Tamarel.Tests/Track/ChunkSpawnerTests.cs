/*
 * Checks the rolling road: which chunks are laid and recycled, where obstacles may stand, and what
 * happens with broken settings. Each test builds a scene fixture, which lays the menu road at
 * once, and then moves the track root and calls Tick by hand, or starts a game and lets the host
 * run frames. Chunks keep their z in the track root's space while the root slides toward negative
 * z, so a chunk's world position is root z plus its own z. The records from GetActive run from the
 * oldest chunk to the newest, and several tests rely on that order.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Track;
using Tamarel.Vfx;
using Xunit;

namespace Tamarel.Tests.Track;

public sealed class ChunkSpawnerTests
{
    /// <summary>
    /// Chunks are 30 long and placed by their centres, −15, 15 and so on up to 165. The last one
    /// ends at 165 + 15 = 180, which is NextSpawnZ, the edge where the next chunk will begin.
    /// </summary>
    [Fact]
    public void Menu_road_is_seven_chunks_with_two_empty_ones_under_the_player()
    {
        using var f = new RoadSceneFixture();
        var s = f.Spawner;
        Assert.Equal(7, s.ActiveCount);
        Assert.Equal(180f, s.NextSpawnZ);
        for (int i = 0; i < 7; i++)
        {
            var rec = s.GetActive(i);
            Assert.Equal(-15f + 30f * i, rec.z);
            Assert.True(rec.ground.IsOwn);
            Assert.Equal(new Vector3(0f, 0f, rec.z), rec.ground.Object!.Transform.LocalPosition);
            Assert.Same(f.TrackRoot.Transform, rec.ground.Object.Transform.Parent);
            // The first two chunks carry no objects and use −1 to say that no safe lane was
            // chosen. The rotation starts at the third chunk, so the safe lanes of chunks 2 to 6
            // are 0, 1, 2, 0, 1.
            if (i < 2)
            {
                Assert.Null(rec.objs);
                Assert.False(rec.overhead.IsPresent);
                Assert.Equal(-1, rec.safeLane);
            }
            else Assert.Equal((i - 2) % 3, rec.safeLane);
        }
        // The gunner reads the newest chunk's safe lane, not the one under the player.
        Assert.Equal(1, s.LastSafeLane);
    }

    /// <summary>
    /// Probes both sides of the limit. At root −19.9 the first centre is at −34.9 and the chunk
    /// stays; at −20.1 it is at −35.1 and the chunk goes, leaving the one at 15 as the oldest.
    /// </summary>
    [Fact]
    public void Chunk_is_recycled_once_its_far_end_is_more_than_the_margin_behind()
    {
        using var f = new RoadSceneFixture();
        var s = f.Spawner;
        var first = s.GetActive(0); // centre −15: recycled once root z + (−15) < −35
        var ground = first.ground.Object!;
        var root = f.TrackRoot.Transform;

        root.Position = new Vector3(0f, 0f, -19.9f);
        s.Tick();
        Assert.Equal(-15f, s.GetActive(0).z);
        root.Position = new Vector3(0f, 0f, -20.1f);
        s.Tick();
        Assert.Equal(15f, s.GetActive(0).z);
        // Recycling switches the ground object off as it goes back to its pool. The reference was
        // taken earlier because the record is gone by now.
        Assert.False(ground.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With the root at −100 the laid road reaches only 180 − 100 = 80 ahead, short of 96. One more
    /// chunk brings it to 210 − 100 = 110, so laying stops there and the newest centre is 195.
    /// </summary>
    [Fact]
    public void Tick_lays_ahead_until_the_look_ahead_is_covered()
    {
        using var f = new RoadSceneFixture();
        var s = f.Spawner;
        f.TrackRoot.Transform.Position = new Vector3(0f, 0f, -100f);
        s.Tick();
        Assert.True(s.NextSpawnZ - 100f >= 96f);
        Assert.Equal(210f, s.NextSpawnZ);
        var last = s.GetActive(s.ActiveCount - 1);
        Assert.Equal(195f, last.z);
    }

    /// <summary>
    /// Watches 5400 frames of play and checks each chunk's obstacles once, against both the chunk's
    /// safe lane and the last obstacle seen in the same lane. lastZ carries over from chunk to
    /// chunk, so gaps across chunk borders are checked too.
    /// </summary>
    [Fact]
    public void Slot_obstacles_never_stand_in_the_safe_lane_and_keep_their_gap()
    {
        using var f = new RoadSceneFixture(seed: 3);
        f.StartPlaying();
        var s = f.Spawner;
        var lastZ = new float[3];
        // Negative infinity makes the gap to the first obstacle in each lane infinite, so it
        // passes without a special case.
        Array.Fill(lastZ, float.NegativeInfinity);
        int seen = 0;
        float checkedUpTo = float.NegativeInfinity;
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            f.Host.Step();
            for (int c = 0; c < s.ActiveCount; c++)
            {
                var rec = s.GetActive(c);
                // Chunk centres only grow during one run, so comparing with the highest z checked
                // so far skips chunks already seen. This needs the chunks in order from oldest to
                // newest.
                if (rec.z <= checkedUpTo || rec.objs == null) continue;
                checkedUpTo = rec.z;
                for (int i = 0; i < rec.objs.Length; i++)
                {
                    var p = rec.objs[i];
                    if (!p.IsOwn || !RoadInspector.IsSlotObstacleKey(p.Object!.PoolKey)) continue;
                    // The local position is used because the root moves between frames; world z
                    // values taken at different frames could not be subtracted.
                    var pos = p.Object.Transform.LocalPosition;
                    int lane = RoadInspector.NearestLane(LaneConfig.Default, pos.X);
                    Assert.NotEqual(rec.safeLane, lane);
                    // Obstacles of a lane must also come in rising z, since a step back gives a
                    // negative gap and fails. The small tolerance absorbs float rounding.
                    Assert.True(pos.Z - lastZ[lane] >= SpawnClearance.DefaultMinSameLaneGap - 1e-3f, $"lane {lane}: {lastZ[lane]} then {pos.Z}");
                    lastZ[lane] = pos.Z;
                    seen++;
                }
            }
        }
        Assert.True(seen > 40, $"only {seen} obstacles seen");
    }

    /// <summary>
    /// The menu road reaches past the reveal line, so one scene holds objects on both sides of it.
    /// The ground has no reveal component and is visible at any distance.
    /// </summary>
    [Fact]
    public void Placed_objects_are_hidden_until_they_near_the_reveal_line()
    {
        using var f = new RoadSceneFixture(seed: 5);
        var s = f.Spawner;
        Assert.Equal(70f, s.RevealWorldZ);
        int far = 0, near = 0;
        for (int c = 0; c < s.ActiveCount; c++)
        {
            var rec = s.GetActive(c);
            Assert.Null(rec.ground.Object!.GameObject.GetComponent<DistanceReveal>());
            if (rec.objs == null) continue;
            for (int i = 0; i < rec.objs.Length; i++)
            {
                var p = rec.objs[i];
                if (!p.IsOwn) continue;
                var reveal = p.Object!.GameObject.GetComponent<DistanceReveal>();
                Assert.NotNull(reveal);
                Assert.Equal(70f, reveal.RevealWorldZ);
                // The reveal works on world z, and an object exactly on the line counts as
                // visible.
                bool beyond = p.Object.Transform.Position.Z > 70f;
                Assert.Equal(!beyond, reveal.IsVisible);
                if (beyond) far++; else near++;
            }
        }
        // Both groups must occur, or one half of the visibility rule would go unchecked.
        Assert.True(far > 0 && near > 0);
    }

    /// <summary>
    /// The safe lane takes the only lane there is, so no lane is left for a slot obstacle. The safe
    /// lane index must stay 0 instead of rotating out of range.
    /// </summary>
    [Fact]
    public void One_lane_road_gets_no_slot_obstacles()
    {
        var o = new RoadSceneOptions { Lanes = new LaneConfig { laneX = [0f] } };
        using var f = new RoadSceneFixture(seed: 2, options: o);
        f.StartPlaying();
        f.Host.Run(60 * 30);
        Assert.Equal(0, RoadInspector.CountOnRoad(f.Spawner, ChunkSpawner.OBSTACLE_ROCK_KEY));
        Assert.Equal(0, RoadInspector.CountOnRoad(f.Spawner, ChunkSpawner.OBSTACLE_BANNER_KEY));
        Assert.Equal(0, f.Spawner.LastSafeLane);
    }

    /// <summary>
    /// An empty lane array would leave nothing to index or rotate through, so the spawner falls
    /// back to three lanes. The layout is met again when the game starts, yet the warning must not
    /// repeat.
    /// </summary>
    [Fact]
    public void Lane_layout_without_lanes_warns_once_and_uses_three_lanes()
    {
        using var log = Log.Capture();
        var o = new RoadSceneOptions { Lanes = new LaneConfig { laneX = [] } };
        using var f = new RoadSceneFixture(seed: 4, options: o);
        f.StartPlaying();
        f.Host.Run(60 * 20);
        Assert.Equal(1, log.Count("[ChunkSpawner] LaneConfig has no lanes"));
        Assert.Equal(3, f.Spawner.Clearance.LaneCount);
        Assert.True(RoadInspector.CountOnRoad(f.Spawner, ChunkSpawner.OBSTACLE_ROCK_KEY) > 0);
    }

    /// <summary>
    /// Nothing can be laid without ground, so the spawner gives up with an empty road. The 120
    /// frames and the restart show that it does not log the same error again on each attempt.
    /// </summary>
    [Fact]
    public void Without_the_ground_pool_the_road_stops_with_one_error()
    {
        using var log = Log.Capture();
        using var f = new RoadSceneFixture(options: new RoadSceneOptions { WithoutGround = true });
        f.StartPlaying();
        f.Host.Run(120);
        Assert.Equal(0, f.Spawner.ActiveCount);
        Assert.Single(log.Errors, e => e.Message.Contains("\"GroundChunk\"") && e.Message.StartsWith("[ChunkSpawner]"));
    }

    /// <summary>
    /// Six lookups of one unknown key, three for height and three for placement, share a single
    /// warning. The height falls back to 0.6, and the lane x comes back unchanged.
    /// </summary>
    [Fact]
    public void Key_no_catalogue_knows_warns_once_for_placement_and_height()
    {
        using var log = Log.Capture();
        using var f = new RoadSceneFixture();
        var s = f.Spawner;
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0.6f, s.GetSpawnHeight("Mystery"));
            Assert.Equal(1.5f, s.LaneXWithPlacement(1.5f, "Mystery"));
        }
        Assert.Equal(1, log.Count("No spawner catalogue knows key 'Mystery'"));
    }

    /// <summary>
    /// A chunk length of 0 would never move NextSpawnZ forward, a NaN look-ahead makes every
    /// comparison false, and an infinite margin would keep every chunk for ever. The length must
    /// fall back to 30 and the chunk count must stay bounded.
    /// </summary>
    [Fact]
    public void Road_with_absurd_lengths_still_advances_and_never_hangs()
    {
        var o = new RoadSceneOptions
        {
            Configure = s => s.Tune(t =>
            {
                t.chunkLength = 0f;
                t.lookahead = float.NaN;
                t.recycleMargin = float.PositiveInfinity;
            }),
        };
        using var f = new RoadSceneFixture(options: o);
        f.StartPlaying();
        f.Host.Run(600);
        Assert.Equal(30f, f.Spawner.ChunkLength);
        Assert.InRange(f.Spawner.ActiveCount, 1, 64);
    }

    /// <summary>
    /// Uses the menu road, which already has obstacles and pickups. A removed object may leave its
    /// entry in objs, so the check asks IsOwn first and then whether the obstacle catalogue knows
    /// the key.
    /// </summary>
    [Fact]
    public void Clear_obstacles_keeps_ground_and_removes_obstacles_and_bars()
    {
        using var f = new RoadSceneFixture(seed: 9);
        var s = f.Spawner;
        s.ClearObstacles();
        for (int c = 0; c < s.ActiveCount; c++)
        {
            var rec = s.GetActive(c);
            Assert.True(rec.ground.IsOwn);
            Assert.False(rec.overhead.IsPresent);
            if (rec.objs == null) continue;
            foreach (var p in rec.objs) // the pickups stay; nothing the obstacle catalogue knows does
                Assert.False(p.IsOwn && s.Obstacles!.Knows(p.Object!.PoolKey), p.Object?.PoolKey);
        }
    }

    /// <summary>
    /// After a run the root has moved and old chunks were recycled, so every part of the state must
    /// go back: root z, spawn edge and lane rotation. Chunk 4 having safe lane (4 − 2) % 3 = 2
    /// shows that the rotation starts over instead of going on from the last run.
    /// </summary>
    [Fact]
    public void Restart_after_a_run_rebuilds_the_road_from_scratch()
    {
        using var f = new RoadSceneFixture(seed: 6);
        f.StartPlaying();
        f.Host.Run(60 * 20);
        f.Game.OnPlayerDied();
        f.StartPlaying();
        Assert.Equal(7, f.Spawner.ActiveCount);
        Assert.Equal(-15f, f.Spawner.GetActive(0).z);
        Assert.Equal(180f, f.Spawner.NextSpawnZ);
        Assert.Equal(2, f.Spawner.GetActive(4).safeLane);
        Assert.Equal(0f, f.RootZ);
    }

    /// <summary>
    /// Loads the real game scene with the start-up hooks on. The scene brings its own CurvedWorld,
    /// so the hook must not add the automatic one; two drivers would both write the same global
    /// shader values.
    /// </summary>
    [Fact]
    public void Game_scene_lays_the_road_from_the_authored_assets_with_one_curve_driver()
    {
        using var log = Log.Capture();
        using var f = new GameSceneFixture(withHooks: true);
        Assert.Equal(7, f.Spawner.ActiveCount);
        f.StartPlaying();
        f.Host.Run(60 * 10);
        Assert.True(RoadInspector.CountOnRoad(f.Spawner, ChunkSpawner.OBSTACLE_ROCK_KEY) > 0);
        Assert.Null(GameObject.Find("CurvedWorld (auto)"));
        var curve = GameObject.FindFirst<CurvedWorld>()!;
        Assert.Same(Tamarel.Core.Services.Player, curve._playerRoot);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Empty(log.Errors);
    }
}
