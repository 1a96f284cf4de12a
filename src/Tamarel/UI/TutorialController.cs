using Tamarel.Core;
using Tamarel.Input;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.Settings;

namespace Tamarel.UI;

/// <summary>
/// Shows the tutorial panel in the main menu until the player has started a run once (a flag in
/// the settings store that outlives the launch), and starts a run whenever the player swipes in
/// any direction while the main menu is up, whether the panel shows or not.
/// </summary>
public sealed class TutorialController : Behaviour
{
    public const string SeenKey = "tm_tutorial_seen";

    internal GameObject? _tutorialPanel;
    private bool _subscribed;
    [NonCloned] private InputManager? _subscribedTo;
    [NonCloned] private Action? _onSwipe;

    /// <summary>The swipe handler is attached to an input manager.</summary>
    public bool IsSubscribed => _subscribed;

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _events.On(e => e.OnStateChanged, OnState);
        _onSwipe = OnSwipe;
    }

    protected override void OnEnable()
    {
        _events.Subscribe();
        TrySubscribeInput();
    }

    protected override void Start()
    {
        // The input manager may register after this component was enabled.
        TrySubscribeInput();
        OnState(Services.Game?.State ?? GameState.Boot);
    }

    protected override void OnDisable()
    {
        _events.Unsubscribe();
        UnsubscribeInput();
    }

    public void TrySubscribeInput()
    {
        if (_subscribed) return;
        var input = Services.Find<InputManager>();
        if (input == null) return;
        input.OnSwipeLeft += _onSwipe;
        input.OnSwipeRight += _onSwipe;
        input.OnSwipeUp += _onSwipe;
        input.OnSwipeDown += _onSwipe;
        _subscribedTo = input;
        _subscribed = true;
    }

    public void UnsubscribeInput()
    {
        if (!_subscribed) return;
        // Detach from the manager we attached to, even if another one has registered since.
        var input = _subscribedTo;
        if (EngineObject.Exists(input))
        {
            input!.OnSwipeLeft -= _onSwipe;
            input.OnSwipeRight -= _onSwipe;
            input.OnSwipeUp -= _onSwipe;
            input.OnSwipeDown -= _onSwipe;
        }
        _subscribedTo = null;
        _subscribed = false;
    }

    internal void OnState(GameState s)
    {
        if (s == GameState.Countdown && Prefs.GetInt(SeenKey, 0) == 0)
        {
            // Written once: later countdowns find the flag set and cost no file write.
            Prefs.SetInt(SeenKey, 1);
            Prefs.Save();
        }
        bool seen = Prefs.GetInt(SeenKey, 0) != 0;
        _tutorialPanel?.SetActive(s == GameState.MainMenu && !seen);
    }

    internal void OnSwipe()
    {
        var game = Services.Game;
        // A drag on an open settings sheet is not a swipe that starts a run behind it.
        if (game != null && game.State == GameState.MainMenu && !UiModal.IsOpen) game.StartNewRun();
    }
}
