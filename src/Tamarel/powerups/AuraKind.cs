namespace Tamarel.PowerUps;

/// <summary>Which glow surrounds the rider while a power-up runs.</summary>
public enum AuraKind
{
    Shield = 0,
    Magnet = 1,
    Multiplier = 2,
}
