using Tamarel.Core;

namespace Tamarel.Track;

/// <summary>A catalogue row of a power-up pickup and how the power-up behaves once taken.</summary>
public sealed class PowerUpDefinition : SpawnableDefinition
{
    public PowerUpKind kind = PowerUpKind.None;

    /// <summary>Seconds the power-up lasts.</summary>
    public float duration = 7f;

    /// <summary>Untimed power-up, shown as an on/off chip.</summary>
    public bool binaryChip;

    public bool hasAura;
    public AuraKind aura = AuraKind.Shield;
}
