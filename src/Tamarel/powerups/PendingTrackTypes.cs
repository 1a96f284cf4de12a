/*
 * Describes power-ups as rows in a set loaded from a resource path, which callers search by kind.
 */
using Tamarel.Core;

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

    /// <summary>
    /// Rows may be null and keep their place, so readers of Entries must check each one.
    /// </summary>
    private readonly List<PowerUpDefinition?> _entries = new();

    public IReadOnlyList<PowerUpDefinition?> Entries => _entries;

    public void Add(PowerUpDefinition? row) => _entries.Add(row);

    public static PowerUpSet? LoadShared() => Platform.Resources.Load<PowerUpSet>(ResourcePath);

    /// <summary>
    /// Scans in insertion order, skipping null rows; with two rows of one kind the earlier wins.
    /// </summary>
    public PowerUpDefinition? FindByKind(PowerUpKind kind)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i] is { } row && row.kind == kind) return row;
        return null;
    }
}
