using Tamarel.Core;

namespace Tamarel.Spawning;

/// <summary>A rock on the road: always fatal.</summary>
public sealed class RockObstacle : ObstacleBase
{
    public override ObstacleKind Kind => ObstacleKind.Rock;
}
