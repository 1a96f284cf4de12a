using Tamarel.Core;

namespace Tamarel.Spawning;

/// <summary>Any other ground block (barrels, crates, dunes of debris): always fatal.</summary>
public sealed class DesertObstacle : ObstacleBase
{
    public override ObstacleKind Kind => ObstacleKind.Desert;
}
