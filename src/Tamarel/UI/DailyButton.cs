using System.Text;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// The menu's DAILY button: starts a run on today's road, and under it names the day and the
/// best run on it so far. The line is rewritten each time the menu shows (the day may have turned).
/// </summary>
public sealed class DailyButton : Behaviour
{
    internal Button? _button;
    internal Text? _dayText;
    private readonly StringBuilder _sb = new(64);

    [NonCloned] private Action? _onClick;

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _onClick = OnClicked;
        _events.On(e => e.OnStateChanged, OnState);
    }

    protected override void OnEnable()
    {
        _events.Subscribe();
        _button?.OnClick.AddListener(_onClick);
        Refresh();
    }

    protected override void OnDisable()
    {
        _events.Unsubscribe();
        _button?.OnClick.RemoveListener(_onClick);
    }

    internal void OnClicked()
    {
        var game = Services.Game;
        if (game != null && game.State == GameState.MainMenu) game.StartDailyRun();
    }

    private void OnState(GameState s)
    {
        if (s == GameState.MainMenu) Refresh();
    }

    /// <summary>"2026-12-25 · DAY BEST 1234 · 560 m", or only the day before the first run on it.</summary>
    internal void Refresh()
    {
        if (_dayText == null) return;
        var day = DailyRoad.Today();
        _sb.Clear().Append("TODAY'S ROAD  ").Append(DailyRoad.Label(day));
        int best = DailyBests.BestScore(day);
        if (best > 0) _sb.Append("   BEST ").Append(best).Append("   ").Append(DailyBests.BestDistance(day)).Append(" m");
        _dayText.SetText(_sb);
    }
}
