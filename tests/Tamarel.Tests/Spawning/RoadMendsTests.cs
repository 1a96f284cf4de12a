/*
 * Drives the booted game scene frame by frame through a headless host. xUnit builds a new instance
 * for each test, so the constructor starts a fresh run and returns only once play has begun, and
 * Dispose takes it down. Where the road matters, a test clears the obstacles, lays its own through
 * Lay, then kills, revives or steps and reads the scene's objects. The log echo and resource cache
 * are static, so Dispose resets them for later tests.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Launch;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Input;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Resources;
using Tamarel.Player;
using Tamarel.Pooling;
using Tamarel.PowerUps;
using Tamarel.Rival;
using Tamarel.Scenes;
using Tamarel.Spawning;
using Tamarel.Track;
using Xunit;

namespace Tamarel.Tests.Spawning;

/// <summary>The real game scene: a revive in a lane full of obstacles, the aura through the blink, the tank under a bar.</summary>
public sealed class RoadMendsTests : IDisposable
{
    private readonly HeadlessHost _host;

    public RoadMendsTests()
    {
        // Assets cached or replaced by earlier tests must not shape this scene (pool sizes among them).
        Resources.ClearCache();
        _host = new HeadlessHost(5, 1f / 60f, TamarelGame.AfterFirstLoadHooks);
        Log.EchoToConsole = false;
        TamarelGame.Register(new LaunchOptions { Autostart = true, InMemoryPrefs = true, Seed = 5 });
        TamarelGame.Boot();
        Assert.True(_host.RunUntil(() => Services.Find<GameManager>()?.State == GameState.Playing, 300), "the run never started");
    }

    public void Dispose()
    {
        _host.Dispose();
        Log.EchoToConsole = true;
        Resources.ClearCache();
    }

    private static PlayerController Player => Services.Player!.GetComponent<PlayerController>()!;

    /// <summary>Puts a pooled obstacle on the track so that its origin is at a world position.</summary>
    private static PooledObject Lay(string key, Vector3 world)
    {
        var spawner = Services.Find<GameManager>()!._chunkSpawner!;
        var po = Services.Find<PoolManager>()!.Get(key)!;
        float rz = spawner.TrackRoot!.Transform.Position.Z;
        // Place takes z relative to the track root, so the root's own z is taken off. With the
        // root at -7, a world z of 18 becomes 25 on the track.
        spawner.Place(po, world.X, world.Y, world.Z - rz);
        return po;
    }

    /// <summary>
    /// The four obstacles at x 0 lie from z -4 to 18 and must go, while those at x 2 and at z 45
    /// must stay, so the reach ahead is pinned only to somewhere between 18 and 45. No frame is
    /// stepped, so scrolling cannot account for a missing obstacle.
    /// </summary>
    [Fact]
    public void A_revive_clears_the_riders_lane_near_and_ahead_and_leaves_the_other_lanes_and_the_far_road()
    {
        var gm = Services.Find<GameManager>()!;
        gm._chunkSpawner!.ClearObstacles();
        var inRider = Lay(ChunkSpawner.OBSTACLE_TANKER_TRAILER_KEY, new Vector3(0f, 0f, 1f));
        var ahead = Lay(ChunkSpawner.OBSTACLE_ROCK_KEY, new Vector3(0f, 0f, 18f));
        var behind = Lay(ChunkSpawner.OBSTACLE_ROCK_KEY, new Vector3(0f, 0f, -4f));
        var bar = Lay(ChunkSpawner.OBSTACLE_OVERHEAD_KEY, new Vector3(0f, 0f, 10f));
        var besideLane = Lay(ChunkSpawner.OBSTACLE_TANKER_KEY, new Vector3(2f, 0f, 2f));
        var far = Lay(ChunkSpawner.OBSTACLE_ROCK_KEY, new Vector3(0f, 0f, 45f));
        Player.Kill();
        Assert.Equal(GameState.GameOver, gm.State);
        gm.Revive();

        Assert.False(inRider.GameObject.ActiveSelf);
        Assert.False(ahead.GameObject.ActiveSelf);
        Assert.False(behind.GameObject.ActiveSelf);
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.True(besideLane.GameObject.ActiveSelf);
        Assert.True(far.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_game_scene_rumbles_the_pad_on_a_death()
    {
        var pad = Tamarel.Platform.Haptics.HapticsOutput.Recorder!;
        // Earlier pulses are dropped, so a match can only come from Kill, which must send its
        // pulse without a frame being stepped.
        pad.Clear();
        Player.Kill();
        Assert.Contains(pad.Pulses, p => p.Milliseconds == Tamarel.Vfx.Haptics.PlayerDiedMs);
    }

    [Fact]
    public void The_shield_bubble_stays_round_the_revived_rider_through_his_blink()
    {
        var gm = Services.Find<GameManager>()!;
        gm._chunkSpawner!.ClearObstacles();
        var powerUps = Services.Find<PowerUpManager>()!;
        powerUps.Activate(PowerUpKind.Shield, Vector3.Zero);
        _host.Run(2);
        var aura = powerUps.AuraOf(PowerUpKind.Shield)!;
        var shell = aura.GetComponentInChildren<MeshRenderer>(true)!;
        Player.Kill();
        gm.Revive();
        // Counting dimmed frames keeps the test from passing on a blink that never happened: more
        // than 10 of the 90 frames (1.5 seconds) must be dimmed.
        int dimmed = 0;
        for (int f = 0; f < 90; f++)
        {
            _host.Step();
            if (Player.BlinkDimmed) dimmed++;
            Assert.True(shell.Enabled, $"the bubble went out at frame {f}");
        }
        Assert.True(dimmed > 10, $"the rider was dimmed {dimmed} frames");
        // These bring the total since the revive to 290 frames, nearly 5 seconds, by which time
        // the blink must be over.
        _host.Run(200);
        Assert.False(Player.IsBlinking);
        Assert.False(Player.BlinkDimmed);
    }

    [Fact]
    public void The_tank_hops_an_overhead_bar_and_its_hull_stays_above_the_bar_while_it_passes()
    {
        var gm = Services.Find<GameManager>()!;
        gm._chunkSpawner!.ClearObstacles();
        var tank = Tamarel.Platform.Scene.GameObject.FindFirst<RivalChaser>()!;
        var hull = tank.GetComponent<SolidVolume>()!;
        var bar = Lay(ChunkSpawner.OBSTACLE_OVERHEAD_KEY, new Vector3(0f, 0f, 40f));
        var barSolid = bar.GetComponent<SolidVolume>()!;
        bool hopped = false, passed = false, slid = false;
        for (int f = 0; f < 600 && !passed; f++)
        {
            // The tank rides behind: the rider meets the bar first and slides under it.
            if (!slid && bar.Transform.Position.Z < 4.5f)
            {
                _host.Input.Tap(Key.Down);
                slid = true;
            }
            _host.Step();
            // Latched, because the hop may have ended before the frame in which the loop stops.
            hopped |= tank.Hopping;
            // Each hull box is shrunk by 0.02 before the comparison, so faces that merely touch do
            // not count as a collision.
            for (int h = 0; h < hull.Boxes.Length; h++)
            for (int b = 0; b < barSolid.Boxes.Length; b++)
                Assert.False(hull.WorldBox(h).Grown(-0.02f).Intersects(barSolid.WorldBox(b)), $"frame {f}: the hull meets the bar");
            passed = bar.Transform.Position.Z < tank.Transform.Position.Z - 4f;
        }
        // The loop also stops after 600 frames, and a bar that never reached the tank would
        // satisfy the overlap checks without testing anything.
        Assert.True(passed, "the bar never passed the tank");
        Assert.True(hopped);
    }
}
