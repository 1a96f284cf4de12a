using System.Numerics;
using Tamarel.Art.Templates;
using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Input;
using Tamarel.Platform.Core;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.Player;
using Tamarel.Pooling;
using Tamarel.PowerUps;
using Tamarel.Scenes;
using Tamarel.Track;
using Xunit;

namespace Tamarel.Tests.Player;

/// <summary>
/// A small game scene for driving the rider headless through the real frame: input, pools (the
/// tanker cars plus a rock and an overhead bar), the track root and scroller, the player as the
/// game builds it, the power-up manager and the run state machine. No chunk spawner: tests place
/// the obstacles they need.
/// </summary>
internal sealed class PlayerWorld : IDisposable
{
    public const string SceneName = "PlayerWorld";
    public const string RockKey = "ObstacleRock";
    public const string OverheadKey = "ObstacleOverhead";

    public readonly HeadlessHost Host;
    public readonly GameConfig Config;
    public readonly LaneConfig Lanes;
    public GameManager Game = null!;
    public PlayerController Player = null!;
    public InputManager Input = null!;
    public GameObject TrackRoot = null!;
    public TrackScroller Scroller = null!;
    public PoolManager Pools = null!;
    public PowerUpManager PowerUps = null!;

    public PlayerMotor Motor => Player.Motor!;
    public ScriptedInput Keys => Host.Input;
    public Vector3 PlayerPos => Player.Transform.Position;

    public PlayerWorld(int seed = 1, float frameTime = 1f / 60f, GameConfig? config = null, LaneConfig? lanes = null, bool withScroller = true)
    {
        Host = new HeadlessHost(seed, frameTime);
        Log.EchoToConsole = false;
        Prefs.Open(null);
        Config = config ?? Tamarel.Tests.Core.RunFixture.ShortCountdown();
        Lanes = lanes ?? new LaneConfig();
        SceneManager.Register(SceneName, () => Build(withScroller));
        SceneManager.LoadSceneNow(SceneName);
        Host.Step();
    }

    private void Build(bool withScroller)
    {
        Input = new GameObject("InputManager").AddComponent<InputManager>();

        var poolsGo = new GameObject("PoolManager");
        Pools = poolsGo.AddComponent<PoolManager>();
        ObstacleTemplates.RegisterPools(Pools, ObstacleTemplates.BuildTanker(), ObstacleTemplates.BuildTrailer(ObstacleTemplates.TankerTrailerKey),
            ObstacleTemplates.BuildTrailer(ObstacleTemplates.TankerTrailerBKey), ObstacleTemplates.BuildRamp());
        // The road's own rock and bar, as the game builds them (their colliders follow their models).
        Pools.AddEntry(new PoolEntry(TrackTemplates.Rock(), 2, 8, PoolCategory.Obstacle));
        Pools.AddEntry(new PoolEntry(TrackTemplates.Overhead(), 2, 8, PoolCategory.Obstacle));

        TrackRoot = new GameObject("TrackRoot");
        var playerRoot = new GameObject("Player");
        Player = PlayerSetup.Build(playerRoot, Lanes, Config);

        PowerUps = new GameObject("PowerUpManager").AddComponent<PowerUpManager>();

        var game = new GameObject("GameManager");
        Game = game.AddComponent<GameManager>();
        Game._gameConfig = Config;
        Game._laneConfig = Lanes;
        Game._player = Player;
        Game._trackRoot = TrackRoot;
        Game._playerRoot = playerRoot;
        if (withScroller)
        {
            Scroller = game.AddComponent<TrackScroller>();
            Game._trackScroller = Scroller;
        }
    }

    /// <summary>Starts a run and steps through the countdown.</summary>
    public void StartPlaying()
    {
        Game.StartNewRun();
        Assert.True(Host.RunUntil(() => Game.State == GameState.Playing, 600), "the countdown never ended");
    }

    /// <summary>Takes a clone from its pool and stands it on the road at lane x and track-local z.</summary>
    public GameObject Place(string key, float x, float localZ, float y = 0f)
    {
        var po = Pools.Get(key);
        Assert.NotNull(po);
        po!.Transform.SetParent(TrackRoot.Transform, false);
        po.Transform.SetLocalPositionAndRotation(new Vector3(x, y, localZ), Quaternion.Identity);
        return po.GameObject;
    }

    public void Tap(Key k)
    {
        Keys.Tap(k);
        Host.Step();
    }

    /// <summary>A drag from one pixel to another over a few frames, lifted on the last.</summary>
    public void Drag(Vector2 from, Vector2 to, int moveFrames = 3, int finger = 0)
    {
        Keys.PointerDown(finger, from);
        Host.Step();
        for (int i = 1; i <= moveFrames; i++)
        {
            Keys.PointerDown(finger, Vector2.Lerp(from, to, i / (float)moveFrames));
            Host.Step();
        }
        Keys.PointerUp(finger);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.EchoToConsole = true;
    }
}
