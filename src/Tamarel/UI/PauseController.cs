using Tamarel.Audio;
using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// The pause button shown during play and the countdown, the pause panel shown while paused, and
/// the panel's buttons: resume, restart, a sound button whose label reads "SOUND: ON" or
/// "SOUND: OFF", menu and quit. Menu and quit ask once (<see cref="LeaveConfirm"/>) when the run
/// would set a new best if it ended now, since leaving drops it.
/// </summary>
public sealed class PauseController : Behaviour
{
    public const string SoundOnText = "SOUND: ON";
    public const string SoundOffText = "SOUND: OFF";
    public const string LeaveQuestion = "This run is on its way to a new best. Leave it?";

    internal Button? _pauseButton;
    internal GameObject? _pausePanel;
    internal Button? _resumeButton;
    internal Button? _soundButton;
    internal Text? _soundLabel;
    internal Button? _restartButton;
    internal Button? _menuButton;
    internal Button? _quitButton;
    internal LeaveConfirm? _confirm;

    [NonCloned] private Action? _onPause, _onResume, _onSound, _onRestart, _onMenu, _onQuit, _toMenu, _quit;

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _onPause = OnPause;
        _onResume = OnResume;
        _onSound = OnToggleSound;
        _onRestart = OnRestart;
        _onMenu = OnMenu;
        _onQuit = OnQuit;
        _toMenu = () => Services.Game?.EnterMainMenu();
        _quit = QuitRelay.Quit;
        _events.On(e => e.OnStateChanged, OnState);
    }

    protected override void OnEnable()
    {
        _events.Subscribe();
        _pauseButton?.OnClick.AddListener(_onPause);
        _resumeButton?.OnClick.AddListener(_onResume);
        _soundButton?.OnClick.AddListener(_onSound);
        _restartButton?.OnClick.AddListener(_onRestart);
        _menuButton?.OnClick.AddListener(_onMenu);
        _quitButton?.OnClick.AddListener(_onQuit);
    }

    protected override void OnDisable()
    {
        _events.Unsubscribe();
        _pauseButton?.OnClick.RemoveListener(_onPause);
        _resumeButton?.OnClick.RemoveListener(_onResume);
        _soundButton?.OnClick.RemoveListener(_onSound);
        _restartButton?.OnClick.RemoveListener(_onRestart);
        _menuButton?.OnClick.RemoveListener(_onMenu);
        _quitButton?.OnClick.RemoveListener(_onQuit);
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
        _pauseButton?.GameObject.SetActive(s is GameState.Playing or GameState.Countdown);
        _pausePanel?.SetActive(s == GameState.Paused);
        if (s != GameState.Paused) _confirm?.Stay();
        if (s == GameState.Paused) RefreshSound();
    }

    public void OnPause() => Services.Game?.Pause();

    public void OnResume() => Services.Game?.Resume();

    public void OnRestart() => Services.Game?.Restart();

    public void OnMenu() => Leave(_toMenu!);

    public void OnQuit() => Leave(_quit!);

    /// <summary>Leaves at once, or asks first when the run would be a new best.</summary>
    private void Leave(Action then)
    {
        if (_confirm != null && Services.Game is { PausedRunIsARecord: true }) _confirm.Ask(LeaveQuestion, then);
        else then();
    }

    public void OnToggleSound()
    {
        Services.Find<AudioManager>()?.ToggleMuted();
        RefreshSound();
    }

    public void RefreshSound()
    {
        if (_soundLabel == null) return;
        var audio = Services.Find<AudioManager>();
        _soundLabel.SetText(audio != null && audio.IsMuted ? SoundOffText : SoundOnText);
    }
}
