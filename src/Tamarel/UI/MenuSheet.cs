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
    private readonly Subscriptions _events = new();

    protected override void Awake() => _events.On(e => e.OnStateChanged, OnState);

    protected override void OnEnable()
    {
        _events.Subscribe();
        UiModal.Push(GameObject);
    }

    protected override void OnDisable()
    {
        _events.Unsubscribe();
        UiModal.Pop(GameObject);
    }

    private void OnState(GameState s)
    {
        if (s != GameState.MainMenu) GameObject.SetActive(false);
    }
}
