using System.Numerics;
using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;
using Tamarel.Vfx;

namespace Tamarel.UI;

/// <summary>
/// Pops a short word ("NICE +40", "DODGE +30" ...) somewhere in the middle of the screen on every
/// near miss. The words are decoration: they cycle through a fixed list and do not report the
/// points scored. The floaters are copies of a template made before play and reused in
/// rotation, the oldest first, even if it still shows.
/// </summary>
public sealed class FloaterSpawner : Behaviour
{
    public static readonly string[] Texts = ["+25", "+50", "DODGE +30", "NICE +40", "NEAR MISS +25"];

    internal RectTransform? _layer;
    internal Text? _template;
    internal int _poolSize = 6;
    private int _next;
    private Text?[]? _pool;
    private FloaterMove?[]? _poolMove;
    private int _poolNext;

    [NonCloned] private Action<Vector3>? _onNear;

    /// <summary>The floaters made so far (none before the first near miss).</summary>
    public int PoolCount => _pool?.Length ?? 0;
    public Text? FloaterAt(int i) => _pool?[i];

    protected override void Awake() => _onNear = OnNear;
    protected override void OnEnable() => GameEvents.OnNearMiss += _onNear;
    protected override void OnDisable() => GameEvents.OnNearMiss -= _onNear;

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
        float x = CosmeticRandom.Range(-160f, 160f);
        float y = CosmeticRandom.Range(40f, 200f);
        var rt = RectTransform.Of(text.GameObject);
        rt.AnchoredPosition = new Vector2(x, y);
        _poolMove![slot]?.Play();
    }
}
