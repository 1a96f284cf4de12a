namespace Tamarel.Core;

/// <summary>The particle aura a running power-up shows around the rider.</summary>
public enum AuraKind
{
    Shield = 0,
    Magnet = 1,
    Multiplier = 2,
}
