using Tamarel.Platform.Scene;

namespace Tamarel.Art.Templates;

/// <summary>The road's templates as built for one scene.</summary>
public sealed class TrackTemplateSet
{
    public required GameObject Ground, Rock, Overhead;
    public required GameObject Tanker, TankerTrailer, TankerTrailerB, TankerRamp;

    public GameObject[] All => [Ground, Rock, Overhead, Tanker, TankerTrailer, TankerTrailerB, TankerRamp];
}
