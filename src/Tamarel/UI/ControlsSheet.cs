using Tamarel.Input;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// The controls sheet, opened from the settings: two key slots for each move and for pause, a
/// reset to the default keys, and a line that says what happened (a refused key says why). While
/// open it is the topmost sheet: keys and presses reach only it.
/// </summary>
public sealed class ControlsSheet : Behaviour
{
    internal Text? _message;
    internal Button? _reset;
    internal readonly List<KeyBindButton> _slots = new(10);
    [NonCloned] private Action? _onReset;

    protected override void Awake() => _onReset = Reset;

    protected override void OnEnable()
    {
        UiModal.Push(GameObject);
        _reset?.OnClick.AddListener(_onReset);
        Say("");
        RefreshAll();
    }

    protected override void OnDisable()
    {
        UiModal.Pop(GameObject);
        _reset?.OnClick.RemoveListener(_onReset);
    }

    public void Reset()
    {
        KeyBindings.ResetDefaults();
        RefreshAll();
        Say("The default keys are back.");
    }

    public void Say(string message) => _message?.SetText(message);

    public void RefreshAll()
    {
        for (int i = 0; i < _slots.Count; i++) _slots[i].Refresh();
    }
}
