/*
 * Turns authored entries into one object pool per category and key, then hands clones out and
 * takes them back. Awake or RegisterEntry passes each entry to BuildSingle, which creates the pool
 * and prewarms it. Get finds a pool and goes through TakeLive to the pool, which calls OnGet;
 * Release finds the pool by the clone's key, and the pool calls OnRelease and, when its idle store
 * is full, OnDestroyInstance. PooledObject.ReturnToPool reaches Release through Services, so
 * clones need no reference to the manager.
 */
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;

namespace Tamarel.Pooling;

/// <summary>
/// Owns every pool of road objects: keyed by category and pool key, built from entries at creation
/// and when spawners register more. Idle clones sit inactive under the manager with a zero pose.
/// </summary>
[ExecutionOrder(-800)]
public sealed class PoolManager : Behaviour
{
    private static readonly PoolCategory[] CategoryOrder = [PoolCategory.Obstacle, PoolCategory.Prop, PoolCategory.Collectable, PoolCategory.PowerUp];

    internal readonly List<PoolEntry> _entries = new();
    private readonly Dictionary<PoolCategory, Dictionary<string, ObjectPool<PooledObject>>> _poolsByCategory = new(4);
    /// <summary>
    /// Keyed by pool key alone, so building the same key in a second category replaces the template
    /// that GetTemplate returns.
    /// </summary>
    private readonly Dictionary<string, GameObject> _templateByKey = new(8, StringComparer.Ordinal);
    private readonly List<PooledObject> _prewarmScratch = new(32);
    private readonly List<PooledObject> _releaseScratch = new(64);
    private GameObject? _root;
    // Hand-outs so far: each gets the next number, so a holder can tell its hand-out from a later one.
    private long _handOuts;

    // Pool actions are built once; no closures per call.
    private Action<PooledObject>? _onGet, _onRelease, _onDestroy;

    /// <summary>Clones made by all pools since creation (a steady run stops adding to it).</summary>
    public int TotalCreated { get; private set; }
    public int TotalDestroyed { get; private set; }

    protected override void Awake()
    {
        _root = GameObject;
        Services.Register(this);
        // The three actions must be set before the first BuildSingle, because each pool stores the
        // delegates it is given at construction.
        _onGet = OnGet;
        _onRelease = OnRelease;
        _onDestroy = OnDestroyInstance;
        // Count is read again on each pass, so an entry appended by a clone's hook during
        // prewarming is reached too; building it twice is harmless, as BuildSingle skips a key its
        // category already has.
        for (int i = 0; i < _entries.Count; i++) BuildSingle(_entries[i]);
    }

    /// <summary>Adds an authored entry before the manager wakes (scene building).</summary>
    internal void AddEntry(PoolEntry e) => _entries.Add(e);

