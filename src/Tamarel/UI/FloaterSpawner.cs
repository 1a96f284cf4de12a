using System.Numerics;
using Tamarel.Core;
using Tamarel.Player;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;
using Tamarel.Vfx;

namespace Tamarel.UI;

/// <summary>
/// Pops a short word ("NICE +40", "DODGE +30" ...) on every near miss. The words are decoration:
/// they cycle through a fixed list and do not report the points scored. The floaters are copies
/// of a template made before play and reused in rotation, the oldest first, even if it still
/// shows. Given a side span, a word pops beside the rider's lane rather than over it: on the side
/// away from the rider's lane, taking turns while the rider holds the middle.
/// </summary>
public sealed class FloaterSpawner : Behaviour
{
    /// <summary>Near-miss words on screen at once; past that the oldest is reused.</summary>
    public const int PoolSize = 6;

    public static readonly string[] Texts = ["+25", "+50", "DODGE +30", "NICE +40", "NEAR MISS +25"];

    internal InterfaceTuning? _tuning;
    /// <summary>The interface's tuning, read once.</summary>
    private InterfaceTuning Tuning => _tuning ??= InterfaceTuning.Shared;
    internal RectTransform? _layer;
    internal Text? _template;
    internal int _poolSize = PoolSize;
    private int _next;
    private Text?[]? _pool;
    private FloaterMove?[]? _poolMove;
    private int _poolNext;
    /// <summary>Distance of a word's centre from the middle, either side (zero: anywhere in the middle band).</summary>
    internal Vector2 _sideSpan;
    private int _nextSide = -1;
    private int _leftTurn, _rightTurn;
    [NonCloned] private PlayerMotor? _motor;

    /// <summary>The floaters made so far (none before the first near miss).</summary>
    public int PoolCount => _pool?.Length ?? 0;
    public Text? FloaterAt(int i) => _pool?[i];

    private readonly Subscriptions _events = new();

    protected override void Awake() => _events.On(e => e.OnNearMiss, OnNear);
    protected override void OnEnable() => _events.Subscribe();
    protected override void OnDisable() => _events.Unsubscribe();

    /// <summary>The floaters are made before play, so the first near miss of a run creates nothing.</summary>
    protected override void Start() => EnsurePool();

    public void EnsurePool()
    {
        if (_pool != null || _layer == null || _template == null) return;
        // A pool authored at 0 (or less) still gets one slot: a near miss must never index past it.
        int n = Math.Max(_poolSize, 1);
        _pool = new Text?[n];
        _poolMove = new FloaterMove?[n];
        for (int i = 0; i < n; i++)
        {
            var copy = GameObject.Instantiate(_template.GameObject, _layer.Transform);
            copy.SetActive(true);
            var rt = RectTransform.Of(copy);
            rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            var text = copy.GetComponent<Text>();
            _pool[i] = text;
            if (text != null) _poolMove[i] = copy.GetComponent<FloaterMove>() ?? copy.AddComponent<FloaterMove>();
            copy.SetActive(false);
        }
    }

    internal void OnNear(Vector3 _)
    {
        if (_layer == null || _template == null) return;
        EnsurePool();
        var pool = _pool!;
        int slot = _poolNext;
        _poolNext = (_poolNext + 1) % pool.Length;
        var text = pool[slot];
        if (text == null) return;
        text.GameObject.SetActive(true);
        text.SetText(Texts[_next % Texts.Length]);
        _next = (_next + 1) % Texts.Length;
        var rt = RectTransform.Of(text.GameObject);
        if (_sideSpan.Y > 0f)
        {
            float along = CosmeticRandom.Range(_sideSpan.X, _sideSpan.Y);
            int side = SideAwayFromRider();
            ref int turn = ref side < 0 ? ref _leftTurn : ref _rightTurn;
            float y = (turn & 1) == 0 ? Tuning.floaterSideHeights.X : Tuning.floaterSideHeights.Y;
            turn++;
            rt.AnchoredPosition = new Vector2(side * along, y);
        }
        else
        {
            float half = Tuning.floaterBandHalfWidth;
            float x = CosmeticRandom.Range(-half, half);
            float y = CosmeticRandom.Range(Tuning.floaterBandHeights.X, Tuning.floaterBandHeights.Y);
            rt.AnchoredPosition = new Vector2(x, y);
        }
        _poolMove![slot]?.Play();
    }

    /// <summary>
    /// -1 for the left of the screen, 1 for the right: away from an outer lane, in turns from the
    /// middle one. The lane is the one the rider is heading for: a near miss comes with a dodge.
    /// </summary>
    private int SideAwayFromRider()
    {
        float x = 0f;
        if (Services.Player is { } player && !player.IsDestroyed)
        {
            _motor ??= player.GetComponent<PlayerMotor>();
            x = _motor != null && !_motor.IsDestroyed ? _motor.TargetX : player.Transform.Position.X;
        }
        if (x < -Tuning.floaterOuterLaneX) return 1;
        if (x > Tuning.floaterOuterLaneX) return -1;
        _nextSide = -_nextSide;
        return _nextSide;
    }
}
