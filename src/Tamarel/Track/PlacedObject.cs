using Tamarel.Pooling;

namespace Tamarel.Track;

/// <summary>
/// A clone as a chunk placed it: the object and the hand-out it was placed under. An object that
/// went back to its pool early may since have been handed out to someone else; the recorded
/// hand-out tells the chunk whether the object is still its own.
/// </summary>
public readonly struct PlacedObject
{
    public readonly PooledObject? Object;
    public readonly long HandOutId;

    public PlacedObject(PooledObject? po)
    {
        Object = po;
        HandOutId = po?.HandOutId ?? 0;
    }

    public bool IsPresent => Object != null;

    /// <summary>The object is still out under the hand-out it was placed with.</summary>
    public bool IsOwn => Object != null && Object.IsHandOut(HandOutId);
}
