using Tamarel.Platform;
using Tamarel.Pooling;

namespace Tamarel.Content;

/// <summary>What the road carries besides the road: pickup templates and pools, the power-up manager's settings.</summary>
public static class PickupSceneSetup
{
    public static void Build(PoolManager pools)
    {
        PickupTemplates.Build(pools);
    }
}
