/*
 * Subscribes to the static GameEvents when constructed and unsubscribes on Dispose, so a test
 * holds it in a using and sees whatever is raised in between. Handlers append to one list, which
 * tests compare as a joined string or count by name. Leaving out Dispose would keep the log
 * attached while later tests run.
 */
using System.Numerics;
using Tamarel.Core;

namespace Tamarel.Tests.Player;

/// <summary>Records the player-side events of the hub, in order, as short names.</summary>
internal sealed class EventLog : IDisposable
{
    public readonly List<string> Names = new();
    public readonly List<ObstacleKind> Hits = new();
    /// <summary>
    /// The delegates are kept because removal needs the same instance that was added; writing the
    /// lambda again in Dispose would remove nothing.
    /// </summary>
    private readonly Action _jumped, _slid, _landed, _boarded, _revived;
    private readonly Action<int> _lane;
    private readonly Action<Vector3> _died, _blocked;
    private readonly Action<ObstacleKind, Vector3> _hit;
    private readonly Action<GameState> _state;

    public EventLog()
    {
        _jumped = () => Names.Add("jump");
        _slid = () => Names.Add("slide");
        _landed = () => Names.Add("land");
        _boarded = () => Names.Add("board");
        _revived = () => Names.Add("revive");
        // Only the sign is kept: 1 gives "lane+", while -1, and also 0, gives "lane-".
        _lane = d => Names.Add(d > 0 ? "lane+" : "lane-");
        _died = _ => Names.Add("died");
        _blocked = _ => Names.Add("blocked");
        _hit = (k, _) => { Names.Add("hit"); Hits.Add(k); };
        _state = s => Names.Add("state:" + s);
        GameEvents.OnPlayerJumped += _jumped;
        GameEvents.OnPlayerSlid += _slid;
        GameEvents.OnPlayerLanded += _landed;
        GameEvents.OnRampBoarded += _boarded;
        GameEvents.OnPlayerRevived += _revived;
        GameEvents.OnPlayerLaneChanged += _lane;
        GameEvents.OnPlayerDied += _died;
        GameEvents.OnShieldBlocked += _blocked;
        GameEvents.OnObstacleHit += _hit;
        GameEvents.OnStateChanged += _state;
    }

    public int Count(string name)
    {
        int n = 0;
        // Matches whole names, so state changes are counted only by their full form, such as
        // "state:GameOver".
        foreach (var s in Names) if (s == name) n++;
        return n;
    }

    public string Joined => string.Join(" ", Names);

    public void Clear()
    {
        Names.Clear();
        Hits.Clear();
    }

    public void Dispose()
    {
        GameEvents.OnPlayerJumped -= _jumped;
        GameEvents.OnPlayerSlid -= _slid;
        GameEvents.OnPlayerLanded -= _landed;
        GameEvents.OnRampBoarded -= _boarded;
        GameEvents.OnPlayerRevived -= _revived;
        GameEvents.OnPlayerLaneChanged -= _lane;
        GameEvents.OnPlayerDied -= _died;
        GameEvents.OnShieldBlocked -= _blocked;
        GameEvents.OnObstacleHit -= _hit;
        GameEvents.OnStateChanged -= _state;
    }
}
