using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// Sits on a button and, when it is clicked, either returns to the main menu (<see cref="_menu"/>
/// true) or restarts the run.
/// </summary>
public sealed class MenuRelay : Behaviour
{
    internal bool _menu;
    [NonCloned] private Button? _button;
    [NonCloned] private Action? _onClick;
    [NonCloned] private bool _warned;

    protected override void Awake() => _onClick = Do;

    protected override void OnEnable()
    {
        _button ??= GetComponent<Button>();
        if (_button == null)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning($"[MenuRelay] '{GameObject.Name}' has no button to listen to; it does nothing.", this);
            }
            return;
        }
        _button.OnClick.AddListener(_onClick);
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(_onClick);

    public void Do()
    {
        var game = Services.Game;
        if (game == null) return;
        if (_menu) game.EnterMainMenu();
        else game.Restart();
    }
}
