using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Pooling;

namespace Tamarel.Gameplay;

/// <summary>
/// A pickup on the road. While enabled it is listed in <see cref="Active"/> (which the magnet scans).
/// Taking it adds its score (doubled while the multiplier runs), announces the pick, and plays a short
/// pop (swell, shrink to nothing, rise and spin) after which it returns itself to its pool. A pickup the
/// magnet is pulling has left the track root and flies to the rider on its own.
/// </summary>
public abstract class CollectibleBase : Behaviour, ICollectible, IRegistryEntry
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Game, typeof(CollectibleBase), () => _active.Clear());

    /// <summary>Height above the player's origin that pulled pickups fly to.</summary>
    public const float PlayerCentreHeight = 0.8f;

    /// <summary>A pulled pickup closer than this to the player's centre is taken.</summary>
    public const float TakeDistance = 0.7f;

    [NonCloned] private GameConfig? _popConfig;

    private static readonly IndexedRegistry<CollectibleBase> _active = new(64);

    // One hub subscription for every pickup, held while any pickup exists (pooled ones live as long
    // as their scene). A subscription per enable would rebuild the hub's handler list each time a
    // pooled pickup is placed or recycled, which allocates in steady play; only listed (enabled)
    // pickups are told of a state change.
    private static readonly Subscriptions EventsForAll = new Subscriptions().On(e => e.OnStateChanged, StateChangedForAll);
    private static int _alive;

    internal CollectibleType _type = CollectibleType.Coin;
    internal int _scoreValue = 10;

    [NonCloned] private PooledObject? _pooled;
    [NonCloned] private Collider? _collider;
    [NonCloned] private bool _picked;
    [NonCloned] private bool _attracting;
    [NonCloned] private float _attractSpeed;
    [NonCloned] private float _popT;
    [NonCloned] private Vector3 _baseScale = Vector3.One;
    [NonCloned] private int _activeIndex = -1;

    public CollectibleType Type => _type;
    public int ScoreValue => _scoreValue;
    public bool Picked => _picked;
    public bool Attracting => _attracting;

    /// <summary>Every enabled pickup, in no meaningful order.</summary>
    public static IReadOnlyList<CollectibleBase> Active => _active.Items;

    /// <summary>This pickup's slot in <see cref="Active"/>, or -1 while not listed.</summary>
    public int ActiveIndex => _activeIndex;

    int IRegistryEntry.RegistryIndex { get => _activeIndex; set => _activeIndex = value; }

    protected override void Awake()
    {
        _pooled = GetComponent<PooledObject>();
        _collider = GetComponent<Collider>();
        _baseScale = Transform.LocalScale;
        if (_alive++ == 0) EventsForAll.Subscribe();
    }

    protected override void OnDestroy()
    {
        if (!IsAwake) return;
        if (--_alive == 0) EventsForAll.Unsubscribe();
    }

    protected override void OnEnable()
    {
        _picked = false;
        _attracting = false;
        _popT = 0f;
        Transform.LocalScale = _baseScale;
        if (_collider != null) _collider.Enabled = true;
        _active.Add(this);
    }

    protected override void OnDisable() => _active.Remove(this);

    /// <summary>Takes the pickup: score, event, collider off; the pop then runs. A second touch changes nothing.</summary>
    public virtual void OnPlayerPicked(IRider? player)
    {
        if (_picked) return;
        _picked = true;
        var pu = Services.Find<IPowerUps>();
        int multiplier = pu != null && pu.MultiplierActive ? 2 : 1;
        Services.Game?.AddScore(multiplier * _scoreValue);
        Services.Events.RaiseCollectiblePicked();
        if (_collider != null) _collider.Enabled = false;
    }

    /// <summary>Starts (or speeds up) a magnet pull; the first call takes the pickup off the road.</summary>
    public void BeginAttract(float speed)
    {
        if (_picked) return;
        _attractSpeed = speed;
        if (_attracting) return;
        _attracting = true;
        if (Transform.Parent != null) Transform.SetParent(null, true);
    }

    /// <summary>Removes the pickup from play without scoring.</summary>
    public void StealAway()
    {
        if (_picked) return;
        _attracting = false;
        if (_collider != null) _collider.Enabled = false;
        ReturnSelf();
    }

    public void SetValues(CollectibleType t, int v)
    {
        _type = t;
        _scoreValue = v;
    }

    protected override void Update()
    {
        if (_attracting && !_picked)
        {
            PullStep(Time.DeltaTime);
            return;
        }
        if (!_picked) return;
        PopStep(Time.DeltaTime);
    }

    private void PullStep(float dt)
    {
        var player = Services.Player;
        if (player == null)
        {
            Log.Warning("[CollectibleBase] " + GameObject.Name + " self-pooled with no score: player null during magnet-attract teardown.", this);
            _attracting = false;
            ReturnSelf();
            return;
        }
        var target = player.Transform.Position + PlayerCentreHeight * Vector3.UnitY;
        var pos = Transform.Position;
        var to = target - pos;
        float dist = to.Length();
        float step = _attractSpeed * dt;
        if (dist == 0f || (step >= 0f && step >= dist)) pos = target;
        else pos += to / dist * step;
        Transform.Position = pos;
        if (Vector3.Distance(pos, target) < TakeDistance)
        {
            _attracting = false;
            OnPlayerPicked(null);
        }
    }

    private void PopStep(float dt)
    {
        var cfg = _popConfig ??= GameConfig.Shared;
        _popT += dt;
        float t = MathUtil.Clamp01(_popT / cfg.pickupPopSeconds);
        float peakT = cfg.pickupPopPeakShare, peak = cfg.pickupPopPeakScale;
        float s = t < peakT
            ? 1f + (peak - 1f) * (t / peakT)
            : peak * (1f - (t - peakT) / (1f - peakT));
        var tr = Transform;
        tr.LocalScale = s * _baseScale;
        tr.LocalPosition += new Vector3(0f, cfg.pickupPopRise * dt, 0f);
        tr.Rotate(new Vector3(0f, cfg.pickupPopSpin * dt, 0f));
        if (t >= 1f) Finish();
    }

    private void Finish()
    {
        _picked = false;
        Transform.LocalScale = _baseScale;
        if (_collider != null) _collider.Enabled = true;
        ReturnSelf();
    }

    /// <summary>
    /// Hands a state change to every listed pickup. Walks the registry from the end, so a pickup that
    /// leaves (its slot taken by the last entry, already visited) never makes the walk skip one.
    /// </summary>
    private static void StateChangedForAll(GameState state)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue;
            _active[i].OnGameState(state);
        }
    }

    private void OnGameState(GameState state)
    {
        if (state != GameState.MainMenu && state != GameState.Countdown && state != GameState.GameOver) return;
        if (_picked) return;
        if (Transform.Parent != null && !_attracting) return;
        _attracting = false;
        ReturnSelf();
    }

    private void ReturnSelf()
    {
        if (_pooled != null) _pooled.ReturnToPool();
        else GameObject.SetActive(false);
    }
}
