using Tamarel.Platform.Resources;

namespace Tamarel.Track;

/// <summary>The pickups laid in coin trails. Loaded from Resources/Config/CollectableSet.json.</summary>
public sealed class CollectableSet : SpawnCatalog<CollectableDefinition>
{
    public const string ResourcePath = "Config/CollectableSet";

    public static CollectableSet? LoadShared() => Resources.Load<CollectableSet>(ResourcePath);
}
