using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// Shows "3", "2", "1", "GO!" over the scene while the game counts down. The steps run on
/// unscaled time from the start of the sequence, at most one step per frame; the overlay follows
/// the state and hides as soon as the countdown ends, whatever step it shows.
/// </summary>
public sealed class CountdownOverlay : Behaviour
{
    internal GameObject? _root;
    internal Text? _number;
    internal CountdownPop? _pop;

    /// <summary>The steps: text and end time, in seconds from the start of the sequence.</summary>
    public static readonly (string Text, float EndTime)[] Seq =
    [
        ("3", 0.4f),
        ("2", 0.8f),
        ("1", 1.2f),
        ("GO!", 1.55f),
    ];

    // Frame times such as 1/60 s do not add up exactly in floats (24 of them fall a hair short
    // of 0.4 s); the slack lets a step end on the frame that completes it, as the countdown does.
    private const float StepSlack = 1e-4f;

    private bool _active;
    private float _t;
    private int _step;
    private float _lastRemaining;

    public bool IsRunning => _active;
    public int Step => _step;

    private readonly Subscriptions _events = new();

    protected override void Awake() => _events.On(e => e.OnStateChanged, OnState);

    protected override void OnEnable()
    {
        _events.Subscribe();
        _active = false;
    }

    protected override void OnDisable() => _events.Unsubscribe();

    protected override void Start() => Hide();

    internal void OnState(GameState s)
    {
        if (s == GameState.Countdown) Begin();
        else Hide();
    }

    public void Begin()
    {
        _t = 0f;
        _step = -1;
        _active = true;
        _lastRemaining = Services.Game?.CountdownRemaining ?? 0f;
        _root?.SetActive(true);
        Advance(0);
    }

    public void Advance(int step)
    {
        if (step >= Seq.Length)
        {
            Hide();
            return;
        }
        _step = step;
        _number?.SetText(Seq[step].Text);
        _pop?.Restart();
    }

    public void Hide()
    {
        _active = false;
        _root?.SetActive(false);
    }

    protected override void Update()
    {
        // A run restarted while it was already counting down raises no state change: follow the
        // countdown clock instead, which jumps back up, so the numbers start again from "3".
        var game = Services.Game;
        if (game != null && game.State == GameState.Countdown)
        {
            float remaining = game.CountdownRemaining;
            bool restarted = remaining > _lastRemaining + 1e-4f;
            _lastRemaining = remaining;
            if (restarted)
            {
                Begin();
                return;
            }
        }

        if (!_active) return;
        _t += Time.UnscaledDeltaTime;
        if (_step < Seq.Length && _t >= Seq[_step].EndTime - StepSlack) Advance(_step + 1);
    }
}
