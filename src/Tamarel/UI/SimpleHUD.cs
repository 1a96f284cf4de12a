using System.Text;
using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// Switches the three top-level panels (in-run HUD, main menu, game over) by game state, shows the
/// score and the distance, and wires the start and restart buttons to the run state machine.
/// Texts are rewritten only when the shown value changes. After a death the game-over panel waits
/// the interface tuning's game-over hold, in unscaled time, so the player sees what hit them (the jolt,
/// the burst, the topple) before the results cover the road.
/// </summary>
public sealed class SimpleHUD : Behaviour
{
    internal GameObject? _hudPanel;
    internal Text? _scoreText;
    internal Text? _distanceText;
    internal GameObject? _mainMenuPanel;
    internal Button? _startButton;
    internal GameObject? _gameOverPanel;
    internal Text? _gameOverScoreText;
    internal Button? _restartButton;
    private readonly StringBuilder _sb = new(32);
    private int _lastScore = -1;
    private int _lastDistance = -1;
    internal InterfaceTuning? _tuning;
    /// <summary>The interface's tuning, read once.</summary>
    private InterfaceTuning Tuning => _tuning ??= InterfaceTuning.Shared;
    private float _holdLeft;

    [NonCloned] private Action? _onStart;
    [NonCloned] private Action? _onRestart;

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _events
            .On(e => e.OnScoreChanged, HandleScoreChanged)
            .On(e => e.OnDistanceChanged, HandleDistanceChanged)
            .On(e => e.OnStateChanged, HandleStateChanged);
        _onStart = OnStartClicked;
        _onRestart = OnRestartClicked;
    }

    protected override void OnEnable()
    {
        _events.Subscribe();
        _restartButton?.OnClick.AddListener(_onRestart);
        _startButton?.OnClick.AddListener(_onStart);
    }

    protected override void OnDisable()
    {
        _events.Unsubscribe();
        _restartButton?.OnClick.RemoveListener(_onRestart);
        _startButton?.OnClick.RemoveListener(_onStart);
    }

    protected override void Start() => ApplyPanels(Services.Game?.State ?? GameState.Boot);

    internal void HandleScoreChanged(int s)
    {
        if (s == _lastScore || _scoreText == null) return;
        _lastScore = s;
        _scoreText.SetNumber(s, groupThousands: true);
    }

    internal void HandleDistanceChanged(float d)
    {
        int m = WholeMetres(d);
        if (m == _lastDistance || _distanceText == null) return;
        _lastDistance = m;
        _sb.Clear().Append(m).Append(" m");
        _distanceText.SetText(_sb);
    }

    internal void HandleStateChanged(GameState s)
    {
        ApplyPanels(s);
        switch (s)
        {
            case GameState.Countdown:
                _lastScore = -1;
                _lastDistance = -1;
                _scoreText?.SetText("0");
                _distanceText?.SetText("0 m");
                break;
            case GameState.GameOver:
                _gameOverScoreText?.SetNumber(Math.Max(_lastScore, 0), groupThousands: true);
                break;
        }
    }

    public void ApplyPanels(GameState s)
    {
        _hudPanel?.SetActive(s is GameState.Countdown or GameState.Playing);
        _mainMenuPanel?.SetActive(s is GameState.Boot or GameState.MainMenu);
        bool over = s == GameState.GameOver;
        _holdLeft = over ? Tuning.gameOverHoldSeconds : 0f;
        _gameOverPanel?.SetActive(over && _holdLeft <= 0f);
    }

    /// <summary>True while a death holds the picture before the game-over panel shows.</summary>
    public bool Holding => _holdLeft > 0f;

    protected override void Update()
    {
        if (_holdLeft <= 0f) return;
        _holdLeft -= Platform.Core.Time.UnscaledDeltaTime;
        if (_holdLeft > 0f) return;
        if (Services.Game?.State == GameState.GameOver) _gameOverPanel?.SetActive(true);
    }

    internal void OnStartClicked() => Services.Game?.StartNewRun();

    internal void OnRestartClicked() => Services.Game?.Restart();

    /// <summary>Whole metres, rounded down; a value that is not a number counts as 0.</summary>
    internal static int WholeMetres(float d)
    {
        if (!float.IsFinite(d)) return 0;
        double f = Math.Floor((double)d);
        return f >= int.MaxValue ? int.MaxValue : f <= int.MinValue ? int.MinValue : (int)f;
    }
}
