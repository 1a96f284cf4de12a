using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// A settings row that picks one of a few options: a click (or Enter) moves to the next, Left and
/// Right step through them from the keyboard or pad, and the label shows the one in use.
/// </summary>
public sealed class SettingsChoice : Behaviour
{
    internal Button? _button;
    internal Text? _label;
    internal string[] _options = [];
    internal Func<int>? _get;
    internal Action<int>? _set;
    [NonCloned] private Action? _onClick;

    public int Index => _options.Length == 0 ? 0 : Math.Clamp(_get?.Invoke() ?? 0, 0, _options.Length - 1);

    protected override void Awake()
    {
        _onClick = () => Step(1);
        // Left and right step through the options while the row has the keyboard or pad focus.
        if (_button != null) _button.AdjustHandler = d => { Step(d); return true; };
    }

    protected override void OnEnable()
    {
        _button?.OnClick.AddListener(_onClick);
        Refresh();
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(_onClick);

    /// <summary>Moves by <paramref name="direction"/> options, wrapping around.</summary>
    public void Step(int direction)
    {
        int n = _options.Length;
        if (n == 0) return;
        int next = ((Index + direction) % n + n) % n;
        _set?.Invoke(next);
        Refresh();
    }

    public void Refresh()
    {
        if (_label == null || _options.Length == 0) return;
        _label.SetText(_options[Index]);
    }
}
