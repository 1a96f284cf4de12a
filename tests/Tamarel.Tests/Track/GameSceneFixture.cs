/*
 * Boots the registered game scene on a host that tests step by hand. The constructor clears cached
 * resources, creates the host, registers the game, loads the scene and takes one step, in that
 * order. The accessors look their objects up anew on each read, and the null-forgiving marks mean
 * they need a loaded scene. Dispose ends the host and then clears the cache.
 */
using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Launch;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;
using Tamarel.Scenes;
using Tamarel.Track;

namespace Tamarel.Tests.Track;

/// <summary>The real game scene on a headless host, stepped into the main menu (road laid).</summary>
public sealed class GameSceneFixture : IDisposable
{
    public HeadlessHost Host { get; }

    public GameSceneFixture(int seed = 7, bool withHooks = false)
    {
        Resources.ClearCache();
        Host = new HeadlessHost(seed, 1f / 60f, withHooks ? TamarelGame.AfterFirstLoadHooks : null);
        // The same seed goes to the host and to the launch options, and preferences stay in
        // memory.
        TamarelGame.Register(new LaunchOptions { InMemoryPrefs = true, Seed = seed });
        SceneManager.LoadSceneNow(SceneRegistry.GameScene);
        Host.Step();
    }

    public GameManager Game => Services.Find<GameManager>()!;
    public ChunkSpawner Spawner => Game.Spawner!;
    public TrackScroller Scroller => Game.Scroller!;
    public PoolManager Pools => Services.Find<PoolManager>()!;
    public GameObject TrackRoot => Spawner.TrackRoot!;

    /// <summary>Starts a run and steps through the countdown into play.</summary>
    public void StartPlaying()
    {
        Game.StartNewRun();
        Host.RunUntil(() => Game.State == GameState.Playing, 600);
    }

    public void Dispose()
    {
        Host.Dispose();
        Resources.ClearCache();
    }
}
