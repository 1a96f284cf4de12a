using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Util;
using Tamarel.Platform.Scene;
using Tamarel.Track;

namespace Tamarel.Vfx;

/// <summary>
/// Turns the moments announced on the event hub into particle effects: each moment's row in the
/// effect catalogue names a template, a scale, an offset and whether it rides with the rider, and
/// the effect plays from a small pool of instances made ahead. One manager lives per scene; the
/// game scene carries its own (a manager made in the boot scene goes with it).
/// </summary>
public sealed class VfxManager : Behaviour
{
    public const int PoolPerEffect = 4;

    internal VfxCatalog? _catalog;
    private readonly Dictionary<GameObject, VfxPool> _pools = new(8);
    private readonly bool[] _powerUpActive = new bool[8];
    // One warning per cause: template names that resolve to nothing, templates without an emitter.
    private readonly HashSet<string> _warnedMissing = new(StringComparer.Ordinal);
    private readonly HashSet<GameObject> _warnedNoEmitter = new();

    /// <summary>Makes a manager when the first scene has none. It lives and dies with that scene.</summary>
    public static void Bootstrap()
    {
        if (Services.Find<VfxManager>() != null) return;
        var go = new GameObject("VfxManager");
        Services.Register(go.AddComponent<VfxManager>());
    }

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        var existing = Services.Find<VfxManager>();
        if (existing != null && existing != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Services.Register(this);
        _events
            .On(e => e.OnPlayerJumped, OnJumped)
            .On(e => e.OnPlayerLanded, OnLanded)
            .On(e => e.OnPlayerSlid, OnSlid)
            .On(e => e.OnCollectiblePicked, OnPicked)
            .On(e => e.OnPowerUpChanged, OnPowerUp)
            .On(e => e.OnShieldBlocked, OnShield)
            .On(e => e.OnPlayerDied, OnDied)
            .On(e => e.OnPlayerRevived, OnRevived)
            .On(e => e.OnRampBoarded, OnBoarded)
            .On(e => e.OnNearMiss, OnNear)
            .On(e => e.OnShellImpact, OnShell)
            .On(e => e.OnObstacleHit, OnObstacleHit);
        _catalog ??= VfxCatalog.LoadShared();
        if (_catalog == null)
        {
            Log.Warning("[VfxManager] VfxCatalog not found in Resources — event particles disabled.", this);
            return;
        }
        var rows = _catalog.Entries;
        for (int i = 0; i < rows.Count; i++)
        {
            var template = TemplateLibrary.Find(rows[i]?.template);
            if (template != null && !_pools.ContainsKey(template)) _pools[template] = new VfxPool(template, PoolPerEffect, Transform);
        }
    }

    /// <summary>
    /// Effects that ride with the rider become its children while they play: make room for all of
    /// them now, so the rider's child list never grows mid-run.
    /// </summary>
    protected override void Start()
    {
        var player = Services.Player;
        if (player == null || _catalog == null) return;
        int followers = 0;
        var rows = _catalog.Entries;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i] is { followPlayer: true }) followers++;
        player.Transform.EnsureChildCapacity(player.Transform.ChildCount + followers * PoolPerEffect + 16);
    }

    // A duplicate that is going away listed no handlers, so it subscribes nothing.
    protected override void OnEnable() => _events.Subscribe();

    protected override void OnDisable() => _events.Unsubscribe();

    /// <summary>The pool of a template, if the manager has made one (tests and tools).</summary>
    public VfxPool? PoolOf(GameObject template) => _pools.TryGetValue(template, out var p) ? p : null;

    public void PlayAtPlayer(VfxEvent evt)
    {
        var player = Services.Player;
        if (player == null) return;
        Play(evt, player.Transform.Position);
    }

    public void Play(VfxEvent evt, Vector3 position)
    {
        var row = _catalog?.Find(evt);
        if (row == null || !row.enabled) return;
        var template = TemplateLibrary.Find(row.template);
        if (template == null)
        {
            if (!string.IsNullOrEmpty(row.template) && _warnedMissing.Add(row.template))
                Log.Warning("[VfxManager] No effect template named '" + row.template + "' — " + evt + " plays no particles.", this);
            return;
        }
        if (!_pools.TryGetValue(template, out var pool))
        {
            // A template swapped in while running gets its pool now.
            pool = new VfxPool(template, PoolPerEffect, Transform);
            _pools[template] = pool;
        }
        if (pool.HasNoEmitter)
        {
            if (_warnedNoEmitter.Add(template))
                Log.Warning("[VfxManager] Effect template '" + template.Name + "' has no particle emitter — " + evt + " plays no particles.", this);
            return;
        }
        if (!MathUtil.IsFinite(position)) return;
        // A fourth bright flash within a second is skipped: the screen never strobes.
        if (row.flash && !FlashLimit.TryFlash()) return;
        var follow = row.followPlayer ? Services.Player?.Transform : null;
        if (row.followPlayer && follow == null) return;
        pool.Play(position, row.offset, row.scale, follow);
    }

    private void OnJumped() => PlayAtPlayer(VfxEvent.Jump);
    private void OnLanded() => PlayAtPlayer(VfxEvent.Land);
    private void OnSlid() => PlayAtPlayer(VfxEvent.SlideStart);
    private void OnPicked() => PlayAtPlayer(VfxEvent.CoinPickup);

    private void OnPowerUp(PowerUpKind kind, float secs)
    {
        int k = (int)kind;
        if ((uint)k >= (uint)_powerUpActive.Length) return;
        if (secs > 0f && !_powerUpActive[k]) PlayAtPlayer(VfxEvent.PowerUpPickup);
        _powerUpActive[k] = secs > 0f;
    }

    private void OnShield(Vector3 p) => Play(VfxEvent.ShieldBlock, p);
    private void OnDied(Vector3 p) => Play(VfxEvent.Death, p);
    private void OnRevived() => PlayAtPlayer(VfxEvent.Revive);
    private void OnBoarded() => PlayAtPlayer(VfxEvent.RampBoard);
    private void OnNear(Vector3 p) => Play(VfxEvent.NearMiss, p);
    private void OnShell(Vector3 p) => Play(VfxEvent.ShellImpact, p);
    private void OnObstacleHit(ObstacleKind kind, Vector3 p) => Play(VfxEvent.ObstacleHit, p);
}
