namespace Tamarel.Track;

/// <summary>A catalogue row of a pickup laid in coin trails.</summary>
public sealed class CollectableDefinition : SpawnableDefinition
{
    /// <summary>Carried by the catalogue for its authors; the pickup itself decides its score.</summary>
    public int value = 1;
}
