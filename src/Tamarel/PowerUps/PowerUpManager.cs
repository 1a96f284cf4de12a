using System.Numerics;
using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Gameplay;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Progress;
using Tamarel.Track;

namespace Tamarel.PowerUps;

/// <summary>
/// Owns the run's power-ups: the magnet (pulls nearby pickups in), the shield (absorbs one fatal hit)
/// and the score multiplier. Keeps one timer state per kind, counts timed kinds down while playing,
/// announces every change on the hub, grants short invulnerability after a shield block or a revive,
/// and shows an aura on the rider while a kind with an aura runs. Cleared on the main menu and at
/// every countdown.
/// </summary>
[ExecutionOrder(-50)]
public sealed class PowerUpManager : Behaviour, IPowerUps
{
    /// <summary>The managed kinds, in the order every per-kind loop follows.</summary>
    public static readonly PowerUpKind[] Kinds = [PowerUpKind.Magnet, PowerUpKind.Shield, PowerUpKind.Multiplier];

    private static readonly Vector3 AuraLocalPosition = new(0f, 0.9f, 0f);

    internal Material? _vfxMaterial;
    private GameConfig? _config;
    /// <summary>The run's config, read once.</summary>
    private GameConfig Config => _config ??= GameConfig.Shared;

    [NonCloned] private State?[]? _states;
    [NonCloned] private float _invulnT;
    [NonCloned] private GameObject? _player;

    // Retired auras wait here to be reused, so taking a power-up in steady play creates nothing.
    private readonly Stack<PowerUpAura>[] _idleAuras = [new(2), new(2), new(2)];

    /// <summary>Timer state of one kind.</summary>
    public sealed class State
    {
        public PowerUpDefinition? def;
        public bool active;
        public float remaining;
        public PowerUpAura? aura;
    }

    public bool MagnetActive => IsActive(PowerUpKind.Magnet);
    public bool ShieldActive => IsActive(PowerUpKind.Shield);
    public bool MultiplierActive => IsActive(PowerUpKind.Multiplier);
    public int ScoreMultiplier => MultiplierActive ? 2 : 1;

    /// <summary>Seconds of invulnerability left (after a shield block or a revive).</summary>
    public float InvulnerableSeconds => _invulnT;
    public bool IsInvulnerable => _invulnT > 0f;

    /// <summary>Remaining seconds of a timed kind; 0 when inactive or untimed.</summary>
    public float Remaining(PowerUpKind kind)
    {
        var s = StateOf(kind);
        return s != null && s.active ? s.remaining : 0f;
    }

    /// <summary>The aura now shown for a kind, if any.</summary>
    public PowerUpAura? AuraOf(PowerUpKind kind) => StateOf(kind)?.aura;

    private bool IsActive(PowerUpKind kind) => StateOf(kind)?.active ?? false;

