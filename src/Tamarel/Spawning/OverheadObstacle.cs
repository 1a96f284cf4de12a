using Tamarel.Core;

namespace Tamarel.Spawning;

/// <summary>A bar across the road at head height: fatal unless the player slides under it.</summary>
public sealed class OverheadObstacle : ObstacleBase
{
    public override ObstacleKind Kind => ObstacleKind.Overhead;
    public override bool BlocksRivalLane => false;
    public override bool ShouldKill(IRider? player) => !IsSliding(player);
}
