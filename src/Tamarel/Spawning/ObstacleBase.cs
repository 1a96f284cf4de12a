using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using Tamarel.Core;
using Tamarel.Platform.Core;
using Tamarel.Platform.Scene;
using Tamarel.Pooling;

namespace Tamarel.Spawning;

/// <summary>
/// Common base of every deadly thing on the road. While enabled it is listed in <see cref="Active"/>,
/// which the near-miss detector, the rival and the player motor walk each frame. A contact that
/// should kill is first offered to the power-up manager (shield or invulnerability); when absorbed
/// the obstacle returns itself to its pool, otherwise the hit is announced and the player dies.
/// </summary>
public class ObstacleBase : Behaviour, IObstacle, IRegistryEntry
{
    [ModuleInitializer]
    internal static void ListRegistryReset() => ResetList.Add(ResetStage.Game, typeof(ObstacleBase), () => _active.Clear());

    private static readonly IndexedRegistry<ObstacleBase> _active = new(64);
    private int _activeIndex = -1;

    /// <summary>Every enabled obstacle, in no particular order.</summary>
    public static IReadOnlyList<ObstacleBase> Active => _active.Items;

    /// <summary>Set by the near-miss detector once the player has passed this obstacle; cleared on enable.</summary>
    public bool PassChecked { get; set; }

    /// <summary>Slot in <see cref="Active"/>, −1 while not listed.</summary>
    public int ActiveIndex => _activeIndex;

    int IRegistryEntry.RegistryIndex { get => _activeIndex; set => _activeIndex = value; }

    public virtual bool BlocksRivalLane => true;
    public virtual ObstacleKind Kind => ObstacleKind.Generic;

    protected override void OnEnable()
    {
        PassChecked = false;
        _active.Add(this);
    }

    protected override void OnDisable() => _active.Remove(this);

    /// <summary>Whether touching the player now is fatal.</summary>
    public virtual bool ShouldKill(IRider? player) => true;

    public virtual void OnPlayerHit(IRider? player)
    {
        if (player == null || !ShouldKill(player)) return;
        var position = Transform.Position;
        var powerUps = Services.Find<IPowerUps>();
        if (powerUps != null && powerUps.TryBlockHit(position))
        {
            GetComponent<PooledObject>()?.ReturnToPool();
            return;
        }
        Services.Events.RaiseObstacleHit(Kind, position);
        player.Kill();
    }

    /// <summary>A player counts as sliding only with a controller, a motor and a running slide.</summary>
    protected static bool IsSliding(IRider? player) => player != null && player.IsSliding;
}
