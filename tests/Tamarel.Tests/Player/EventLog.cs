using System.Numerics;
using Tamarel.Core;

namespace Tamarel.Tests.Player;

/// <summary>Records the player-side events of the hub, in order, as short names.</summary>
internal sealed class EventLog : IDisposable
{
    public readonly List<string> Names = new();
    public readonly List<ObstacleKind> Hits = new();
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
        _lane = d => Names.Add(d > 0 ? "lane+" : "lane-");
        _died = _ => Names.Add("died");
        _blocked = _ => Names.Add("blocked");
        _hit = (k, _) => { Names.Add("hit"); Hits.Add(k); };
        _state = s => Names.Add("state:" + s);
        Services.Events.OnPlayerJumped.Add(_jumped);
        Services.Events.OnPlayerSlid.Add(_slid);
        Services.Events.OnPlayerLanded.Add(_landed);
        Services.Events.OnRampBoarded.Add(_boarded);
        Services.Events.OnPlayerRevived.Add(_revived);
        Services.Events.OnPlayerLaneChanged.Add(_lane);
        Services.Events.OnPlayerDied.Add(_died);
        Services.Events.OnShieldBlocked.Add(_blocked);
        Services.Events.OnObstacleHit.Add(_hit);
        Services.Events.OnStateChanged.Add(_state);
    }

    public int Count(string name)
    {
        int n = 0;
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
        Services.Events.OnPlayerJumped.Remove(_jumped);
        Services.Events.OnPlayerSlid.Remove(_slid);
        Services.Events.OnPlayerLanded.Remove(_landed);
        Services.Events.OnRampBoarded.Remove(_boarded);
        Services.Events.OnPlayerRevived.Remove(_revived);
        Services.Events.OnPlayerLaneChanged.Remove(_lane);
        Services.Events.OnPlayerDied.Remove(_died);
        Services.Events.OnShieldBlocked.Remove(_blocked);
        Services.Events.OnObstacleHit.Remove(_hit);
        Services.Events.OnStateChanged.Remove(_state);
    }
}
