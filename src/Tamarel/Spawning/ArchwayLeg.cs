/*
 * Looks up the parent arch once on waking, then hands it each contact, so the arch's inherited hit
 * handling decides between absorbing and killing.
 */
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;

namespace Tamarel.Spawning;

/// <summary>One leg of an archway: forwards contacts to the archway above it.</summary>
public sealed class ArchwayLeg : Behaviour, IObstacle
{
    private ArchwayObstacle? _root;

    public ArchwayObstacle? Root => _root;

    /// <summary>
    /// False under an arch, which overrides it so; a leg without one blocks.
    /// </summary>
    public bool BlocksRivalLane => _root == null || _root.BlocksRivalLane;

    protected override void Awake()
    {
        _root = GetComponentInParent<ArchwayObstacle>();
        if (_root == null)
            Log.Error("[ArchwayLeg] no ArchwayObstacle found in parents — leg hits will be ignored.", this);
    }

    /// <summary>
    /// Without an arch the contact is dropped.
    /// </summary>
    public void OnPlayerHit(IRider? player) => _root?.OnPlayerHit(player);
}
