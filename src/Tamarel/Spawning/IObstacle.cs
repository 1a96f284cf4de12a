using Tamarel.Core;

namespace Tamarel.Spawning;

/// <summary>Something on the road the player's hitbox reports a contact to.</summary>
public interface IObstacle
{
    void OnPlayerHit(IRider? player);
}
