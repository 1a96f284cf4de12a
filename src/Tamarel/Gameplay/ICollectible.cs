using Tamarel.Core;

namespace Tamarel.Gameplay;

/// <summary>Something the player takes by touching it. The hitbox looks for this before it looks for an obstacle.</summary>
public interface ICollectible
{
    void OnPlayerPicked(IRider? player);
}
