using Tamarel.Pooling;

namespace Tamarel.Track;

/// <summary>Lays one coin trail per chunk: a zig-zag across the lanes or an arc over one lane.</summary>
public sealed class CollectableSpawner : SpawnerBase<CollectableDefinition, CollectableSet>
{
    public override PoolCategory Category => PoolCategory.Collectable;

    protected override CollectableSet? LoadCatalog() => CollectableSet.LoadShared();

    protected override void ReadCatalog(CollectableSet catalog)
    {
        var rows = catalog.Entries;
        for (int i = 0; i < rows.Count; i++) RegisterEntry(rows[i]);
    }

    /// <summary>
    /// The chunk's coin trail. Trails arrive with the pickups; until then this only ticks the
    /// power-up cooldown, which counts every chunk with obstacles.
    /// </summary>
    public void TrySpawnCoinTrail(ChunkContext ctx, PowerUpSpawner? powerUps)
    {
        powerUps?.TickCooldown();
    }
}
