/*
 * Keeps a shared list of enabled obstacles, where each one stores its own slot so that disabling
 * it needs no search.
 */
using Tamarel.Core;
using Tamarel.Platform;

// Stand-in for the obstacle registry until the obstacle model exists; remove this file then.
namespace Tamarel.Spawning;

public class ObstacleBase : Behaviour
{
    private static readonly List<ObstacleBase> _active = new(64);
    private int _activeIndex = -1;

    public static IReadOnlyList<ObstacleBase> Active => _active;

    public bool PassChecked { get; set; }

    public virtual ObstacleKind Kind => ObstacleKind.Generic;

    protected override void OnEnable()
    {
        PassChecked = false;
        _activeIndex = _active.Count;
        _active.Add(this);
    }

    protected override void OnDisable()
    {
        int i = _activeIndex;
        // Removal goes ahead only if the slot still holds this obstacle, so a stale index cannot
        // evict another one. The last entry then fills the gap, so list order is not kept.
        if (i >= 0 && i < _active.Count && _active[i] == this)
        {
            int last = _active.Count - 1;
            if (i != last)
            {
                var moved = _active[last];
                _active[i] = moved;
                moved._activeIndex = i;
            }
            _active.RemoveAt(last);
        }
        _activeIndex = -1;
    }
}
