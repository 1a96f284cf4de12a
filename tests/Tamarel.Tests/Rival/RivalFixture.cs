/*
 * Builds the smallest scene in which the rival tank can run, on a headless host with a fixed seed.
 * The constructor opens the preferences without a file, registers Build as a scene, loads it and
 * steps once, so the public fields are filled and the objects have had a frame before a test
 * touches them. The scene starts in the menu; a test calls Play to get a run going and disposes
 * the fixture to end the host.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.Player;
using Tamarel.Pooling;
using Tamarel.Rival;
using Tamarel.Scenes;
using Tamarel.Spawning;
using Tamarel.Track;

namespace Tamarel.Tests.Rival;

/// <summary>A small scene: game manager with lanes and a scroller, the player, pools with the shell, and the tank.</summary>
internal sealed class RivalFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public GameManager Game = null!;
    public RivalChaser Chaser = null!;
    public TankGunner Gunner = null!;
    public GameObject Player = null!;
    public GameObject TrackRoot = null!;
    public TrackScroller Scroller = null!;
    public PoolManager Pools = null!;

    public RivalFixture(int seed = 7)
    {
        Host = new HeadlessHost(seed);
        Prefs.Open(null);
        SceneManager.Register("RivalTest", Build);
        SceneManager.LoadSceneNow("RivalTest");
        Host.Step();
    }

    private void Build()
    {
        var cfg = new GameConfig();
        var lanes = new LaneConfig();
        var pools = new GameObject("PoolManager");
        // The pools come first because the tank's setup takes them as its argument.
        Pools = pools.AddComponent<PoolManager>();
        TrackRoot = new GameObject("TrackRoot");
        Player = new GameObject("Player");
        var pc = Player.AddComponent<PlayerController>();
        var gmGo = new GameObject("GameManager");
        Scroller = gmGo.AddComponent<TrackScroller>();
        Game = gmGo.AddComponent<GameManager>();
        // The manager's references are set by hand here, before the constructor's first step runs
        // the scene.
        Game._gameConfig = cfg;
        Game._laneConfig = lanes;
        Game._trackScroller = Scroller;
        Game._player = pc;
        Game._trackRoot = TrackRoot;
        Game._playerRoot = Player;
        // The tank is made by the game's own setup code, so tests meet its real parts; the chaser
        // and gunner are then looked up beneath its root.
        var root = RivalSetup.Build(Pools);
        Chaser = root.GetComponentInChildren<RivalChaser>()!;
        Gunner = root.GetComponentInChildren<TankGunner>()!;
    }

    /// <summary>Starts a run and steps through the countdown.</summary>
    public void Play()
    {
        Game.StartNewRun();
        // Waits at most 600 frames, ten seconds, for the countdown to end.
        Host.RunUntil(() => Game.State == GameState.Playing, 600);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A plain blocking obstacle for lane tests.</summary>
internal sealed class TestBlock : ObstacleBase
{
    /// <summary>
    /// Gives a bare obstacle without a solid volume; a test that needs one adds it to the returned
    /// block's object.
    /// </summary>
    public static TestBlock Place(float x, float z)
    {
        var go = new GameObject("Block");
        go.Transform.Position = new Vector3(x, 0f, z);
        return go.AddComponent<TestBlock>();
    }
}
