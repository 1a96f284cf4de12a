/*
 * Checks how TrackScroller turns ticks into speed, distance and movement of the track root along
 * negative Z. Make wires a scroller to a config and a root and resets it, and each test then calls
 * Tick with chosen time steps. The expected numbers depend on the order inside a tick: the speed
 * is raised and capped first, and the distance then uses the new speed.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Tamarel.Track;
using Xunit;

namespace Tamarel.Tests.Track;

public sealed class TrackScrollerTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so every test has its own host, created before
    /// Make adds objects and disposed afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new(3, 1f / 60f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The root is created and returned even when withRoot is false; the scroller just isn't given
    /// it. ResetForRun comes after Configure because it takes the starting speed from the config.
    /// </summary>
    private static (TrackScroller scroller, GameObject root) Make(GameConfig? cfg, bool withRoot = true)
    {
        var root = new GameObject("TrackRoot");
        var scroller = new GameObject("Scroller").AddComponent<TrackScroller>();
        scroller.Configure(cfg, withRoot ? root : null);
        scroller.ResetForRun();
        return (scroller, root);
    }

    [Fact]
    public void Half_a_second_from_a_reset_with_the_default_config()
    {
        var (s, root) = Make(new GameConfig());
        Assert.Equal(9f, s.Speed);
        s.Tick(0.5f);
        Assert.Equal(9.09f, s.Speed, 5);
        // The speed gains 0.18 x 0.5 = 0.09 first, so the distance is 9.09 x 0.5 = 4.545. Moving
        // at the old speed would give 4.5.
        Assert.Equal(4.545f, s.Distance, 5);
        Assert.Equal(-4.545f, root.Transform.Position.Z, 5);
    }

    [Fact]
    public void Speed_reaches_the_ceiling_exactly_and_stays_there()
    {
        var (s, _) = Make(new GameConfig());
        for (int i = 0; i < 60 * 60; i++) s.Tick(1f / 60f); // a minute; the ramp needs about 55.6 s
        Assert.Equal(19f, s.Speed);
        float d = s.Distance;
        s.Tick(1f);
        Assert.Equal(19f, s.Speed);
        Assert.Equal(d + 19f, s.Distance, 2);
    }

    [Fact]
    public void A_start_above_the_ceiling_runs_its_first_tick_at_the_ceiling()
    {
        var (s, _) = Make(new GameConfig { startSpeed = 25f, maxSpeed = 19f });
        Assert.Equal(25f, s.Speed);
        s.Tick(0.5f);
        Assert.Equal(19f, s.Speed);
        // 19 x 0.5 = 9.5: the cap applies before the move, so the starting speed of 25 never
        // counts towards the distance.
        Assert.Equal(9.5f, s.Distance, 5);
    }

    [Fact]
    public void Without_a_root_nothing_moves_or_counts()
    {
        var (s, _) = Make(new GameConfig(), withRoot: false);
        s.Tick(1f);
        s.Tick(1f);
        Assert.Equal(9f, s.Speed);
        Assert.Equal(0f, s.Distance);
        Assert.Null(s.TrackRoot);
    }

    [Fact]
    public void Without_a_wired_config_the_shared_one_sets_the_speed()
    {
        var (s, root) = Make(null);
        var shared = GameConfig.Shared;
        Assert.Equal(shared.startSpeed, s.Speed);
        s.Tick(2f);
        float speed = MathF.Min(shared.maxSpeed, shared.startSpeed + shared.speedRampPerSecond * 2f);
        Assert.Equal(speed, s.Speed, 4);
        Assert.Equal(speed * 2f, s.Distance, 3);
        Assert.Equal(-speed * 2f, root.Transform.Position.Z, 3);
    }

    [Fact]
    public void Reset_brings_the_root_back_to_zero_keeping_x_and_y()
    {
        var (s, root) = Make(new GameConfig());
        root.Transform.Position = new Vector3(1.5f, -0.25f, 3f);
        s.Tick(2f);
        // Ticking subtracts from wherever the root stands, here Z 3, while the reset below sets Z
        // to 0 outright.
        Assert.Equal(new Vector3(1.5f, -0.25f, 3f - s.Distance), root.Transform.Position);
        s.ResetForRun();
        Assert.Equal(new Vector3(1.5f, -0.25f, 0f), root.Transform.Position);
        Assert.Equal(0f, s.Distance);
        Assert.Equal(9f, s.Speed);
    }
}
