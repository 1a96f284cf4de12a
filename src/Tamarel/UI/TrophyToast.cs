using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;
using Tamarel.Progress;

namespace Tamarel.UI;

/// <summary>
/// A short card naming each trophy as it is earned ("TROPHY  CLOSE SHAVE"), one after another,
/// each for <see cref="ShowSeconds"/> of real time (the progress config's <c>trophyToastSeconds</c>), so it shows the same whether the game is
/// paused, over or in the menu. Cards earned by a crash wait while the crash holds the picture
/// (the interface tuning's game-over hold, the same wait the results and the revive offer keep),
/// so the freeze and the thrown camel are seen whole; they show once the results are up.
/// </summary>
public sealed class TrophyToast : Behaviour
{
    public static float ShowSeconds => ProgressConfig.Current.trophyToastSeconds;

    internal GameObject? _card;
    internal Text? _name;
    internal Text? _condition;

    private readonly Queue<TrophyDefinition> _waiting = new(4);
    private float _left;
    private float _crashHoldLeft;
    private GameState? _seenState;
    internal InterfaceTuning? _tuning;
    private InterfaceTuning Tuning => _tuning ??= InterfaceTuning.Shared;
    [NonCloned] private ProgressTracker? _tracker;
    [NonCloned] private Action<IReadOnlyList<TrophyDefinition>>? _onEarned;

    /// <summary>The trophy on show, if any.</summary>
    public TrophyDefinition? Showing { get; private set; }

    protected override void Awake() => _onEarned = Enqueue;

    protected override void Start()
    {
        Listen();
        _card?.SetActive(false);
        // Every condition is worded now, so a toast shown during a run makes no string.
        var config = ProgressConfig.Current;
        for (int i = 0; i < config.TrophyCount; i++) config.Trophy(i)?.Condition();
    }

    /// <summary>Listens to the tracker of the scene, once there is one.</summary>
    private void Listen()
    {
        if (_tracker != null || Services.Find<ProgressTracker>() is not { } tracker) return;
        _tracker = tracker;
        _tracker.OnTrophiesEarned += _onEarned;
    }

    protected override void OnDestroy()
    {
        if (_tracker != null) _tracker.OnTrophiesEarned -= _onEarned;
    }

    internal void Enqueue(IReadOnlyList<TrophyDefinition> earned)
    {
        for (int i = 0; i < earned.Count; i++) _waiting.Enqueue(earned[i]);
        if (Showing == null && !CrashHolds()) Next();
    }

    /// <summary>
    /// True while a game over still holds the crash on screen. The state is read rather than heard,
    /// so the hold is in place whichever of the tracker and this card sees the game over first.
    /// </summary>
    private bool CrashHolds()
    {
        var state = Services.Game?.State;
        if (state != _seenState)
        {
            _seenState = state;
            _crashHoldLeft = state == GameState.GameOver ? Tuning.gameOverHoldSeconds : 0f;
        }
        return _crashHoldLeft > 0f;
    }

    private void Next()
    {
        if (!_waiting.TryDequeue(out var t))
        {
            Showing = null;
            _card?.SetActive(false);
            return;
        }
        Showing = t;
        _left = ShowSeconds;
        _name?.SetText(t.name);
        _condition?.SetText(t.Condition());
        _card?.SetActive(true);
    }

    protected override void Update()
    {
        if (_tracker == null) Listen();
        bool holding = CrashHolds();
        if (holding)
        {
            _crashHoldLeft -= Time.UnscaledDeltaTime;
            holding = _crashHoldLeft > 0f;
        }
        // A card already up when the run crashed runs out its time; the next waits for the results.
        if (Showing != null)
        {
            _left -= Time.UnscaledDeltaTime;
            if (_left > 0f) return;
            if (holding)
            {
                Showing = null;
                _card?.SetActive(false);
                return;
            }
            Next();
        }
        else if (!holding && _waiting.Count > 0) Next();
    }
}
