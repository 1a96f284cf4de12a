/*
 * Turns a button's clicks into SetActive calls on a target object, listening only while this
 * component is enabled.
 */
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>Sits on a button and opens, closes or toggles another object (a settings sheet, credits).</summary>
public sealed class OverlayButton : Behaviour
{
    public enum Mode { Open = 0, Close = 1, Toggle = 2 }

    internal GameObject? _target;
    internal Mode _mode = Mode.Open;
    [NonCloned] private Button? _button;
    [NonCloned] private Action? _onClick;
    [NonCloned] private bool _warned;

    /// <summary>
    /// One stored delegate, so OnDisable removes the very one OnEnable added.
    /// </summary>
    protected override void Awake() => _onClick = Apply;

    protected override void OnEnable()
    {
        // Kept once found; until then each enable looks again.
        _button ??= GetComponent<Button>();
        if (_button == null)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning($"[OverlayButton] '{GameObject.Name}' has no button to listen to; it does nothing.", this);
            }
            return;
        }
        _button.OnClick.AddListener(_onClick);
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(_onClick);

    public void Apply()
    {
        // A destroyed target can still be a non-null reference, so both are checked.
        if (_target == null || _target.IsDestroyed) return;
        switch (_mode)
        {
            case Mode.Open: _target.SetActive(true); break;
            case Mode.Close: _target.SetActive(false); break;
            // Reads the state at the click, so it still flips correctly after something else
            // opened or closed the target.
            case Mode.Toggle: _target.SetActive(!_target.ActiveSelf); break;
        }
    }
}
