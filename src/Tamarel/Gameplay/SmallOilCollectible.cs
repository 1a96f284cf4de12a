namespace Tamarel.Gameplay;

/// <summary>The common road pickup (the coin): scores and pops, nothing more.</summary>
public sealed class SmallOilCollectible : CollectibleBase
{
}
