/*
 * Subscribes to the event hub and turns each player event into a short name, so a test can compare
 * a whole sequence as one string. Handlers run as events are raised, which gives the list its
 * order. Create it before the action under test and dispose it afterwards.
 */
using Tamarel.Core;

namespace Tamarel.Tests.Player;

/// <summary>Records the player-side events of the hub, in order, as short names.</summary>
internal sealed class EventLog : IDisposable
{
    public readonly List<string> Names = new();
    public readonly List<ObstacleKind> Hits = new();
    private readonly Subscriptions _events;

    public EventLog()
    {
        // Only obstacle hits fill Hits as well, so its indexes count hits and do not line up with
        // Names.
        _events = new Subscriptions()
            .On(e => e.OnPlayerJumped, () => Names.Add("jump"))
            .On(e => e.OnPlayerSlid, () => Names.Add("slide"))
            .On(e => e.OnPlayerLanded, () => Names.Add("land"))
            .On(e => e.OnRampBoarded, () => Names.Add("board"))
            .On(e => e.OnPlayerRevived, () => Names.Add("revive"))
            .On(e => e.OnPlayerLaneChanged, d => Names.Add(d > 0 ? "lane+" : "lane-"))
            .On(e => e.OnPlayerDied, _ => Names.Add("died"))
            .On(e => e.OnShieldBlocked, _ => Names.Add("blocked"))
            .On(e => e.OnObstacleHit, (k, _) => { Names.Add("hit"); Hits.Add(k); })
            .On(e => e.OnStateChanged, s => Names.Add("state:" + s));
        _events.Subscribe();
    }

    public int Count(string name)
    {
        int n = 0;
        foreach (var s in Names) if (s == name) n++;
        return n;
    }

    /// <summary>
    /// Gives, for example, "hit died state:GameOver" after a fatal crash, and an empty string when
    /// nothing was recorded.
    /// </summary>
    public string Joined => string.Join(" ", Names);

    /// <summary>
    /// Both lists are emptied together, so Hits[0] is the first hit after the clear.
    /// </summary>
    public void Clear()
    {
        Names.Clear();
        Hits.Clear();
    }

    public void Dispose() => _events.Unsubscribe();
}
