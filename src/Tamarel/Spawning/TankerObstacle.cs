using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Physics;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;

namespace Tamarel.Spawning;

/// <summary>
/// One car of a tanker train. It measures its footprint (width, length, roof height) from its box
/// collider so the spawner can chain cars and the player motor can stand the rider on its roof.
/// Cars of a rushing train share a gate: once the leading car is within the trigger distance, the
/// whole train drives at the player on top of the road's scroll. A car kills on contact unless the
/// rider is riding the train; every car returns itself to its pool once far enough behind.
/// </summary>
public class TankerObstacle : ObstacleBase
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Game, typeof(TankerObstacle), () =>
    {
        ResetSharedTuning();
        WarnedFootprints.Clear();
        _warnedScene = null;
    });

    public const float FallbackTopY = 2.016f;
    public const float FallbackHalfWidth = 0.728f;
    public const float FallbackHalfLength = 1.56f;

    /// <summary>The highest step up onto a roof the motor accepts while riding.</summary>
    public const float MaxRoofStep = 0.9f;

    /// <summary>How far beyond a car's ends along z a riding player is still supported.</summary>
    public const float RideGapBridge = 0.7f;

    /// <summary>Lateral slack beyond the half width within which a riding player is safe.</summary>
    protected const float RiderSideSlack = 0.2f;

    private static SpawnTuning? _tuning;
    private static readonly HashSet<string> WarnedFootprints = new(StringComparer.Ordinal);
    private static Tamarel.Platform.Scene.Scene? _warnedScene;
    private static readonly List<BoxCollider> BoxScratch = new(4);

    internal float _roofLocalY = FallbackTopY;
    internal float _centerLocalX;
    internal float _centerLocalZ;

    public float HalfWidth { get; private set; } = FallbackHalfWidth;
    public float HalfLength { get; private set; } = FallbackHalfLength;

    private float _approachSpeed;
    private float _triggerZ;
    private RushGate? _gate;
    private bool _isRushLeader;
    private GameState _state;
    private PooledObject? _pooled;

    /// <summary>Shared by the cars of one rushing train: once engaged, they all drive.</summary>
    public sealed class RushGate
    {
        public bool Engaged;
    }

    public override ObstacleKind Kind => ObstacleKind.Tanker;

    public float TopY => Transform.Position.Y + _roofLocalY;
    public float CenterX => Transform.Position.X + _centerLocalX;
    public float CenterZ => Transform.Position.Z + _centerLocalZ;
    public float ApproachSpeed => _approachSpeed;
    public bool IsRushLeader => _isRushLeader;
    public RushGate? Gate => _gate;

    /// <summary>World distance behind the player at which a car leaves the road.</summary>
    public static float DespawnZ => (_tuning ??= SpawnTuning.Shared).rushingDespawnZ;

    /// <summary>Forgets the cached tuning (tests that swap the asset).</summary>
    internal static void ResetSharedTuning()
    {
        _tuning = null;
    }

    protected override void Awake() => _pooled = GetComponent<PooledObject>();

    protected override void OnEnable()
    {
        base.OnEnable();
        _approachSpeed = 0f;
        _triggerZ = 0f;
        _gate = null;
        _isRushLeader = false;
        RefreshFootprint();
        _state = Services.Game?.State ?? GameState.Boot;
    }

    /// <summary>Takes a state change (the car also reads the run's state each frame).</summary>
    public void OnState(GameState s) => _state = s;

    /// <summary>Makes this car part of a rushing train (called by the spawner right after placing it).</summary>
    public void SetRushing(float unitsPerSecond, float triggerDistance, RushGate? gate, bool isLeader)
    {
        _gate = gate;
        _approachSpeed = MathF.Max(0f, float.IsFinite(unitsPerSecond) ? unitsPerSecond : 0f);
        _triggerZ = triggerDistance;
        _isRushLeader = isLeader;
    }

    /// <summary>Measures the footprint from the first trigger box on this object (else the first box).</summary>
    public void RefreshFootprint()
    {
        BoxScratch.Clear();
        GameObject.GetComponents(BoxScratch);
        BoxCollider? picked = null;
        for (int i = 0; i < BoxScratch.Count; i++)
            if (BoxScratch[i].IsTrigger) { picked = BoxScratch[i]; break; }
        if (picked == null && BoxScratch.Count > 0) picked = BoxScratch[0];
        BoxScratch.Clear();

        if (picked != null && picked.Size.X > 0.01f && picked.Size.Y > 0.01f && picked.Size.Z > 0.01f)
        {
            HalfWidth = picked.Size.X * 0.5f;
            HalfLength = picked.Size.Z * 0.5f;
            _roofLocalY = picked.Center.Y + picked.Size.Y * 0.5f;
            _centerLocalX = picked.Center.X;
            _centerLocalZ = picked.Center.Z;
            return;
        }
        HalfLength = FallbackHalfLength;
        _roofLocalY = FallbackTopY;
        _centerLocalX = 0f;
        _centerLocalZ = 0f;
        HalfWidth = FallbackHalfWidth;
        // Every clone of a template shares its fault, and clones are enabled all the time: say it
        // once per car name in a scene.
        if (_warnedScene != GameObject.Scene)
        {
            _warnedScene = GameObject.Scene;
            WarnedFootprints.Clear();
        }
        if (WarnedFootprints.Add(GameObject.Name))
            Log.Warning("[TankerObstacle] '" + GameObject.Name + "' missing/degenerate BoxCollider — using fallback footprint.", this);
    }

    protected override void Update()
    {
        // The state is read from the run each frame rather than heard from the event hub: cars are
        // taken from and returned to their pools all the time, and every subscription change of a
        // hub event allocates a new handler list.
        var gm = Services.Game;
        if (gm != null) _state = gm.State;
        if (_approachSpeed > 0f && _state == GameState.Playing && _gate != null)
        {
            bool move;
            if (_isRushLeader && !_gate.Engaged && Transform.Position.Z <= _triggerZ)
            {
                _gate.Engaged = true;
                move = true;
            }
            else move = _gate.Engaged;
            if (move)
            {
                var p = Transform.LocalPosition;
                Transform.LocalPosition = new System.Numerics.Vector3(p.X, p.Y, p.Z - _approachSpeed * Time.DeltaTime);
            }
        }
        if (_pooled != null && Transform.Position.Z < -DespawnZ) _pooled.ReturnToPool();
    }

    public override bool ShouldKill(IRider? player)
    {
        if (player == null) return true;
        if (!player.IsTrainSupported) return true;
        return MathF.Abs(player.Transform.Position.X - CenterX) > HalfWidth + RiderSideSlack;
    }
}
