using Tamarel.Core;

namespace Tamarel.Gameplay;

/// <summary>A pickup that scores like any other and then starts its power-up.</summary>
public sealed class PowerUpCollectible : CollectibleBase
{
    internal PowerUpKind _grantedKind = PowerUpKind.None;

    public PowerUpKind GrantedKind => _grantedKind;

    public override void OnPlayerPicked(IRider? player)
    {
        if (Picked) return;
        base.OnPlayerPicked(player);
        Services.Find<IPowerUps>()?.Activate(_grantedKind, Transform.Position);
    }
}
