using Tamarel.Core;

namespace Tamarel.Spawning;

/// <summary>A banner hung over one lane: fatal unless the player slides under it.</summary>
public sealed class BannerObstacle : ObstacleBase
{
    public override ObstacleKind Kind => ObstacleKind.Banner;
    public override bool ShouldKill(IRider? player) => !IsSliding(player);
}
