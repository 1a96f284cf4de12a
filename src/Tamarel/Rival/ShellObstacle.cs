using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Particles;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;
using Tamarel.Pooling;
using Tamarel.Spawning;
using Tamarel.Track;

namespace Tamarel.Rival;

/// <summary>
/// A shell from the tank: flies in an arc from its launch point to its target, spins and faces
/// along its path trailing a streak, while a marker on the road shows where it will come down and
/// tightens as it nears; lands (collider on, carried by the road, impact effect and event), lies on
/// the road stuck nose-down in its crater as an obstacle of its own, and goes back to its pool
/// once it is behind the rider or has lain too long.
/// </summary>
public sealed class ShellObstacle : ObstacleBase
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Game, typeof(ShellObstacle), () => LiveShells.Clear());

    public const float BehindCameraZ = -8f;
    public const string CraterChildName = "Crater";
    public const string MarkerChildName = "LandingMarker";

    /// <summary>Nose-down tilt of a shell lying in the road.</summary>
    private static readonly Quaternion StuckTilt = MathUtil.Euler(38f, 0f, 0f);

    internal RivalTuning _tuning = null!;

    private static readonly List<ShellObstacle> LiveShells = new(16);

    private PooledObject? _pooled;
    private Transform? _spin;
    private GameObject? _player;
    private GameObject? _trackRoot;
    private ParticleSystem? _landFx;
    private Collider? _col;
    private TrailRenderer? _trail;
    private GameObject? _crater;
    private Transform? _marker;
    private SolidVolume? _solid;
    private Vector3 _startPos, _target;
    private float _flightDuration, _flightT;
    private bool _hasTarget, _flying, _landed;
    private float _lingerT;
    // One hub subscription shared by every shell that exists (pooled ones included), made when the
    // first shell wakes and dropped when the last is destroyed: subscribing per enable would
    // allocate a new handler list each time a shell is fired and recycled.
    private static int _awakeShells;
    private static readonly Subscriptions SharedEvents = new Subscriptions().On(e => e.OnStateChanged, OnStateChangedShared);

    public bool Landed => _landed;
    public bool Flying => _flying;
    public float FlightDuration => _flightDuration;
    /// <summary>Seconds until the shell lands (0 once it has, or before it has a target).</summary>
    public float TimeToLanding => _flying && _hasTarget ? MathF.Max(0f, _flightDuration - _flightT) : 0f;
    public Vector3 Target => _target;
    /// <summary>Whether the landing spot is marked on the road now.</summary>
    public bool MarkerShown => _marker != null && _marker.GameObject.ActiveSelf;
    public override ObstacleKind Kind => ObstacleKind.Shell;
    public override bool BlocksRivalLane => _landed;

    /// <summary>Every enabled shell.</summary>
    public static IReadOnlyList<ShellObstacle> Live => LiveShells;

    protected override void OnEnable()
    {
        base.OnEnable();
        _pooled ??= GetComponent<PooledObject>();
        if (_spin == null) _spin = Transform.Find("Visual") ?? Transform;
        if (_landFx == null) _landFx = Transform.Find("LandFx")?.GameObject.GetComponent<ParticleSystem>();
        _col ??= GetComponent<Collider>();
        _trail ??= GetComponent<TrailRenderer>();
        _crater ??= Transform.Find(CraterChildName)?.GameObject;
        _crater?.SetActive(false);
        _marker ??= Transform.Find(MarkerChildName);
        _solid ??= GetComponent<SolidVolume>();
        ShowMarker(false);
        if (_spin != null && _spin != Transform) _spin.LocalRotation = Quaternion.Identity;
        if (_player == null || !EngineObject.Exists(_player)) _player = Services.Player;
        if (_trackRoot == null || !EngineObject.Exists(_trackRoot)) _trackRoot = GameObject.FindFirst<TrackScroller>(true)?.TrackRoot;
        if (_col != null) _col.Enabled = false;
        if (_trail != null)
        {
            _trail.Clear();
            _trail.Emitting = true;
        }
        _hasTarget = _flying = _landed = false;
        _lingerT = 0f;
        if (!LiveShells.Contains(this)) LiveShells.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LiveShells.Remove(this);
    }

    protected override void Awake()
    {
        _tuning ??= RivalTuning.Shared;
        if (_awakeShells++ == 0) SharedEvents.Subscribe();
    }

    protected override void OnDestroy()
    {
        if (--_awakeShells == 0) SharedEvents.Unsubscribe();
    }

    /// <summary>A new run or the menu takes every live shell, flying or landed, back to its pool.</summary>
    private static void OnStateChangedShared(GameState s)
    {
        if (s is GameState.MainMenu or GameState.Countdown) RecycleAll();
    }

    /// <summary>Sends every live shell back to its pool (newest first).</summary>
    public static void RecycleAll()
    {
        for (int i = LiveShells.Count - 1; i >= 0; i--)
        {
            if (i < LiveShells.Count) LiveShells[i].Recycle();
        }
    }

    private void Recycle()
    {
        if (_col != null) _col.Enabled = false;
        ShowMarker(false);
        if (Transform.Parent != null) Transform.SetParent(null, true);
        if (_pooled != null) _pooled.ReturnToPool();
    }

    public void SetTarget(Vector3 target)
    {
        _startPos = Transform.Position;
        _target = target;
        _flightT = 0f;
        _landed = false;
        _lingerT = 0f;
        _hasTarget = true;
        _flying = true;
        _flightDuration = TankGunner.FlightSeconds(_startPos, _target, _tuning);
        ShowMarker(true);
        PlaceMarker();
    }

    /// <summary>The point of the arc at normalised time t; it starts at the launch point and ends on the target.</summary>
    public Vector3 PathPoint(float t) => ArcPoint(_startPos, _target, _tuning.shellArcHeight, t);

    public static Vector3 ArcPoint(Vector3 start, Vector3 target, float arcHeight, float t)
    {
        float x = start.X + (target.X - start.X) * t;
        float z = start.Z + (target.Z - start.Z) * t;
        float y = start.Y + (target.Y - start.Y) * t + MathF.Sin(MathF.PI * t) * arcHeight;
        return new Vector3(x, y, z);
    }

    private void ShowMarker(bool on)
    {
        if (_marker != null && _marker.GameObject.ActiveSelf != on) _marker.GameObject.SetActive(on);
    }

    /// <summary>
    /// Keeps the marker on the road under the landing point (which stays put in the world while the
    /// road slides under it), shrinking from wide to the crater's size as the shell comes down.
    /// </summary>
    private void PlaceMarker()
    {
        if (_marker == null) return;
        float left = _flightDuration > 0f ? MathUtil.Clamp01(1f - _flightT / _flightDuration) : 0f;
        _marker.Position = new Vector3(_target.X, 0.03f, _target.Z);
        _marker.Rotation = Quaternion.Identity;
        _marker.LocalScale = new Vector3(1f + 0.8f * left, 1f, 1f + 0.8f * left);
    }

    protected override void Update()
    {
        long t0 = RivalCost.Begin();
        Fly();
        RivalCost.End(t0);
    }

    private void Fly()
    {
        float dt = Time.DeltaTime;
        if (_landed)
        {
            _lingerT += dt;
            float limit = (_player != null && EngineObject.Exists(_player) ? _player.Transform.Position.Z : 0f) + BehindCameraZ;
            if (Transform.Position.Z < limit || _lingerT >= _tuning.shellLingerSeconds) Recycle();
            return;
        }
        if (_flying && _hasTarget)
        {
            _flightT += dt;
            float t = MathUtil.Clamp01(_flightT / _flightDuration);
            var p = PathPoint(t);
            Transform.Position = p;
            var ahead = PathPoint(MathUtil.Clamp01((_flightT + 0.02f) / _flightDuration));
            if (Vector3.DistanceSquared(p, ahead) > 0.0001f) Transform.Rotation = MathUtil.LookRotation(ahead - p, Vector3.UnitY);
            if (_spin != null) _spin.Rotate(new Vector3(0f, 0f, 480f * dt));
            PlaceMarker();
            if (t >= 1f) Land();
            else if (MeetsRoadSolid()) Burst();
            return;
        }
        var pos = Transform.Position;
        Transform.Position = pos + new Vector3(0f, 0f, _tuning.shellFallbackSpeed * dt);
        if (_spin != null) _spin.Rotation = MathUtil.AngleAxis(600f * dt, Vector3.UnitZ) * _spin.Rotation;
        float behind = (_player != null && EngineObject.Exists(_player) ? _player.Transform.Position.Z : 0f) + BehindCameraZ;
        if (Transform.Position.Z < behind) Recycle();
    }

    /// <summary>
    /// Whether the shell in flight has met something solid on the road: it was aimed clear of
    /// everything, but the road stops when the rider falls and a rushing train may change its pace.
    /// </summary>
    private bool MeetsRoadSolid() => _solid != null && MeetsRoadSolid(_solid, this);

    /// <summary>
    /// Whether any box of an object, where it stands now, is inside a solid part of the road: of any
    /// object in play but <paramref name="except"/>, a shell still in the air being no part of the road yet.
    /// </summary>
    internal static bool MeetsRoadSolid(SolidVolume volume, ObstacleBase? except)
    {
        var active = Active;
        for (int b = 0; b < volume.Boxes.Length; b++)
        {
            var own = volume.WorldBox(b);
            for (int k = 0; k < active.Count; k++)
            {
                var o = active[k];
                if (o == null || o == except || o is ShellObstacle { Landed: false }) continue;
                var solid = o.GetComponent<SolidVolume>();
                if (solid == null) continue;
                for (int j = 0; j < solid.Boxes.Length; j++)
                    if (own.Intersects(solid.WorldBox(j))) return true;
            }
        }
        return false;
    }

    /// <summary>Goes off where it is, short of its target: the blast and the impact, and no shell left lying.</summary>
    private void Burst()
    {
        _flying = false;
        ShowMarker(false);
        if (_landFx != null)
        {
            _landFx.Clear();
            _landFx.Play();
        }
        Services.Events.RaiseShellImpact(Transform.Position);
        Recycle();
    }

    private void Land()
    {
        _flying = false;
        _landed = true;
        _lingerT = 0f;
        Transform.Position = _target;
        // Lie level with the road, heading where it flew, the shell stuck nose-down in its crater.
        var heading = new Vector3(_target.X - _startPos.X, 0f, _target.Z - _startPos.Z);
        Transform.Rotation = heading.LengthSquared() > 1e-6f ? MathUtil.LookRotation(heading, Vector3.UnitY) : Quaternion.Identity;
        if (_spin != null && _spin != Transform) _spin.LocalRotation = StuckTilt;
        _crater?.SetActive(true);
        ShowMarker(false);
        if (_trail != null) _trail.Emitting = false; // the streak is for the flight, not the road
        if (_col != null) _col.Enabled = true;
        if (_trackRoot != null && EngineObject.Exists(_trackRoot)) Transform.SetParent(_trackRoot.Transform, true);
        if (_landFx != null)
        {
            _landFx.Clear();
            _landFx.Play();
        }
        Services.Events.RaiseShellImpact(_target);
    }
}
