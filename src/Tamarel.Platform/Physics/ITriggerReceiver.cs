namespace Tamarel.Platform.Physics;

/// <summary>
/// A behaviour that hears when another collider first overlaps one of its object's colliders
/// (trigger pairs). The trigger pass calls it on every enabled receiver of both objects of a pair.
/// </summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(Collider other);
}