    /// <summary>
    /// Registering a template again swaps its list entry, but a pool already built under that
    /// category and key keeps its first limit and gets no second prewarm. Before the manager is
    /// awake the entry is only listed, and Awake builds it.
    /// </summary>
    public void RegisterEntry(PoolEntry? entry)
    {
        if (entry?.template == null) return;
        int existing = -1;
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].template == entry.template) { existing = i; break; }
        if (existing >= 0) _entries[existing] = entry;
        else _entries.Add(entry);
        if (IsAwake) BuildSingle(entry);
    }

    private void BuildSingle(PoolEntry? e)
    {
        if (e?.template == null) return;
        var marker = e.template.GetComponent<PooledObject>();
        if (marker == null || string.IsNullOrEmpty(marker.PoolKey))
        {
            Log.Warning($"[PoolManager] Template '{e.template.Name}' has no PooledObject/PoolKey — pool not built.", this);
            return;
        }
        string key = marker.PoolKey;
        if (!_poolsByCategory.TryGetValue(e.category, out var bucket))
        {
            bucket = new Dictionary<string, ObjectPool<PooledObject>>(8, StringComparer.Ordinal);
            _poolsByCategory[e.category] = bucket;
        }
        if (bucket.ContainsKey(key)) return;
        _templateByKey[key] = e.template;
        // At least one idle clone is kept, and prewarming stops at the same limit: max 0 gives a
        // limit of 1, and prewarm 4 with max 2 makes 2 clones.
        int limit = Math.Max(1, e.max);
        var template = e.template;
        var pool = new ObjectPool<PooledObject>(() => CreateInstance(template, key), _onGet!, _onRelease!, _onDestroy!, limit, limit);
        // Stored before prewarming, so a hook that registers the same key meanwhile finds the pool
        // and returns early.
        bucket[key] = pool;
        int n = Math.Clamp(e.prewarm, 0, limit);
        // A scratch list of its own: a clone's enable hook may register further entries.
        int first = _prewarmScratch.Count;
        // All n are taken before any is released; taking and releasing one at a time would keep
        // popping the same clone. A nested build adds and removes its own range past the current
        // end, so this range stays intact.
        for (int i = 0; i < n; i++) _prewarmScratch.Add(pool.Get());
        for (int i = first; i < first + n; i++) pool.Release(_prewarmScratch[i]);
        _prewarmScratch.RemoveRange(first, n);
    }

    private PooledObject CreateInstance(GameObject template, string key)
    {
        var clone = GameObject.Instantiate(template, _root!.Transform);
        clone.SetActive(false);
        var po = clone.GetComponent<PooledObject>() ?? clone.AddComponent<PooledObject>();
        po.PoolKey = key;
        TotalCreated++;
        return po;
    }

    private void OnGet(PooledObject po)
    {
        // The number is set before activation, so enable hooks already see the new hand-out.
        // Counting up first makes the first number 1, leaving 0 to mean idle.
        po.MarkHandedOut(++_handOuts);
        po.GameObject.SetActive(true);
    }

    private void OnRelease(PooledObject po)
    {
        // Cleared before deactivation, so IsHandOut is already false when disable hooks run.
        po.MarkIdle();
        po.GameObject.SetActive(false);
        po.Transform.SetParent(_root!.Transform, false);
        po.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    private void OnDestroyInstance(PooledObject po)
    {
        TotalDestroyed++;
        GameObject.Destroy(po.GameObject);
    }

    /// <summary>
    /// When several categories hold the same key, the first in CategoryOrder wins, so an Obstacle
    /// pool is used before a Prop pool.
    /// </summary>
    public PooledObject? Get(string key)
    {
        key ??= "";
        for (int i = 0; i < CategoryOrder.Length; i++)
            if (_poolsByCategory.TryGetValue(CategoryOrder[i], out var bucket) && bucket.TryGetValue(key, out var pool))
                return TakeLive(pool);
        Log.Warning("[PoolManager] No pool for key: " + key, this);
        return null;
    }

    public PooledObject? Get(PoolCategory category, string key)
    {
        key ??= "";
        if (_poolsByCategory.TryGetValue(category, out var bucket) && bucket.TryGetValue(key, out var pool))
            return TakeLive(pool);
        Log.Warning($"[PoolManager] No pool for key '{key}' in category {category}.", this);
        return null;
    }

    /// <summary>Gets from the pool, dropping idle clones that something destroyed while they waited.</summary>
    private static PooledObject TakeLive(ObjectPool<PooledObject> pool)
    {
        // A destroyed clone is popped and not put back, so the loop ends at a live idle clone or
        // at a new one once the stack is empty. Clones dropped here are not counted in
        // TotalDestroyed.
        var po = pool.Get();
        while (po.IsDestroyed) po = pool.Get();
        return po;
    }

    public bool HasPool(string key)
    {
        key ??= "";
        for (int i = 0; i < CategoryOrder.Length; i++)
            if (_poolsByCategory.TryGetValue(CategoryOrder[i], out var bucket) && bucket.ContainsKey(key)) return true;
        return false;
    }

    public GameObject? GetTemplate(string key) => key != null && _templateByKey.TryGetValue(key, out var t) ? t : null;
    public GameObject? GetTemplate(PoolCategory category, string key) => GetTemplate(key);

    public void Release(PooledObject? po)
    {
        // The pool itself doesn't notice double releases; this active check does, since the first
        // release switches the clone off. It also means a clone its holder has already deactivated
        // is ignored and doesn't rejoin the idle stack.
        if (po == null || po.IsDestroyed || !po.GameObject.ActiveSelf) return;
        string key = po.PoolKey ?? "";
        for (int i = 0; i < CategoryOrder.Length; i++)
        {
            if (_poolsByCategory.TryGetValue(CategoryOrder[i], out var bucket) && bucket.TryGetValue(key, out var pool))
            {
                pool.Release(po);
                return;
            }
        }
        // With no pool for its key, the object is only switched off, keeping its parent, pose and
        // hand-out number.
        po.GameObject.SetActive(false);
    }

    /// <summary>Takes back every active clone under the manager; walks a copy because releasing re-parents.</summary>
    public void ReleaseAll()
    {
        _releaseScratch.Clear();
        var t = _root!.Transform;
        // Only direct children are visited, so a clone its holder moved under another parent stays
        // out.
        for (int i = 0; i < t.ChildCount; i++)
        {
            var po = t.GetChild(i).GameObject.GetComponent<PooledObject>();
            if (po != null && po.GameObject.ActiveSelf) _releaseScratch.Add(po);
        }
        for (int i = 0; i < _releaseScratch.Count; i++) Release(_releaseScratch[i]);
        _releaseScratch.Clear();
    }
}
