using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Platform.Util;

namespace Tamarel.UI;

/// <summary>
/// The once-per-run offer to continue. On entering the game-over state with a revive allowed it
/// opens a card with a revive button, a shrinking ring and a seconds counter over the results
/// sheet, for the config's revive offer seconds of unscaled time. Reviving, skipping, letting the
/// window run out or any state change closes it and shows the results sheet again. The card opens
/// when the game-over panel shows, after the death's hold, and its window starts then, so no revive
/// time is spent while the player is still looking at the crash. The offer is one decision: while
/// it is pending or open the results' own buttons (restart, menu) and the lines under the sheet
/// are hidden, so only REVIVE and NO THANKS can be reached.
/// </summary>
public sealed class ReviveController : Behaviour
{
    public const string ReviveText = "REVIVE";

    internal Button? _reviveButton;
    internal Text? _reviveLabel;
    private GameConfig? _config;
    /// <summary>The run's config, read once.</summary>
    private GameConfig Config => _config ??= GameConfig.Shared;
    internal GameObject? _card;
    internal Image? _ring;
    internal Text? _countText;
    internal Button? _skipButton;
    internal GameObject? _resultsSheet;
    internal FocusScope? _scope;
    internal Button? _menuButton;
    internal Button? _restartButton;
    internal GameObject? _resultsActions;
    internal InterfaceTuning? _tuning;
    private InterfaceTuning Tuning => _tuning ??= InterfaceTuning.Shared;
    private float _timer;
    private float _delayLeft;
    private bool _pending;
    private bool _open;

    [NonCloned] private Action? _onRevive;
    [NonCloned] private Action? _onSkip;

    public bool IsOpen => _open;
    public bool IsPending => _pending;
    public float SecondsLeft => _timer;

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _onRevive = OnRevive;
        _onSkip = Hide;
        _events.On(e => e.OnStateChanged, OnState);
    }

    protected override void OnEnable()
    {
        _events.Subscribe();
        _reviveButton?.OnClick.AddListener(_onRevive);
        _skipButton?.OnClick.AddListener(_onSkip);
    }

    protected override void OnDisable()
    {
        _events.Unsubscribe();
        _reviveButton?.OnClick.RemoveListener(_onRevive);
        _skipButton?.OnClick.RemoveListener(_onSkip);
    }

    protected override void Start() => Hide();

    internal void OnState(GameState s)
    {
        var game = Services.Game;
        if (s != GameState.GameOver || game == null || !game.CanRevive)
        {
            Hide();
            return;
        }
        _delayLeft = Tuning.gameOverHoldSeconds;
        _pending = true;
        _resultsSheet?.SetActive(false); // the card takes its place when the panel shows
        _resultsActions?.SetActive(false);
        if (_delayLeft <= 0f) Open();
    }

    private void Open()
    {
        _pending = false;
        _open = true;
        // A window that is not a positive number closes the offer on its first frame.
        _timer = float.IsFinite(Config.reviveOfferSeconds) && Config.reviveOfferSeconds > 0f ? Config.reviveOfferSeconds : 0f;
        _reviveButton?.GameObject.SetActive(true);
        _card?.SetActive(true);
        _resultsSheet?.SetActive(false);
        _resultsActions?.SetActive(false);
        // The focus starts on the offer, and going back declines it.
        if (_scope != null) _scope.BackButton = _skipButton;
        UiFocus.Select(_reviveButton);
        Refresh();
    }

    protected override void Update()
    {
        if (_pending)
        {
            _delayLeft -= Time.UnscaledDeltaTime;
            if (_delayLeft <= 0f) Open();
            return;
        }
        if (!_open) return;
        _timer -= Time.UnscaledDeltaTime;
        Refresh();
        if (_timer <= 0f) Hide();
    }

    private void Refresh()
    {
        _reviveLabel?.SetText(ReviveText);
        _countText?.SetNumber((int)MathF.Ceiling(MathF.Max(_timer, 0f)));
        if (_ring != null) _ring.FillAmount = Config.reviveOfferSeconds > 0f ? MathUtil.Clamp01(_timer / Config.reviveOfferSeconds) : 0f;
    }

    /// <summary>Takes the revive while the offer is open; a late press after it closed does nothing.</summary>
    public void OnRevive()
    {
        if (!_open) return;
        Services.Game?.Revive();
        Hide();
    }

    /// <summary>Closes the offer, or the offer still waiting for the hold to end, and shows the results.</summary>
    public void Hide()
    {
        _pending = false;
        if (_open)
        {
            if (_scope != null) _scope.BackButton = _menuButton;
            if (_reviveButton != null && _reviveButton.IsFocused) UiFocus.Select(_restartButton);
        }
        _open = false;
        _reviveButton?.GameObject.SetActive(false);
        _card?.SetActive(false);
        _resultsSheet?.SetActive(true);
        _resultsActions?.SetActive(true);
    }
}
