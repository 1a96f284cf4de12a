using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.Audio;

/// <summary>
/// Gives every interface button of the scene a click sound. When enabled it finds the buttons,
/// those on hidden panels too (the pause panel and the settings sheet are hidden when the scene
/// starts, and their buttons should click like the others), and adds its handler to each; when
/// disabled it takes the handler off again. Buttons made later click once it is enabled again.
/// </summary>
public sealed class UIButtonSoundPlayer : Behaviour
{
    [NonCloned] private readonly List<Button> _buttons = new(32);
    [NonCloned] private Action? _onClick;

    public int ButtonCount => _buttons.Count;

    protected override void Awake() => _onClick = PlayClick;

    protected override void OnEnable()
    {
        _buttons.Clear();
        GameObject.FindAll(_buttons, includeInactive: true);
        for (int i = 0; i < _buttons.Count; i++) _buttons[i].OnClick.AddListener(_onClick);
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _buttons.Count; i++)
            if (!_buttons[i].IsDestroyed) _buttons[i].OnClick.RemoveListener(_onClick);
        _buttons.Clear();
    }

    private static void PlayClick() => Services.Find<AudioManager>()?.PlayButton();
}
