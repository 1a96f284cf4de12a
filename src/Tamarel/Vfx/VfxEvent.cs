namespace Tamarel.Vfx;

/// <summary>The moments of a run that play a particle effect.</summary>
public enum VfxEvent
{
    Jump = 0,
    Land = 1,
    SlideStart = 2,
    CoinPickup = 3,
    PowerUpPickup = 4,
    ShieldBlock = 5,
    Death = 6,
    Revive = 7,
    RampBoard = 8,
    NearMiss = 9,
    ShellImpact = 10,
    ObstacleHit = 11,
}
