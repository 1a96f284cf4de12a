using Tamarel.Pooling;

namespace Tamarel.Track;

/// <summary>Catalogue spawner of roadside props; it has no catalogue of its own to load.</summary>
public sealed class PropSpawner : SpawnerBase<PropDefinition, PropSet>
{
    public override PoolCategory Category => PoolCategory.Prop;

    protected override PropSet? LoadCatalog() => null;

    protected override void ReadCatalog(PropSet catalog)
    {
        var rows = catalog.Entries;
        for (int i = 0; i < rows.Count; i++) RegisterEntry(rows[i]);
    }
}
