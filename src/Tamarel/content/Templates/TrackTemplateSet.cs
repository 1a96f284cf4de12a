/*
 * Carries one scene's templates from the builder, which must set every field, to the code that
 * registers them.
 */
using Tamarel.Platform;

namespace Tamarel.Content.Templates;

/// <summary>The road's templates as built for one scene.</summary>
public sealed class TrackTemplateSet
{
    public required GameObject Ground, Rock, Overhead, Banner;
    public required GameObject Tanker, TankerTrailer, TankerTrailerB, TankerRamp, Archway;
    public required GameObject Coin, Magnet, Shield, Multiplier;

    /// <summary>
    /// Allocates a new array on each read, so loops should keep it in a local.
    /// </summary>
    public GameObject[] All =>
        [Ground, Rock, Overhead, Banner, Tanker, TankerTrailer, TankerTrailerB, TankerRamp, Archway, Coin, Magnet, Shield, Multiplier];
}
