/*
 * Tracks enabled obstacles in one shared list and turns a player's contact into a death. Enabling
 * appends an obstacle, and disabling takes it out through the slot it remembers. A contact passes
 * ShouldKill, then raises the hit event, then kills the player.
 */
using Tamarel.Core;
using Tamarel.Platform;
using Tamarel.Player;

namespace Tamarel.Spawning;

/// <summary>Temporary stand-in; replaced by the obstacle model.</summary>
public interface IObstacle
{
    void OnPlayerHit(PlayerController player);
}

public abstract class ObstacleBase : Behaviour, IObstacle
{
    private static readonly List<ObstacleBase> _active = new(64);
    private int _activeIndex = -1;

    public static IReadOnlyList<ObstacleBase> Active => _active;
    public bool PassChecked { get; set; }
    public virtual bool BlocksRivalLane => true;
    public virtual ObstacleKind Kind => ObstacleKind.Generic;

    protected override void OnEnable()
    {
        PassChecked = false;
        _activeIndex = _active.Count;
        _active.Add(this);
    }

    protected override void OnDisable()
    {
        if (_activeIndex >= 0 && _activeIndex < _active.Count)
        {
            int last = _active.Count - 1;
            // Filling the gap with the last entry avoids shifting but changes the order: removing
            // slot 1 of 4 moves slot 3's obstacle to 1, so its stored index must follow.
            if (_activeIndex != last)
            {
                _active[_activeIndex] = _active[last];
                _active[_activeIndex]._activeIndex = _activeIndex;
            }
            _active.RemoveAt(last);
        }
        _activeIndex = -1;
    }

    public virtual bool ShouldKill(PlayerController player) => true;

    public virtual void OnPlayerHit(PlayerController player)
    {
        if (player == null || !ShouldKill(player)) return;
        GameEvents.RaiseObstacleHit(Kind, Transform.Position);
        player.Kill();
    }
}
