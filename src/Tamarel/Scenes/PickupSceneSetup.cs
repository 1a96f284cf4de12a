using Tamarel.Art.Templates;
using Tamarel.Bot;
using Tamarel.Gameplay;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;

namespace Tamarel.Scenes;

/// <summary>
/// What the road carries besides the road: the pickup, archway and banner templates (registered by
/// name for the catalogues), the near-miss detector, and the bot when asked for.
/// </summary>
public static class PickupSceneSetup
{
    public static void Build(PoolManager pools)
    {
        PickupTemplates.Build();
        new GameObject("NearMissDetector").AddComponent<NearMissDetector>();
        if (TamarelGame.Options.Bot)
        {
            var bot = new GameObject("AutoPilot").AddComponent<AutoPilot>();
            bot.SeedRandom(TamarelGame.Options.Seed);
        }
    }
}
