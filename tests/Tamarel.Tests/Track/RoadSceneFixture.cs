using Tamarel.Art.Templates;
using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;
using Tamarel.Scenes;
using Tamarel.Track;

namespace Tamarel.Tests.Track;

/// <summary>What a road-only test scene is built with.</summary>
public sealed class RoadSceneOptions
{
    public LaneConfig Lanes = new();
    public GameConfig Game = new();

    /// <summary>Leave the ground chunk's pool entry out of the pool manager.</summary>
    public bool WithoutGround;

    /// <summary>Runs on the chunk spawner after the scene is wired and before it wakes.</summary>
    public Action<ChunkSpawner>? Configure;
}

/// <summary>
/// A scene with only the road: pool manager, track root, run state machine with scroller and
/// chunk spawner, and the road's templates (with the pickup ones) and assets. Stepped once, so the menu road is laid.
/// </summary>
public sealed class RoadSceneFixture : IDisposable
{
    private const string SceneName = "RoadTest";

    public HeadlessHost Host { get; }
    public GameManager Game { get; private set; } = null!;
    public ChunkSpawner Spawner { get; private set; } = null!;
    public TrackScroller Scroller { get; private set; } = null!;
    public PoolManager Pools { get; private set; } = null!;
    public GameObject TrackRoot { get; private set; } = null!;
    public GameObject PlayerRoot { get; private set; } = null!;

    public RoadSceneFixture(int seed = 11, RoadSceneOptions? options = null, bool keepResourceCache = false)
    {
        var o = options ?? new RoadSceneOptions();
        if (!keepResourceCache) Resources.ClearCache();
        Host = new HeadlessHost(seed);
        SceneManager.Register(SceneName, () => Build(o));
        SceneManager.LoadSceneNow(SceneName);
        Host.Step();
    }

    private void Build(RoadSceneOptions o)
    {
        Pools = new GameObject("PoolManager").AddComponent<PoolManager>();
        TrackRoot = new GameObject("TrackRoot");
        PlayerRoot = new GameObject("Player");
        var game = new GameObject("GameManager");
        Scroller = game.AddComponent<TrackScroller>();
        Spawner = game.AddComponent<ChunkSpawner>();
        TrackSceneSetup.Build(Spawner, Pools, PlayerRoot);
        PickupTemplates.Build(); // the coins, power-ups, archway and banner the catalogues name
        if (o.WithoutGround) Pools._entries.Clear();
        Game = game.AddComponent<GameManager>();
        Game._gameConfig = o.Game;
        Game._laneConfig = o.Lanes;
        Game._trackScroller = Scroller;
        Game._chunkSpawner = Spawner;
        Game._trackRoot = TrackRoot;
        Game._playerRoot = PlayerRoot;
        o.Configure?.Invoke(Spawner);
    }

    /// <summary>Starts a run and steps through the countdown into play.</summary>
    public void StartPlaying()
    {
        Game.StartNewRun();
        Host.RunUntil(() => Game.State == GameState.Playing, 600);
    }

    public float RootZ => TrackRoot.Transform.Position.Z;

    public void Dispose() => Host.Dispose();
}
