using System.Numerics;
using Tamarel.Input;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.UI;

/// <summary>
/// The small key cap on a button naming what presses it now, in the glyphs of the device the
/// player used last: Enter (or the pad's A) on the focused button, the button's own shortcut on
/// the others, Esc (or B) on the one that going back presses. The button's label keeps to the
/// room left of the cap while one shows; a name that would crowd the label out gives way to the
/// button's own shortcut, or to no cap (the focus ring still says which button Enter presses).
/// Rewrites the cap only when what it says changes.
/// </summary>
public sealed class UiKeyHint : Behaviour
{
    internal Button? _button;
    internal UiKeyShortcut? _shortcut;
    internal Text? _text;
    internal GameObject? _cap;
    internal RectTransform? _label;
    internal bool _compact; // an icon button: its corner cap names only its own shortcut (the ring shows the focus)
    internal float _capInset = 10f; // the cap's right end from the button's
    internal float _gap = 12f; // clear room between the label's box and the cap

    /// <summary>The typeface's average glyph width, as a share of the font size: the cap's name, and the label's bold capitals (a little over).</summary>
    private const float CharWidth = 0.62f;
    private const float LabelCharWidth = 0.68f;

    [NonCloned] private Text? _labelText;
    [NonCloned] private RectTransform? _buttonRect;

    [NonCloned] private string? _shown;

    /// <summary>What the cap says now ("" when hidden).</summary>
    public string Shown => _shown ?? "";

    protected override void LateUpdate() => Refresh();

    internal void Refresh()
    {
        var name = Pick();
        if (name.Length > 0 && !LabelFits(name))
        {
            var own = _button != null && _button.IsFocused && _shortcut != null ? KeyNames.Of(ShortcutFor(PlatformInput.LastDevice == InputDevice.Gamepad)) : "";
            name = own.Length > 0 && LabelFits(own) ? own : "";
        }
        if (ReferenceEquals(name, _shown)) return;
        _shown = name;
        bool show = name.Length > 0;
        _cap?.SetActive(show);
        if (_text == null) return;
        _text.SetText(name);
        float width = show ? CapWidth(name) : 0f;
        if (_cap != null)
        {
            var rt = _cap.GetComponent<RectTransform>();
            if (rt != null) rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
        }
        if (_label != null)
        {
            // The label keeps to the part of the button left of the cap.
            float room = show ? width + _capInset + _gap : 0f;
            _label.SizeDelta = new Vector2(-room, _label.SizeDelta.Y);
            _label.AnchoredPosition = new Vector2(-room * 0.5f, 0f);
        }
    }

    private float CapWidth(string name) => name.Length * (_text?.FontSize ?? 0f) * CharWidth + 18f;

    /// <summary>The label still fits the part of the button left of a cap naming this.</summary>
    private bool LabelFits(string name)
    {
        if (_compact || _label == null || _button == null) return true;
        _labelText ??= _label.GameObject.GetComponent<Text>();
        if (_labelText == null || _labelText.Chars.Length == 0) return true;
        var rt = _buttonRect ??= _button.GetComponent<RectTransform>();
        if (rt == null || rt.AnchorMin != rt.AnchorMax) return true; // a stretched button: its width is the layout's
        float box = rt.SizeDelta.X - (CapWidth(name) + _capInset + _gap);
        return _labelText.Chars.Length * _labelText.FontSize * LabelCharWidth <= box;
    }

    private string Pick()
    {
        var button = _button;
        if (button == null || !button.IsInteractable) return "";
        bool pad = PlatformInput.LastDevice == InputDevice.Gamepad;
        // A button about to take the focus (its screen shows this frame) already names Enter, so
        // its cap does not read its shortcut for one frame and then change.
        if ((button.IsFocused || UiFocus.IsRequested(button)) && !_compact) return pad ? KeyNames.PadSubmit : KeyNames.Submit;
        var scope = UiFocus.ActiveScope;
        if (scope != null && ReferenceEquals(scope.BackButton, button)) return pad ? KeyNames.Of(Key.PadEast) : KeyNames.Of(Key.Escape);
        if (_shortcut == null) return "";
        var k = ShortcutFor(pad);
        return KeyNames.Of(k);
    }

    private Key ShortcutFor(bool pad)
    {
        var a = _shortcut!._key;
        var b = _shortcut._altKey;
        if (pad) return InputDevices.IsPad(a) ? a : InputDevices.IsPad(b) ? b : Key.None;
        return a != Key.None && !InputDevices.IsPad(a) && a != Key.Enter ? a : b != Key.None && !InputDevices.IsPad(b) ? b : Key.None;
    }
}
