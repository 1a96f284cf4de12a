using Tamarel.Art.Templates;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;
using Tamarel.Spawning;
using Tamarel.Track;

namespace Tamarel.Scenes;

/// <summary>
/// Wires the road into the game scene: the road templates, the ground chunk's pool entry, the
/// chunk spawner's assets and catalogue spawners, and the curved world following the player.
/// </summary>
public static class TrackSceneSetup
{
    public const int GroundPrewarm = 10;
    public const int GroundMax = 12;

    public static TrackTemplateSet Build(ChunkSpawner spawner, PoolManager poolManager, GameObject playerRoot)
    {
        var templates = TrackTemplates.BuildAll();
        poolManager.AddEntry(new PoolEntry(templates.Ground, GroundPrewarm, GroundMax, PoolCategory.Prop));

        var curve = CurvedWorldSettings.Shared;
        spawner._curveSettings = curve;
        spawner._spawnTuning = SpawnTuning.LoadShared();
        var host = spawner.GameObject;
        spawner._obstacleSpawner = host.AddComponent<ObstacleSpawner>();
        spawner._collectableSpawner = host.AddComponent<CollectableSpawner>();
        spawner._powerUpSpawner = host.AddComponent<PowerUpSpawner>();

        // One driver for the whole process: the one made at start-up when it exists, else this scene's.
        var curvedWorld = GameObject.FindFirst<CurvedWorld>(includeInactive: true)
                          ?? new GameObject("CurvedWorld").AddComponent<CurvedWorld>();
        curvedWorld._settings ??= curve;
        curvedWorld._playerRoot = playerRoot;
        return templates;
    }
}
