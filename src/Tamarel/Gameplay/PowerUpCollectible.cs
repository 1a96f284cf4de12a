using Tamarel.Core;
using Tamarel.Player;
using Tamarel.PowerUps;

namespace Tamarel.Gameplay;

/// <summary>A pickup that scores like any other and then starts its power-up.</summary>
public sealed class PowerUpCollectible : CollectibleBase
{
    internal PowerUpKind _grantedKind = PowerUpKind.None;

    public PowerUpKind GrantedKind => _grantedKind;

    public override void OnPlayerPicked(PlayerController? player)
    {
        if (Picked) return;
        base.OnPlayerPicked(player);
        PowerUpManager.Instance?.Activate(_grantedKind, Transform.Position);
    }
}
