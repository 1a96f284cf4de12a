using Tamarel.Core;
using Tamarel.Gameplay;
using Tamarel.Platform;
using Tamarel.Pooling;
using Tamarel.Track;

namespace Tamarel.Content;

/// <summary>
/// What the road carries besides the road: the pickup, archway and banner templates (registered by
/// name for the catalogues), the obstacle components of the road's rock and bar templates when they
/// have none yet, the near-miss detector, and the bot when asked for.
/// </summary>
public static class PickupSceneSetup
{
    public static void Build(PoolManager pools)
    {
        PickupTemplates.Build();
        DressTemplate(ChunkSpawner.OBSTACLE_ROCK_KEY, ObstacleKind.Rock);
        DressTemplate(ChunkSpawner.OBSTACLE_OVERHEAD_KEY, ObstacleKind.Overhead);
        new GameObject("NearMissDetector").AddComponent<NearMissDetector>();
        if (TamarelGame.Options.Bot)
        {
            var bot = new GameObject("AutoPilot").AddComponent<AutoPilot>();
            bot.SeedRandom(TamarelGame.Options.Seed);
        }
    }

    private static void DressTemplate(string name, ObstacleKind kind)
    {
        var template = TemplateLibrary.Find(name);
        if (template != null) ObstacleTemplates.AddObstacle(template, kind);
    }
}
