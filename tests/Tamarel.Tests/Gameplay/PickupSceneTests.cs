/*
 * Boots the whole game headless, with its real registration and pools, and checks that the coin
 * and power-up clones come out configured as the gameplay code expects.
 */
using Tamarel.Core;
using Tamarel.Gameplay;
using Tamarel.Launch;
using Tamarel.Platform.Hosting;
using Tamarel.Pooling;
using Tamarel.PowerUps;
using Tamarel.Scenes;
using Xunit;

namespace Tamarel.Tests.Gameplay;

public class PickupSceneTests
{
    [Fact]
    public void The_game_scene_pools_spinning_coins_and_the_three_power_up_pickups()
    {
        // The order matters: the host exists first, then Register supplies the options, then Boot
        // starts the game, and a few frames run before the pools are used.
        using var host = new HeadlessHost(3, 1f / 60f, TamarelGame.AfterFirstLoadHooks);
        TamarelGame.Register(new LaunchOptions { InMemoryPrefs = true, Seed = 3 });
        TamarelGame.Boot();
        host.Run(3);

        var pm = Services.Find<PoolManager>()!;
        var coin = pm.Get("Coin")!;
        var c = coin.GetComponent<SmallOilCollectible>()!;
        Assert.Equal(CollectibleType.Coin, c.Type);
        Assert.Equal(10, c.ScoreValue);
        // The spin is looked for on the child named Coin, not on the pooled root, whose own
        // rotation is not checked.
        var model = coin.Transform.Find("Coin")!;
        var before = model.LocalRotation;
        host.Run(5);
        Assert.NotEqual(before, model.LocalRotation);

        (string key, PowerUpKind kind)[] powerUps =
            [("PowerUp_Magnet", PowerUpKind.Magnet), ("PowerUp_Shield", PowerUpKind.Shield), ("PowerUp_Multiplier", PowerUpKind.Multiplier)];
        foreach (var (key, kind) in powerUps)
        {
            var p = pm.Get(key)!.GetComponent<PowerUpCollectible>()!;
            Assert.Equal(kind, p.GrantedKind);
            Assert.Equal(CollectibleType.PowerUp, p.Type);
        }
        Assert.NotNull(Services.Find<PowerUpManager>());
    }
}
