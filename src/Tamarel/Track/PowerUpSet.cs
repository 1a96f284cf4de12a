using Tamarel.Core;
using Tamarel.Platform.Resources;

namespace Tamarel.Track;

/// <summary>The power-ups: their pickups and how long each lasts. Loaded from Resources/Config/PowerUpSet.json.</summary>
public sealed class PowerUpSet : SpawnCatalog<PowerUpDefinition>
{
    public const string ResourcePath = "Config/PowerUpSet";

    public static PowerUpSet? LoadShared() => Resources.Load<PowerUpSet>(ResourcePath);

    /// <summary>The first row of that kind, or none.</summary>
    public PowerUpDefinition? FindByKind(PowerUpKind kind)
    {
        var rows = Entries;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (r != null && r.kind == kind) return r;
        }
        return null;
    }

    protected override bool Sanitize(PowerUpDefinition row)
    {
        bool changed = base.Sanitize(row);
        if (!float.IsFinite(row.duration)) { row.duration = new PowerUpDefinition().duration; changed = true; }
        else if (row.duration < 0f) { row.duration = 0f; changed = true; }
        return changed;
    }
}
