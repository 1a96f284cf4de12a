/*
 * Drives a road for 36,000 frames and checks its layout, its pooling and its memory use. Both
 * tests warm up one-time engine paths, build a scene, hook chunk releases and hand the parts to
 * Soak, one with the road alone and one with the whole game. Soak steps the host, records broken
 * rules as numbers and asserts only after the loop, so reporting does not allocate inside the
 * measured frames. OnReleased collects the ground hand-out numbers during the run and counts
 * repeats.
 */
using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;
using Tamarel.PowerUps;
using Tamarel.Track;
using Xunit;
using Xunit.Abstractions;

namespace Tamarel.Tests.Track;

/// <summary>Ten simulated minutes of play at a fixed frame time, checked frame by frame.</summary>
[Trait(Speed.Trait, Speed.Slow)]
public sealed class RoadSoakTests(ITestOutputHelper output)
{
    private const int Fps = 60;
    /// <summary>
    /// 3,600 frames, one simulated minute, pass before allocation is measured. The layout checks
    /// run from the first frame.
    /// </summary>
    private const int WarmUpFrames = Fps * 60;
    private const int TotalFrames = Fps * 600;

    /// <summary>
    /// Sized up front so that adding numbers during measured frames need not grow the set, which
    /// would count as an allocation.
    /// </summary>
    private readonly HashSet<long> _released = new(4096);
    private int _doubleReleases;

    [Fact]
    public void Ten_minutes_of_road_keep_their_invariants_without_cloning_or_allocating()
    {
        OneTimeWarmUp.Run();
        using var f = new RoadSceneFixture(seed: 1234);
        f.Spawner._onChunkReleased = OnReleased;
        f.StartPlaying();
        Soak(f.Host, f.Game, f.Spawner, f.Scroller, f.Pools, f.TrackRoot);
    }

    /// <summary>The whole game scene, the rider kept invulnerable so the run never ends.</summary>
    [Fact]
    public void Ten_minutes_of_the_game_scene_keep_the_road_without_cloning_or_allocating()
    {
        OneTimeWarmUp.Run();
        using var f = new GameSceneFixture(seed: 4321);
        f.Spawner._onChunkReleased = OnReleased;
        f.StartPlaying();
        Soak(f.Host, f.Game, f.Spawner, f.Scroller, f.Pools, f.TrackRoot);
    }

    private void Soak(HeadlessHost host, GameManager game, ChunkSpawner s, TrackScroller scroller, PoolManager pools, GameObject trackRoot)
    {
        var rootT = trackRoot.Transform;
        var lanes = LaneConfig.Default;
        var lastZ = new float[lanes.LaneCount];
        // Negative infinity lets the first obstacle in each lane pass the gap check, as there is
        // nothing before it.
        Array.Fill(lastZ, float.NegativeInfinity);
        // The z of the furthest chunk already inspected. Chunks come in rising z, so one number is
        // enough to tell new ones from old.
        float checkedUpTo = float.NegativeInfinity;
        float gap = s.Clearance.MinSameLaneGap;
        float l = s.ChunkLength;
        int obstacles = 0;
        int createdAfterStart = pools.TotalCreated;
        int createdAtWarmUp = 0;
        long allocatedAtWarmUp = 0;
        int failures = 0;
        int firstFailFrame = -1;
        int failKind = 0;

        for (int frame = 0; frame < TotalFrames; frame++)
        {
            if (frame == WarmUpFrames)
            {
                createdAtWarmUp = pools.TotalCreated;
                allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            }
            Services.Find<PowerUpManager>()?.GrantInvuln(1f); // keeps the rider alive through every contact
            host.Step();

            // Zero means the frame is good. A later check overwrites an earlier one, so a frame
            // counts as one failure and reports the last rule it broke.
            int kind = 0;
            if (game.State != GameState.Playing) kind = 1;
            // Chunk and obstacle positions are relative to the track root, so adding r turns them
            // into world z, where the player is taken to be at 0.
            float r = rootT.Position.Z;
            int n = s.ActiveCount;
            // The ground is continuous from behind the player to the look-ahead.
            if (n == 0 || s.GetActive(0).z - l * 0.5f + r > 0f) kind = 2;
            // Kind 3: the next spawn point, in world z, has come nearer than the look-ahead
            // distance.
            if (s.NextSpawnZ + r < s.Lookahead) kind = 3;
            for (int c = 1; c < n; c++)
                if (MathF.Abs(s.GetActive(c).z - s.GetActive(c - 1).z - l) > 1e-3f) kind = 4;

            // Check each chunk once, when it first appears.
            for (int c = 0; c < n; c++)
            {
                var rec = s.GetActive(c);
                if (rec.z <= checkedUpTo) continue;
                checkedUpTo = rec.z;
                if (rec.objs == null) continue;
                for (int i = 0; i < rec.objs.Length; i++)
                {
                    var p = rec.objs[i];
                    // Objects no longer owned by the chunk's record are passed over before their
                    // key or position is read.
                    if (!p.IsOwn || !RoadInspector.IsSlotObstacleKey(p.Object!.PoolKey)) continue;
                    var pos = p.Object.Transform.LocalPosition;
                    int lane = RoadInspector.NearestLane(lanes, pos.X);
                    // Kind 5: the chunk's safe lane must hold no slot obstacle.
                    if (lane == rec.safeLane) kind = 5;
                    // Kind 6: the gap is measured against the last obstacle in the lane, even when
                    // that stood in an earlier chunk. The small tolerance absorbs float rounding.
                    if (pos.Z - lastZ[lane] < gap - 1e-3f) kind = 6;
                    lastZ[lane] = pos.Z;
                    obstacles++;
                }
            }

            if (kind != 0)
            {
                failures++;
                if (firstFailFrame < 0) { firstFailFrame = frame; failKind = kind; }
            }
        }

        // Read before the report is written, because building that string allocates.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp;
        output.WriteLine($"distance={scroller.Distance:F0} speed={scroller.Speed:F1} obstacles={obstacles} " +
                         $"chunksReleased={_released.Count} created={pools.TotalCreated} (after start {createdAfterStart}) allocated={allocated}");

        Assert.True(failures == 0, $"{failures} frames broke an invariant; first at frame {firstFailFrame}, kind {failKind}");
        Assert.Equal(0, _doubleReleases);
        Assert.True(_released.Count > 300, $"only {_released.Count} chunks recycled");
        Assert.True(obstacles > 500, $"only {obstacles} obstacles");
        // The pool may create nothing once play has begun, not even during the warm-up minute.
        Assert.Equal(createdAfterStart, pools.TotalCreated);
        Assert.Equal(createdAtWarmUp, pools.TotalCreated);
        Assert.Equal(0, allocated);
    }

    private void OnReleased(long groundHandOut)
    {
        // Add returns false for a number already in the set, which means the same ground hand-out
        // was released twice.
        if (!_released.Add(groundHandOut)) _doubleReleases++;
    }
}
