using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;
using Tamarel.Track;

namespace Tamarel.UI;

/// <summary>
/// The row of power-up chips on the run HUD: each kind in the power-up catalogue has a chip under
/// this object named "Chip_" and the kind, shown while that power-up runs with a ring that empties
/// as its time runs out and a seconds counter. Untimed power-ups (the shield) show a full ring and
/// no counter. A separate badge can mark a running multiplier.
/// </summary>
public sealed class PowerUpChips : Behaviour
{
    public sealed class Chip
    {
        public GameObject? root;
        public Image? fill;
        public Text? secs;
        public float remain;
        public float max;
        public bool binary;
    }

    internal GameObject? _multiplierBadge;
    /// <summary>When positive, the shown chips are packed from the left this far apart (no gaps for hidden ones).</summary>
    internal float _packSpacing;
    private PowerUpKind[] _kinds = [];
    private Chip[] _chips = [];

    public int ChipCount => _chips.Length;
    public Chip ChipAt(int i) => _chips[i];

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _events
            .On(e => e.OnPowerUpChanged, OnPowerUp)
            .On(e => e.OnStateChanged, OnState);
        var set = PowerUpSet.LoadShared();
        var kinds = new List<PowerUpKind>(4);
        var binary = new List<bool>(4);
        if (set == null)
        {
            Log.Warning("[PowerUpChips] PowerUpSet not found in Resources — no chips will be shown.", this);
        }
        else
        {
            var rows = set.Entries;
            for (int i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                if (r == null || r.kind == PowerUpKind.None) continue;
                kinds.Add(r.kind);
                binary.Add(r.binaryChip);
            }
        }
        _kinds = kinds.ToArray();
        _chips = new Chip[_kinds.Length];
        for (int i = 0; i < _kinds.Length; i++)
        {
            var chip = new Chip();
            var t = Transform.Find("Chip_" + _kinds[i]);
            if (t != null)
            {
                chip.root = t.GameObject;
                chip.fill = t.Find("Ring")?.GameObject.GetComponent<Image>();
                chip.secs = FindDeep(t, "Secs")?.GameObject.GetComponent<Text>();
                chip.binary = binary[i];
            }
            _chips[i] = chip;
        }
    }

    protected override void OnEnable() => _events.Subscribe();

    protected override void OnDisable() => _events.Unsubscribe();

    /// <summary>The first placement named so in a subtree, the root included, parents before children.</summary>
    public static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var hit = FindDeep(t.GetChild(i), name);
            if (hit != null) return hit;
        }
        return null;
    }

    public int IndexOf(PowerUpKind k)
    {
        for (int i = 0; i < _kinds.Length; i++)
            if (_kinds[i] == k) return i;
        return -1;
    }

    internal void OnPowerUp(PowerUpKind k, float secs)
    {
        int i = IndexOf(k);
        if (i < 0) return;
        var c = _chips[i];
        if (c.root == null) return;
        if (!float.IsFinite(secs)) secs = 0f;
        c.remain = secs;
        if (secs > c.max) c.max = secs;
        bool on = secs > 0.05f;
        if (c.root.ActiveSelf != on)
        {
            c.root.SetActive(on);
            Pack();
        }
        if (!on) c.max = 0f;
        if (c.fill != null) c.fill.FillAmount = c.binary ? 1f : c.max > 0.01f ? MathUtil.Clamp01(secs / c.max) : 0f;
        if (c.secs != null)
        {
            if (c.binary) c.secs.SetText("");
            else c.secs.SetNumber((int)MathF.Ceiling(secs));
        }
        if (k == PowerUpKind.Multiplier && _multiplierBadge != null && _multiplierBadge.ActiveSelf != on) _multiplierBadge.SetActive(on);
    }

    private void Pack()
    {
        if (!(_packSpacing > 0f)) return;
        int shown = 0;
        for (int i = 0; i < _chips.Length; i++)
        {
            var root = _chips[i].root;
            if (root == null || !root.ActiveSelf) continue;
            var rt = root.GetComponent<RectTransform>();
            if (rt != null) rt.AnchoredPosition = new System.Numerics.Vector2(shown * _packSpacing, rt.AnchoredPosition.Y);
            shown++;
        }
    }

    internal void OnState(GameState s)
    {
        if (s != GameState.MainMenu && s != GameState.Countdown) return;
        for (int i = 0; i < _chips.Length; i++)
        {
            var c = _chips[i];
            c.remain = 0f;
            c.max = 0f;
            c.root?.SetActive(false);
        }
        _multiplierBadge?.SetActive(false);
    }
}
