using Tamarel.Core;
using Tamarel.Game;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// The run's permanent score multiplier on the HUD ("x3"), written when a run starts; hidden while
/// missions have not raised it above x1.
/// </summary>
public sealed class ScoreLevelReadout : Behaviour
{
    internal Text? _text;

    private readonly Subscriptions _events = new();

    protected override void Awake() => _events.On(e => e.OnStateChanged, OnState);
    protected override void OnEnable() => _events.Subscribe();
    protected override void OnDisable() => _events.Unsubscribe();

    private void OnState(GameState s)
    {
        if (s != GameState.Countdown || _text == null) return;
        int factor = Services.Find<GameManager>()?.Loadout.ScoreFactor ?? 1;
        _text.GameObject.SetActive(factor > 1);
        if (factor > 1) _text.SetNumber(factor, prefix: "SCORE x");
    }
}
