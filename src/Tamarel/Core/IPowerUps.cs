using System.Numerics;

namespace Tamarel.Core;

/// <summary>What the road and the run need of the power-ups in force (the power-up manager is the one).</summary>
public interface IPowerUps
{
    /// <summary>Pickups count double.</summary>
    bool MultiplierActive { get; }

    /// <summary>Starts a power-up taken at a place on the road.</summary>
    void Activate(PowerUpKind kind, Vector3 position);

    /// <summary>Asked by an obstacle about to kill the rider: true when the hit is absorbed.</summary>
    bool TryBlockHit(Vector3 position);

    /// <summary>Keeps the rider safe for a while (after a revive).</summary>
    void GrantInvuln(float seconds);
}
