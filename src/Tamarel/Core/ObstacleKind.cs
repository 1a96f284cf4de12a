/*
 * Tells obstacles apart, so HitProfileSet.Get can pick a matching reaction.
 */
namespace Tamarel.Core;

public enum ObstacleKind
{
    Generic = 0,
    Rock = 1,
    Desert = 2,
    Tanker = 3,
    Shell = 4,
    Overhead = 5,
    Archway = 6,
    Banner = 7,
}
