using System.Text;
using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// The best-score line in the menu and at game over, the combo counter during play, the
/// "NEW RECORD!" banner at game over (the best line, like the results, waits for the hold on the
/// crash to end) and a one-line summary of the running power-ups. Every text
/// is built in one reused builder, so the per-frame power-up updates allocate nothing.
/// </summary>
public sealed class ExtraHUD : Behaviour
{
    public const string RecordBanner = "NEW RECORD!";

    internal Text? _powerUpText;
    internal Text? _bestText;
    /// <summary>Where the best line sits in the main menu (anchor and pivot, position, size); none keeps it where it was built.</summary>
    internal (System.Numerics.Vector2 Anchor, System.Numerics.Vector2 Position, System.Numerics.Vector2 Size)? _bestMenuPlace;
    [NonCloned] private (System.Numerics.Vector2 Anchor, System.Numerics.Vector2 Position, System.Numerics.Vector2 Size)? _bestBuiltPlace;
    internal Text? _comboText;
    internal Text? _recordText;
    internal SimpleHUD? _hud;
    private bool _bestWaits;
    private readonly StringBuilder _sb = new(64);
    private float _magnetSecs;
    private float _multiplierSecs;
    private bool _shield;

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _events
            .On(e => e.OnPowerUpChanged, OnPowerUp)
            .On(e => e.OnStateChanged, OnState)
            .On(e => e.OnComboChanged, OnCombo);
    }

    protected override void OnEnable() => _events.Subscribe();

    protected override void OnDisable() => _events.Unsubscribe();

    protected override void Start() => OnState(Services.Game?.State ?? GameState.Boot);

    internal void OnState(GameState s)
    {
        if (s == GameState.Countdown)
        {
            _shield = false;
            _magnetSecs = 0f;
            _multiplierSecs = 0f;
            RefreshPowerUp();
        }

        if (s is not (GameState.Playing or GameState.Paused)) _comboText?.SetText(string.Empty);

        if (_recordText != null)
        {
            var game = Services.Game;
            bool show = s == GameState.GameOver && game != null && game.LastRunRecord;
            if (show) _recordText.SetText(RecordBanner);
            _recordText.GameObject.SetActive(show);
        }

        if (_bestText != null)
        {
            bool show = s is GameState.GameOver or GameState.MainMenu;
            // At game over the line waits with the results, so nothing covers the crash.
            _bestWaits = s == GameState.GameOver && _hud != null && _hud.Holding;
            _bestText.GameObject.SetActive(show && !_bestWaits);
            if (show)
            {
                PlaceBest(s == GameState.MainMenu);
                _sb.Clear().Append("BEST   ").Append(HighScore.BestScore).Append("   ").Append(HighScore.BestDistance).Append(" m");
                _bestText.SetText(_sb);
            }
        }
    }

    /// <summary>The best line at its menu place or at the one it was built with (under the results).</summary>
    private void PlaceBest(bool menu)
    {
        if (_bestText == null || _bestMenuPlace is not { } m) return;
        var rt = _bestText.Rect();
        _bestBuiltPlace ??= (rt.Pivot, rt.AnchoredPosition, rt.SizeDelta);
        var (anchor, position, size) = menu ? m : _bestBuiltPlace.Value;
        rt.Place(anchor, position, size);
    }

    protected override void Update()
    {
        if (!_bestWaits || _hud == null || _hud.Holding) return;
        _bestWaits = false;
        if (Services.Game?.State == GameState.GameOver) _bestText?.GameObject.SetActive(true);
    }

    internal void OnCombo(int combo)
    {
        if (_comboText == null) return;
        if (combo < 2)
        {
            _comboText.SetText(string.Empty);
            return;
        }
        _sb.Clear().Append("<size=20>COMBO</size>\n<size=58>x").Append(combo).Append("</size>");
        _comboText.SetText(_sb);
    }

    internal void OnPowerUp(PowerUpKind k, float secs)
    {
        switch (k)
        {
            case PowerUpKind.Multiplier: _multiplierSecs = secs; break;
            case PowerUpKind.Shield: _shield = secs > 0f; break;
            case PowerUpKind.Magnet: _magnetSecs = secs; break;
        }
        RefreshPowerUp();
    }

    public void RefreshPowerUp()
    {
        if (_powerUpText == null) return;
        _sb.Clear();
        if (_shield) _sb.Append("SHIELD");
        Badge("MAGNET", _magnetSecs);
        Badge("2X", _multiplierSecs);
        _powerUpText.SetText(_sb);
    }

    /// <summary>Appends "LABEL Ns" (whole seconds rounded up) for a power-up with time left.</summary>
    public void Badge(string label, float secs)
    {
        // A time that is not a number shows no badge rather than a garbage count.
        if (!(secs > 0.05f) || !float.IsFinite(secs)) return;
        if (_sb.Length > 0) _sb.Append("   ");
        _sb.Append(label).Append(' ').Append((int)MathF.Ceiling(MathF.Min(secs, int.MaxValue / 2f))).Append('s');
    }
}
