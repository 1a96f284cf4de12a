using Tamarel.Input;
using Tamarel.Platform.Input;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// One key slot of an action on the controls sheet: shows the key, and when pressed waits for the
/// next key and binds it (Backspace empties the slot, Escape keeps the key as it was). A key the
/// rules refuse leaves the binding as it was and the sheet says why.
/// </summary>
public sealed class KeyBindButton : Behaviour
{
    public const string Waiting = "PRESS A KEY";

    internal Button? _button;
    internal Text? _label;
    internal ControlsSheet? _sheet;
    internal MoveAction _action;
    internal int _slot;
    [NonCloned] private Action? _onClick;
    [NonCloned] private Action<Key>? _onKey;
    [NonCloned] private bool _waiting;

    public bool IsWaiting => _waiting;

    protected override void Awake()
    {
        _onClick = Listen;
        _onKey = Take;
    }

    protected override void OnEnable()
    {
        _button?.OnClick.AddListener(_onClick);
        Refresh();
    }

    protected override void OnDisable()
    {
        _button?.OnClick.RemoveListener(_onClick);
        if (_waiting) UiFocus.CaptureNextKey(null);
        _waiting = false;
    }

    public void Listen()
    {
        _waiting = true;
        _label?.SetText(Waiting);
        _sheet?.Say("Press the new key for " + KeyBindings.NameOf(_action) + " (Backspace: none, Esc: keep).");
        UiFocus.CaptureNextKey(_onKey);
    }

    /// <summary>The key the player pressed while this slot was waiting.</summary>
    public void Take(Key key)
    {
        _waiting = false;
        string? message = null;
        if (key == Key.Escape) { }
        else if (key == Key.Backspace) KeyBindings.TryClear(_action, _slot, out message);
        else KeyBindings.TrySet(_action, _slot, key, out message);
        _sheet?.Say(message ?? "");
        _sheet?.RefreshAll();
    }

    public void Refresh()
    {
        if (_waiting) return;
        _label?.SetText(KeyBindings.KeyLabel(KeyBindings.Get(_action, _slot)));
    }
}
