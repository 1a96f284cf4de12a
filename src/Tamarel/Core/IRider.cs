using Tamarel.Platform.Scene;

namespace Tamarel.Core;

/// <summary>What the road's obstacles and pickups need of the rider who touches them.</summary>
public interface IRider
{
    Transform Transform { get; }

    /// <summary>Sliding now (a slide passes under bars and banners).</summary>
    bool IsSliding { get; }

    /// <summary>Riding on a tanker train's roof, which carries the rider.</summary>
    bool IsTrainSupported { get; }

    void Kill();
}
