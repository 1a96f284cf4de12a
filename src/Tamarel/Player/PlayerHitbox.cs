using Tamarel.Gameplay;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using Tamarel.Spawning;

namespace Tamarel.Player;

/// <summary>
/// The trigger volume on the player. Each entry of another collider is handed to the pickup it
/// belongs to or, failing that, to the obstacle; what the contact means is theirs to decide.
/// </summary>
public sealed class PlayerHitbox : Behaviour, ITriggerReceiver
{
    private PlayerController? _owner;

    public PlayerController? Owner => _owner;

    public void Bind(PlayerController? owner) => _owner = owner;

    void ITriggerReceiver.OnTriggerEnter(Collider other) => HandleContact(other);

    /// <summary>Routes one contact: a pickup wins over an obstacle; anything else is ignored.</summary>
    internal void HandleContact(Collider? other)
    {
        if (other == null || other.IsDestroyed || _owner == null) return;
        var go = other.GameObject;
        var collectible = go.GetComponentInParent<ICollectible>();
        if (collectible != null)
        {
            collectible.OnPlayerPicked(_owner);
            return;
        }
        go.GetComponentInParent<IObstacle>()?.OnPlayerHit(_owner);
    }
}
