/*
 * Shows the pause button or the pause panel according to the game state, and passes clicks on to
 * the game and the audio manager. OnPause and OnResume change nothing on screen themselves: they
 * call the game, and OnState switches the objects when GameEvents reports the new state. Awake has
 * to create the delegates before OnEnable registers them.
 */
using Tamarel.Audio;
using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// The pause button shown during play, the pause panel shown while paused, its resume button and
/// its sound button, whose label reads "SOUND: ON" or "SOUND: OFF".
/// </summary>
public sealed class PauseController : Behaviour
{
    public const string SoundOnText = "SOUND: ON";
    public const string SoundOffText = "SOUND: OFF";

    internal Button? _pauseButton;
    internal GameObject? _pausePanel;
    internal Button? _resumeButton;
    internal Button? _soundButton;
    internal Text? _soundLabel;

    [NonCloned] private Action? _onPause, _onResume, _onSound;
    [NonCloned] private Action<GameState>? _onState;

    protected override void Awake()
    {
        _onPause = OnPause;
        _onResume = OnResume;
        _onSound = OnToggleSound;
        _onState = OnState;
    }

    protected override void OnEnable()
    {
        _pauseButton?.OnClick.AddListener(_onPause);
        _resumeButton?.OnClick.AddListener(_onResume);
        _soundButton?.OnClick.AddListener(_onSound);
        GameEvents.OnStateChanged += _onState;
    }

    protected override void OnDisable()
    {
        _pauseButton?.OnClick.RemoveListener(_onPause);
        _resumeButton?.OnClick.RemoveListener(_onResume);
        _soundButton?.OnClick.RemoveListener(_onSound);
        GameEvents.OnStateChanged -= _onState;
    }

    protected override void Start()
    {
        // Changes raised before OnEnable subscribed were missed, so the current state is applied
        // once here; without a game it counts as Boot, which hides both button and panel.
        OnState(Services.Game?.State ?? GameState.Boot);
        RefreshSound();
    }

    public void OnState(GameState s)
    {
        _pauseButton?.GameObject.SetActive(s == GameState.Playing);
        _pausePanel?.SetActive(s == GameState.Paused);
        // Muting can change elsewhere while the panel is hidden, so the label is read again on
        // each pause.
        if (s == GameState.Paused) RefreshSound();
    }

    public void OnPause() => Services.Game?.Pause();

    public void OnResume() => Services.Game?.Resume();

    public void OnToggleSound()
    {
        AudioManager.Instance?.ToggleMuted();
        RefreshSound();
    }

    public void RefreshSound()
    {
        if (_soundLabel == null) return;
        var audio = AudioManager.Instance;
        // Without an audio manager the label reads as on.
        _soundLabel.SetText(audio != null && audio.IsMuted ? SoundOffText : SoundOnText);
    }
}
