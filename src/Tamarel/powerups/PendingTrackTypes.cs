using Tamarel.Core;
using Tamarel.PowerUps;

// Stand-in for the power-up catalogue until the spawner catalogues exist; remove this file then.
namespace Tamarel.Track;

public sealed class PowerUpDefinition
{
    public PowerUpKind kind = PowerUpKind.None;
    public float duration = 7f;
    public bool binaryChip;
    public bool hasAura;
    public AuraKind aura = AuraKind.Shield;
}

public sealed class PowerUpSet
{
    public const string ResourcePath = "Config/PowerUpSet";

    public List<PowerUpDefinition?> entries = new();

    public IReadOnlyList<PowerUpDefinition?> Entries => entries;

    public static PowerUpSet? LoadShared() => Platform.Resources.Load<PowerUpSet>(ResourcePath);

    public PowerUpDefinition? FindByKind(PowerUpKind kind)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i] is { } row && row.kind == kind) return row;
        return null;
    }
}
