using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Platform.Hosting;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;
using Tamarel.Player;
using Tamarel.Track;

namespace Tamarel.Tests.Core;

/// <summary>
/// A run state machine on a bare stage: an in-memory settings store, a track root and whichever of
/// scroller, chunk spawner and player a test asks for. The first frame has run when it is built,
/// so the game is in the main menu.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GameManager Gm;
    public readonly GameObject TrackRoot;
    public readonly TrackScroller? Scroller;
    public readonly ChunkSpawner? Spawner;
    public readonly PlayerController? Player;

    /// <summary>
    /// The config the flow tests run on: the defaults with a 0.8 s countdown (48 frames), so their
    /// runs start quickly and their frame counts stay independent of the authored countdown.
    /// </summary>
    public static GameConfig ShortCountdown() => new() { countdownSeconds = 0.8f };

    public RunFixture(GameConfig? config = null, bool scroller = true, bool spawner = true, bool player = true,
        float frameTime = 1f / 60f, bool noConfig = false)
    {
        Host = new HeadlessHost(7, frameTime);
        Prefs.Open(null);
        TrackRoot = new GameObject("TrackRoot");

        var playerGo = new GameObject("Player");
        if (player) Player = playerGo.AddComponent<PlayerController>();

        var go = new GameObject("GameManager");
        go.SetActive(false); // wire the fields before the creation hook runs
        if (scroller) Scroller = go.AddComponent<TrackScroller>();
        if (spawner) Spawner = go.AddComponent<ChunkSpawner>();
        Gm = go.AddComponent<GameManager>();
        Gm._gameConfig = noConfig ? null! : config ?? ShortCountdown();
        Gm._laneConfig = new LaneConfig();
        Gm._trackScroller = Scroller;
        Gm._chunkSpawner = Spawner;
        Gm._player = Player;
        Gm._trackRoot = TrackRoot;
        Gm._playerRoot = playerGo;
        go.SetActive(true);
        Host.Step();
    }

    /// <summary>Starts a run and steps until it is playing.</summary>
    public void StartAndPlay()
    {
        Gm.StartNewRun();
        if (!Host.RunUntil(() => Gm.State == GameState.Playing, 600))
            throw new InvalidOperationException("The countdown never ended.");
    }

    public void Dispose() => Host.Dispose();
}
