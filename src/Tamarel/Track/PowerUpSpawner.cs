using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Pooling;

namespace Tamarel.Track;

/// <summary>Decides which coin of a trail becomes a power-up pickup, picks the power-up and keeps its cooldown.</summary>
public sealed class PowerUpSpawner : SpawnerBase<PowerUpDefinition, PowerUpSet>
{
    [NonCloned] private ChunkSpawner? _owner;
    [NonCloned] private int _powerUpCooldown;

    public override PoolCategory Category => PoolCategory.PowerUp;

    public ChunkSpawner? Owner => _owner;
    public int Cooldown => _powerUpCooldown;

    protected override PowerUpSet? LoadCatalog() => PowerUpSet.LoadShared();

    protected override void ReadCatalog(PowerUpSet catalog)
    {
        var rows = catalog.Entries;
        for (int i = 0; i < rows.Count; i++) RegisterEntry(rows[i]);
    }

    public void Bind(ChunkSpawner? owner)
    {
        _owner = owner;
        _powerUpCooldown = 0;
    }

    public void TickCooldown()
    {
        if (_powerUpCooldown > 0) _powerUpCooldown--;
    }

    /// <summary>The trail position that becomes a power-up, or −1.</summary>
    public int DecideSlot(int coinsPerTrail)
    {
        float chance = _owner != null ? _owner.PowerUpChance : 0f;
        var road = Road;
        if (_powerUpCooldown <= 0 && road.Value < chance) return road.Range(0, coinsPerTrail);
        return -1;
    }

    /// <summary>One of the three power-up keys, equally likely.</summary>
    public string PickPowerUpKey() => ChunkSpawner.POWERUP_KEYS[Road.Range(0, ChunkSpawner.POWERUP_KEYS.Length)];

    /// <summary>The road's stream of the bound spawner; the shared stream when unbound.</summary>
    private RandomStream Road => _owner?.Road ?? GameRandom.Shared;

    /// <summary>Starts the cooldown once a power-up pickup was actually placed.</summary>
    public void NotifyPlaced() => _powerUpCooldown = _owner != null ? _owner.PowerUpCooldownChunks : 0;
}
