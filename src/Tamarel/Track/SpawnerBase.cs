using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;

namespace Tamarel.Track;

/// <summary>
/// A spawner that reads one catalogue once, registers a pool per row with the pool manager and
/// answers lookups by pool key: known or not, lateral placement, spawn height.
/// </summary>
public abstract class SpawnerBase<TDefinition, TSet> : Behaviour
    where TDefinition : SpawnableDefinition
    where TSet : class
{
    public const float DefaultSpawnHeight = 0.6f;

    public readonly Dictionary<string, TDefinition> EntryByKey = new(8, StringComparer.Ordinal);
    [NonCloned] private bool _ready;

    public abstract PoolCategory Category { get; }

    public bool IsReady => _ready;

    protected abstract TSet? LoadCatalog();
    protected abstract void ReadCatalog(TSet catalog);

    /// <summary>Reads the catalogue the first time only; a missing catalogue is not looked for again.</summary>
    public void EnsureCatalog()
    {
        if (_ready) return;
        _ready = true;
        EntryByKey.Clear();
        var catalog = LoadCatalog();
        if (catalog != null) ReadCatalog(catalog);
        else Log.Warning("[" + GetType().Name + "] No " + typeof(TSet).Name + " asset found — catalogue empty.", this);
    }

    /// <summary>Registers one row under its template's pool key and builds its pool; returns the key or none.</summary>
    public string? RegisterEntry(TDefinition? entry)
    {
        if (entry == null || !entry.HasTemplate) return null;
        var template = entry.ResolveTemplate();
        if (template == null)
        {
            Log.Warning("[" + GetType().Name + "] Catalogue entry names template '" + entry.DisplayName + "', which does not exist — skipped.", this);
            return null;
        }
        var marker = template.GetComponent<PooledObject>();
        if (marker == null || string.IsNullOrEmpty(marker.PoolKey))
        {
            Log.Warning("[" + GetType().Name + "] Catalogue entry for template '" + template.Name + "' has no PooledObject/PoolKey — skipped.", this);
            return null;
        }
        string key = marker.PoolKey;
        EntryByKey[key] = entry;
        var pm = Services.Find<PoolManager>();
        pm?.RegisterEntry(new PoolEntry(template, entry.prewarm, entry.max, Category));
        return key;
    }

    public bool Knows(string key) => EntryByKey.ContainsKey(key);

    /// <summary>The row's lateral placement; (0, 0) for an unknown key. Values that are not numbers count as 0.</summary>
    public GameConfig.SpawnPlacement PlacementFor(string key)
    {
        if (!EntryByKey.TryGetValue(key, out var e)) return default;
        var p = e.placement;
        return new GameConfig.SpawnPlacement(
            float.IsFinite(p.lateralOffset) ? p.lateralOffset : 0f,
            float.IsFinite(p.lateralJitter) && p.lateralJitter > 0f ? p.lateralJitter : 0f);
    }

    /// <summary>The row's spawn height; 0.6 for an unknown key or a height that is not a number.</summary>
    public float GetSpawnHeight(string key) =>
        EntryByKey.TryGetValue(key, out var e) && float.IsFinite(e.spawnHeight) ? e.spawnHeight : DefaultSpawnHeight;

    /// <summary>A clone from this spawner's category at a world position, or none.</summary>
    public GameObject? Spawn(string key, Vector3 position)
    {
        var pm = Services.Find<PoolManager>();
        if (pm == null) return null;
        var po = pm.Get(Category, key);
        if (po == null) return null;
        po.Transform.Position = position;
        return po.GameObject;
    }

    /// <summary>Returns an object to its pool through its marker.</summary>
    public void Despawn(GameObject? go)
    {
        if (go == null) return;
        var pm = Services.Find<PoolManager>();
        if (pm == null) return;
        var po = go.GetComponent<PooledObject>();
        if (po != null) pm.Release(po);
    }
}
