/*
 * Boots the whole game without a window and checks the player that the real scene builds: its
 * parts, its keys, the tanker pools and the restart rule. xUnit creates the class anew for each
 * test, so every test boots its own host and disposes it. The constructor returns only once the
 * run is in play.
 */
using Tamarel.Art.Templates;
using Tamarel.Core;
using Tamarel.Launch;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Input;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Rendering;
using Tamarel.Player;
using Tamarel.Pooling;
using Tamarel.Scenes;
using Xunit;

namespace Tamarel.Tests.Player;

/// <summary>The player as the real game scene builds it, booted headless.</summary>
public sealed class GameScenePlayerTests : IDisposable
{
    private readonly HeadlessHost _host;

    public GameScenePlayerTests()
    {
        // The host comes first, because registering and booting the game need it in place.
        _host = new HeadlessHost(3, 1f / 60f, TamarelGame.AfterFirstLoadHooks);
        Log.EchoToConsole = false;
        // Autostart skips the menu, preferences stay in memory so no saved state leaks in, and the
        // fixed seed repeats the same run.
        TamarelGame.Register(new LaunchOptions { Autostart = true, InMemoryPrefs = true, Seed = 3 });
        TamarelGame.Boot();
        Assert.True(_host.RunUntil(() => Services.Game?.State == GameState.Playing, 300), "the run never started");
    }

    public void Dispose()
    {
        _host.Dispose();
        // The echo setting is shared by the whole process, so it is put back for later tests.
        Log.EchoToConsole = true;
    }

    /// <summary>
    /// Looked up on each use, so it follows whatever player is registered at that moment.
    /// </summary>
    private static PlayerController Player => Services.Player!.GetComponent<PlayerController>()!;

    [Fact]
    public void The_scene_player_is_wired_and_answers_the_keys()
    {
        var p = Player;
        Assert.NotNull(p.Motor);
        Assert.NotNull(p.Hitbox);
        var capsule = p.GetComponent<CapsuleCollider>()!;
        Assert.True(capsule.IsTrigger);
        Assert.Equal(PlayerSetup.CapsuleHeight, capsule.Height);
        Assert.NotNull(p.GetComponentInChildren<MeshRenderer>(true));

        // Thirty frames are half a second, enough to settle in the left lane at x -2.
        _host.Input.Tap(Key.A);
        _host.Run(30);
        Assert.Equal(-2f, p.Transform.Position.X, 2);
        _host.Input.Tap(Key.Space);
        _host.Run(10);
        Assert.True(p.Motor!.IsJumping);
    }

    [Fact]
    public void The_tanker_pools_are_built()
    {
        var pools = Services.Find<PoolManager>()!;
        foreach (var key in new[] { ObstacleTemplates.TankerKey, ObstacleTemplates.TankerTrailerKey, ObstacleTemplates.TankerTrailerBKey, ObstacleTemplates.TankerRampKey })
            Assert.True(pools.HasPool(key), key);
    }

    [Fact]
    public void R_restarts_only_from_the_game_over_screen()
    {
        // During play the key must do nothing.
        _host.Input.Tap(Key.R);
        _host.Step();
        Assert.Equal(GameState.Playing, Services.Game!.State);
        Player.Kill();
        Assert.Equal(GameState.GameOver, Services.Game.State);
        // 76 frames in all; a key tapped earlier would be swallowed, and the test would then prove
        // nothing about R.
        _host.Run(45 + 31); // the picture holds on the crash, then the offer swallows keys for a moment
        _host.Input.Tap(Key.R); // the offer is one decision: the results' keys wait for it
        _host.Step();
        Assert.Equal(GameState.GameOver, Services.Game.State);
        _host.Input.Tap(Key.Escape); // no thanks
        _host.Step();
        // With the offer declined, the same key that was ignored above now starts a countdown.
        _host.Input.Tap(Key.R);
        _host.Step();
        Assert.Equal(GameState.Countdown, Services.Game.State);
        Assert.True(Player.IsAlive);
    }
}
