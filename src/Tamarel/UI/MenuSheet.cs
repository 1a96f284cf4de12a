using Tamarel.Core;
using Tamarel.Platform.Scene;

namespace Tamarel.UI;

/// <summary>
/// A sheet opened from the main menu (upgrades, looks, trophies, best runs): while shown it is the
/// topmost sheet, so keys and presses reach only it, and it closes by itself when the game leaves
/// the menu (a run starts behind it, say).
/// </summary>
public sealed class MenuSheet : Behaviour
{
    [NonCloned] private Action<GameState>? _onState;

    protected override void Awake() => _onState = OnState;

    protected override void OnEnable()
    {
        UiModal.Push(GameObject);
        GameEvents.OnStateChanged += _onState;
    }

    protected override void OnDisable()
    {
        UiModal.Pop(GameObject);
        GameEvents.OnStateChanged -= _onState;
    }

    private void OnState(GameState s)
    {
        if (s != GameState.MainMenu) GameObject.SetActive(false);
    }
}