    private State? StateOf(PowerUpKind kind)
    {
        int i = (int)kind;
        return _states != null && i > 0 && i < _states.Length ? _states[i] : null;
    }

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        Services.Register<IPowerUps>(this);
        Services.Register(this);
        _events.On(e => e.OnStateChanged, OnState);
        _states = new State?[Kinds.Length + 1];
        var set = PowerUpSet.LoadShared();
        if (set == null) Log.Warning("[PowerUpManager] PowerUpSet not found in Resources — power-ups will not activate.", this);
        for (int i = 0; i < Kinds.Length; i++)
        {
            var kind = Kinds[i];
            PowerUpDefinition? row = null;
            if (set != null)
            {
                row = set.FindByKind(kind);
                if (row == null) Log.Warning(string.Format("[PowerUpManager] no PowerUpSet row for {0} — this kind will not activate.", kind), this);
            }
            _states[(int)kind] = new State { def = row };
        }
    }

    protected override void OnEnable() => _events.Subscribe();
    protected override void OnDisable() => _events.Unsubscribe();

    /// <summary>Auras made ahead per kind, so the first power-ups of a run create nothing.</summary>
    private const int AurasPerKind = 2;

    protected override void Start()
    {
        _player = Services.Player;
        PrewarmAuras();
    }

    private void PrewarmAuras()
    {
        if (!EngineObject.Exists(_player)) return;
        for (int k = 0; k < _idleAuras.Length; k++)
        {
            for (int i = _idleAuras[k].Count; i < AurasPerKind; i++)
            {
                var aura = CreateAura((AuraKind)k);
                aura.Build((AuraKind)k, _vfxMaterial);
                aura.GameObject.SetActive(false);
                _idleAuras[k].Push(aura);
            }
        }
    }

    private PowerUpAura CreateAura(AuraKind kind)
    {
        var go = new GameObject(PowerUpAura.ObjectName(kind), _player!.Transform);
        go.Transform.LocalPosition = AuraLocalPosition;
        var aura = go.AddComponent<PowerUpAura>();
        aura.SetHome(this);
        return aura;
    }

    private void OnState(GameState s)
    {
        if (s == GameState.MainMenu || s == GameState.Countdown) ClearAll();
    }

    /// <summary>Switches every kind off and ends invulnerability; announces 0 for every kind.</summary>
    public void ClearAll()
    {
        _invulnT = 0f;
        if (_states != null)
        {
            for (int i = 0; i < Kinds.Length; i++)
            {
                var st = _states[(int)Kinds[i]];
                if (st == null) continue;
                st.active = false;
                st.remaining = 0f;
                RetireAura(st);
            }
        }
        for (int i = 0; i < Kinds.Length; i++) Services.Events.RaisePowerUpChanged(Kinds[i], 0f);
    }

    /// <summary>Starts or restarts a power-up at its full duration. Works in any game state.</summary>
    public void Activate(PowerUpKind kind, Vector3 position)
    {
        var st = StateOf(kind);
        if (st?.def == null) return;
        var def = st.def;
        st.active = true;
        if (def.hasAura) SpawnAura(st, def.aura);
        if (def.binaryChip)
        {
            st.remaining = 0f;
            Services.Events.RaisePowerUpChanged(kind, 1f);
        }
        else
        {
            st.remaining = DurationOf(kind, def);
            Services.Events.RaisePowerUpChanged(kind, st.remaining);
        }
    }

    /// <summary>A timed kind's full length: the catalogue's duration plus what the run's upgrades add.</summary>
    private static float DurationOf(PowerUpKind kind, PowerUpDefinition def)
    {
        var game = Services.Find<GameManager>();
        return game == null ? def.duration : def.duration + game.Loadout.ExtraSeconds(kind, ProgressConfig.Current);
    }

    /// <summary>Seconds the rider stays safe after the shield takes a hit, longer with the shield upgrade.</summary>
    public float ShieldSafeSeconds
    {
        get
        {
            var game = Services.Find<GameManager>();
            return game == null ? Config.shieldSafeSeconds : Config.shieldSafeSeconds + game.Loadout.ExtraShieldSafeSeconds(ProgressConfig.Current);
        }
    }

    /// <summary>
    /// Asked by an obstacle about to kill the player. True when the hit is absorbed: by running
    /// invulnerability (nothing consumed, nothing raised) or by the shield (consumed, announced,
    /// followed by a short invulnerability).
    /// </summary>
    public bool TryBlockHit(Vector3 position)
    {
        if (_invulnT > 0f) return true;
        var shield = StateOf(PowerUpKind.Shield);
        if (shield == null || !shield.active) return false;
        shield.active = false;
        _invulnT = ShieldSafeSeconds;
        RetireAura(shield);
        Services.Events.RaiseShieldBlocked(position);
        Services.Events.RaisePowerUpChanged(PowerUpKind.Shield, 0f);
        return true;
    }

    /// <summary>Makes the player immune for at least this long (a longer remaining time is kept).</summary>
    public void GrantInvuln(float seconds)
    {
        if (float.IsFinite(seconds)) _invulnT = MathF.Max(_invulnT, seconds);
    }

    protected override void Update()
    {
        var gm = Services.Game;
        if (gm == null || gm.State != GameState.Playing || _states == null) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < Kinds.Length; i++)
        {
            var kind = Kinds[i];
            var st = _states[(int)kind];
            if (st == null || !st.active || st.def == null || st.def.binaryChip) continue;
            st.remaining -= dt;
            if (kind == PowerUpKind.Magnet) PullBarrels();
            Services.Events.RaisePowerUpChanged(kind, MathF.Max(0f, st.remaining));
            if (st.remaining <= 0f)
            {
                st.active = false;
                RetireAura(st);
                Services.Events.RaisePowerUpChanged(kind, 0f);
            }
        }
        if (_invulnT > 0f) _invulnT -= dt;
    }

    /// <summary>Starts a pull on every free pickup within range of the rider's centre.</summary>
    private void PullBarrels()
    {
        if (!EngineObject.Exists(_player)) return;
        var centre = _player!.Transform.Position + CollectibleBase.PlayerCentreHeight * Vector3.UnitY;
        float range = Config.magnetRange;
        var list = CollectibleBase.Active;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null || c.Picked || c.Attracting) continue;
            if (Vector3.Distance(c.Transform.Position, centre) <= range) c.BeginAttract(Config.magnetSpeed);
        }
    }

    private void SpawnAura(State st, AuraKind kind)
    {
        var previous = st.aura;
        if (previous != null) previous.StopAndDie();
        st.aura = null;
        if (!EngineObject.Exists(_player)) return;
        var aura = TakeIdleAura(kind) ?? CreateAura(kind);
        if (aura.Transform.Parent != _player!.Transform)
        {
            aura.Transform.SetParent(_player.Transform, false);
        }
        aura.Transform.LocalPosition = AuraLocalPosition;
        aura.Build(kind, _vfxMaterial);
        st.aura = aura;
    }

    private PowerUpAura? TakeIdleAura(AuraKind kind)
    {
        int k = (int)kind;
        if ((uint)k >= (uint)_idleAuras.Length) return null;
        var stack = _idleAuras[k];
        while (stack.Count > 0)
        {
            var a = stack.Pop();
            if (EngineObject.Exists(a)) return a;
        }
        return null;
    }

    /// <summary>An aura that has faded out comes back here to be reused.</summary>
    internal void ReturnAura(PowerUpAura aura, AuraKind kind)
    {
        int k = (int)kind;
        if ((uint)k < (uint)_idleAuras.Length) _idleAuras[k].Push(aura);
        else GameObject.Destroy(aura.GameObject);
    }

    private static void RetireAura(State st)
    {
        if (st.aura != null) st.aura.StopAndDie();
        st.aura = null;
    }
}
