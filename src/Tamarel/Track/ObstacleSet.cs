using Tamarel.Platform.Core;
using Tamarel.Platform.Resources;

namespace Tamarel.Track;

/// <summary>The obstacles the road can carry. Loaded from Resources/Config/ObstacleSet.json.</summary>
public sealed class ObstacleSet : SpawnCatalog<ObstacleDefinition>
{
    public const string ResourcePath = "Config/ObstacleSet";

    public static ObstacleSet? LoadShared() => Resources.Load<ObstacleSet>(ResourcePath);

    /// <summary>A weight that is not a number counts as 0: the row is known but never drawn for a slot.</summary>
    protected override bool Sanitize(ObstacleDefinition row)
    {
        bool changed = base.Sanitize(row);
        if (float.IsNaN(row.weight)) { row.weight = 0f; changed = true; }
        else if (float.IsPositiveInfinity(row.weight)) { row.weight = 1f; changed = true; }
        if (row.weight < 0f)
        {
            Log.Warning($"[ObstacleSet] Row '{row.DisplayName}' has a negative weight ({row.weight}) — it is never drawn for a slot.");
            row.weight = 0f;
        }
        return changed;
    }
}
