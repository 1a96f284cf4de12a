using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using Tamarel.Core;
using Tamarel.Platform.Scene;
using Tamarel.Platform.UI;

namespace Tamarel.UI;

/// <summary>
/// Counts the pickups taken since the last countdown (coins and power-up pickups alike) and shows
/// the count. The count is one static value for the whole program, read by the game-over grid;
/// a revive keeps it. One enabled instance per scene is expected: each one counts every pickup.
/// </summary>
public sealed class CoinHud : Behaviour
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Game, typeof(CoinHud), () => Count = 0);

    internal Text? _coinText;

    public static int Count { get; set; }

    private readonly Subscriptions _events = new();

    protected override void Awake()
    {
        _events
            .On(e => e.OnCollectiblePicked, OnPick)
            .On(e => e.OnStateChanged, OnState);
    }

    protected override void OnEnable()
    {
        _events.Subscribe();
        Refresh();
    }

    protected override void OnDisable() => _events.Unsubscribe();

    internal void OnPick()
    {
        if (Count < int.MaxValue) Count++;
        Refresh();
    }

    internal void OnState(GameState s)
    {
        if (s != GameState.Countdown) return;
        Count = 0;
        Refresh();
    }

    public void Refresh() => _coinText?.SetNumber(Count);
}
