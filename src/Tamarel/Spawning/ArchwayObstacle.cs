using Tamarel.Core;

namespace Tamarel.Spawning;

/// <summary>
/// An archway across the road. Its middle is open; only its legs (in the outer lanes, each carrying
/// an <see cref="ArchwayLeg"/>) report contacts, and a leg contact counts as a contact with the arch.
/// </summary>
public sealed class ArchwayObstacle : ObstacleBase
{
    internal float _halfLength = 0.8f;

    /// <summary>Half the archway's depth along z, read by the obstacle spawner from the template.</summary>
    public float HalfLength => _halfLength;

    public override ObstacleKind Kind => ObstacleKind.Archway;
    public override bool BlocksRivalLane => false;
}
