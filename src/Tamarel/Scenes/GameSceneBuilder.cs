/*
 * Assembles the whole game scene in one call, creating the root objects and passing each one to
 * the setup class that fills it. The order carries dependencies: the player root exists before the
 * camera and track setups use it, the track's templates before the obstacle pools, the rival
 * before the camera frames its tank, and the interface before the ghost and debug keys.
 * GameManager is then given the shared configs, scroller, spawner and player it runs with.
 */
using System.Numerics;
using Tamarel.Art.Templates;
using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Input;
using Tamarel.Launch;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Resources;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Pooling;
using Tamarel.PowerUps;
using Tamarel.Track;

namespace Tamarel.Scenes;

/// <summary>
/// The scene "Game": camera and sun, the run state machine wired to the scroller, the chunk
/// spawner and the track root, the pool manager with its entries, and the player root.
/// </summary>
public static class GameSceneBuilder
{
    public static void Build()
    {
        // First, so it hears a run's countdown before anything that reacts to it.
        var tape = new GameObject("RunTape").AddComponent<Tamarel.Replay.RunTape>();
        tape.GameObject.AddComponent<Tamarel.Replay.RunTapeRevive>();
        // Hands each recorded run to the same store that the BEST RUNS sheet reads from.
        tape.OnRunRecorded += run => TamarelGame.BestRuns.Offer(run);

        var gameConfig = GameConfig.Shared;
        var laneConfig = LaneConfig.Shared;

        AudioSetup.Build();

        var input = new GameObject("InputManager");
        input.AddComponent<InputManager>();

        var pools = new GameObject("PoolManager");
        var poolManager = pools.AddComponent<PoolManager>();

        var trackRoot = new GameObject("TrackRoot");
        var playerRoot = new GameObject("Player");
        var player = PlayerSetup.Build(playerRoot, laneConfig, gameConfig);
        var cam = VfxSetup.Build(playerRoot);

        var powerUps = new GameObject("PowerUpManager");
        powerUps.AddComponent<PowerUpManager>()._vfxMaterial = Tamarel.Art.Effects.EffectTemplates.SoftSprite;

        var game = new GameObject("GameManager");
        var scroller = game.AddComponent<TrackScroller>();
        var spawner = game.AddComponent<ChunkSpawner>();
        // Set before the spawner is passed to the track setup, so the seed from the options is in
        // place by then.
        spawner.FixedRoadSeed = TamarelGame.Options.RoadSeed;
        var templates = TrackSceneSetup.Build(spawner, poolManager, playerRoot);
        RoadsideSetup.Build(trackRoot);
        var gm = game.AddComponent<GameManager>();
        gm._gameConfig = gameConfig;
        gm._laneConfig = laneConfig;
        gm._trackScroller = scroller;
        gm._chunkSpawner = spawner;
        gm._player = player;
        gm._trackRoot = trackRoot;
        gm._playerRoot = playerRoot;

        // The tanker pieces come out of the track setup's result, so these pools can only be
        // registered after it.
        ObstacleTemplates.RegisterPools(poolManager, templates.Tanker, templates.TankerTrailer, templates.TankerTrailerB, templates.TankerRamp);
        var rival = RivalSetup.Build(poolManager);
        // If the rival has no child with the tank's name, the camera frames the rival's root
        // instead.
        VfxSetup.FrameTank(cam, rival.Transform.Find(RivalSetup.TankName) ?? rival.Transform);
        PickupSceneSetup.Build(poolManager);

        game.AddComponent<Tamarel.Progress.ProgressTracker>();
        var ui = UiSetup.Build();
        GhostSetup.Build(game, ui, TamarelGame.Ghosts);
        // The debug keys and the autostart driver join the scene only when their options are set.
        if (TamarelGame.Options.DebugKeys) game.AddComponent<DebugKeys>()._interfaceRoot = ui;
        if (TamarelGame.Options.Autostart) game.AddComponent<AutostartDriver>();
    }
}
