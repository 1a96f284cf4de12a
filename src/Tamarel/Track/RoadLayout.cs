namespace Tamarel.Track;

/// <summary>
/// Which road a seed lays out. <see cref="Version"/> goes up with any change that makes a seed
/// lay out another road (the chunk spawner's rules, the spawn catalogues, the spawn tuning), so
/// that what was kept for a road under the old layout (its ghost) is never ridden on the new one.
/// </summary>
public static class RoadLayout
{
    public const int Version = 1;
}
