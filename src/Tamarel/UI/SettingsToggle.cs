/*
 * Holds no on/off state itself: _get supplies the value, _set receives its inverse on a click, and
 * the label and pill are redrawn from _get on enable and after each flip.
 */
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>A settings row's on/off button: a click flips the setting and the label follows ("ON" / "OFF").</summary>
public sealed class SettingsToggle : Behaviour
{
    public const string OnText = "ON";
    public const string OffText = "OFF";

    internal Button? _button;
    internal Text? _label;
    internal Image? _pill;
    internal Func<bool>? _get;
    internal Action<bool>? _set;
    [NonCloned] private Action? _onClick;

    public bool IsOn => _get?.Invoke() ?? false;

    /// <summary>
    /// Stored once so that OnDisable removes the same delegate OnEnable added.
    /// </summary>
    protected override void Awake() => _onClick = Flip;

    protected override void OnEnable()
    {
        _button?.OnClick.AddListener(_onClick);
        Refresh();
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(_onClick);

    public void Flip()
    {
        _set?.Invoke(!IsOn);
        // Reads the setting back, so a change the setter did not take is not shown.
        Refresh();
    }

    public void Refresh()
    {
        bool on = IsOn;
        _label?.SetText(on ? OnText : OffText);
        if (_pill != null) _pill.Color = on ? UiPalette.Teal : UiPalette.TerracottaDark.WithAlpha(0.75f);
    }
}
