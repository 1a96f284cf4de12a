/*
 * Flips the AudioManager's mute on a click, then redraws the icon from the state it reads back. It
 * keeps no mute flag of its own, so a mute changed elsewhere shows here at the next Refresh, such
 * as on enabling.
 */
using Tamarel.Audio;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>Sits on a button that toggles mute and shows a sound or a muted icon.</summary>
public sealed class MuteToggle : Behaviour
{
    internal Image? _icon;
    internal Sprite? _soundSprite;
    internal Sprite? _muteSprite;
    [NonCloned] private Button? _button;
    [NonCloned] private Action? _onClick;
    [NonCloned] private bool _warned;

    protected override void Awake() => _onClick = Toggle;

    protected override void OnEnable()
    {
        _button ??= GetComponent<Button>();
        if (_button == null)
        {
            // The lookup is retried on each enable while no button is found; the flag keeps the
            // warning to one.
            if (!_warned)
            {
                _warned = true;
                Log.Warning($"[MuteToggle] '{GameObject.Name}' has no button to listen to; it does nothing.", this);
            }
        }
        else _button.OnClick.AddListener(_onClick);
        Refresh();
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(_onClick);

    public void Toggle()
    {
        Services.Find<AudioManager>()?.ToggleMuted();
        Refresh();
    }

    public void Refresh()
    {
        if (_icon == null || _soundSprite == null || _muteSprite == null) return;
        var audio = Services.Find<AudioManager>();
        // With no AudioManager found, the icon falls back to the sound sprite.
        _icon.Sprite = audio == null || !audio.IsMuted ? _soundSprite : _muteSprite;
    }
}
