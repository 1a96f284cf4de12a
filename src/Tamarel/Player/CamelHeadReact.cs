using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Rendering;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Util;

namespace Tamarel.Player;

/// <summary>
/// Makes the camel's head flinch on close calls: on a near miss and on an obstacle hit the head
/// turns quickly toward the camera's side and tilts, then eases back. Late in each frame, after
/// the animation has posed the skeleton, it multiplies the extra turn into the head bone's local
/// rotation. A bootstrap after the first scene load makes one, kept across scene loads so the
/// game scene that follows the boot scene has it too; the head is looked up under the registered
/// player, again whenever that player is replaced.
/// </summary>
public sealed class CamelHeadReact : Behaviour
{
    public const string HeadBoneName = "tail2";
    internal PlayerTuning _tuning = null!;

    private Transform? _head;
    private Transform? _camera;
    private bool _resolved;
    private bool _hasHead;
    private float _weight;
    private float _target;
    private bool _suppressed;
    private GameObject? _resolvedFor;
    private bool _warned;


    public float Weight => _weight;
    public float Target => _target;
    public bool Suppressed => _suppressed;

    public static void Bootstrap()
    {
        if (Services.Find<CamelHeadReact>() != null) return;
        var go = new GameObject("CamelHeadReact");
        Services.Register(go.AddComponent<CamelHeadReact>());
        GameObject.DontDestroyOnLoad(go);
    }

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _tuning ??= PlayerTuning.Shared;
        _events
            .On(e => e.OnNearMiss, _ => _target = MathF.Max(_target, _tuning.headNearMissWeight))
            .On(e => e.OnObstacleHit, (_, _) => _target = _tuning.headHitWeight)
            .On(e => e.OnPlayerDied, _ =>
            {
                _weight = 0f;
                _target = 0f;
                _suppressed = true;
            })
            .On(e => e.OnStateChanged, s => { if (s == GameState.Countdown) _suppressed = false; })
            .On(e => e.OnPlayerRevived, () => _suppressed = false);
    }

    protected override void OnEnable() => _events.Subscribe();

    protected override void OnDisable() => _events.Unsubscribe();

    public void TryResolveHead()
    {
        var player = Services.Player;
        if (player == null) return;
        _resolved = true;
        _resolvedFor = player;
        _head = FindDeepChild(player.Transform, HeadBoneName);
        _camera = Camera.Main?.Transform;
        _hasHead = _head != null;
        if (!_hasHead && !_warned)
        {
            _warned = true;
            Log.Warning("[CamelHeadReact] head bone not found under the player — head reaction disabled (safe no-op).", this);
        }
    }

    /// <summary>The first descendant (depth first, in child order) with the name; the root itself is not tested.</summary>
    public static Transform? FindDeepChild(Transform? root, string name)
    {
        if (root == null) return null;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.GameObject.Name == name) return c;
            var hit = FindDeepChild(c, name);
            if (hit != null) return hit;
        }
        return null;
    }

    protected override void LateUpdate()
    {
        if (_suppressed) return;
        // A new scene brings a new player: look again under it.
        if (_resolved && !ReferenceEquals(_resolvedFor, Services.Player)) _resolved = false;
        if (!_resolved) TryResolveHead();
        if (!_hasHead || !EngineObject.Exists(_head)) return;

        float dt = Time.DeltaTime;
        float w1 = MathUtil.MoveTowards(_weight, _target, _tuning.headTurnSpeed * dt);
        _target = MathUtil.MoveTowards(_target, 0f, _tuning.headSettleSpeed * dt);
        _weight = MathUtil.MoveTowards(w1, _target, _tuning.headSettleSpeed * dt);
        if (_weight <= 1e-4f) return;

        var head = _head!;
        float k = 1f;
        if (_camera != null && !EngineObject.Exists(_camera)) _camera = Camera.Main?.Transform;
        if (_camera != null)
        {
            var d = _camera.Position - head.Position;
            if (head.Parent != null) d = head.Parent.InverseTransformDirection(d);
            k = d.X >= 0f ? 1f : -1f;
        }
        float e = _weight * _weight * (3f - 2f * _weight);
        var offset = MathUtil.Euler(-_tuning.headMaxPitch * e, _tuning.headMaxYaw * e * k, 0f);
        head.LocalRotation = head.LocalRotation * offset;
    }
}
