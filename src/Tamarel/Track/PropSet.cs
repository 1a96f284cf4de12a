namespace Tamarel.Track;

/// <summary>A catalogue of roadside props (wired in a scene; not looked up by path).</summary>
public sealed class PropSet : SpawnCatalog<PropDefinition>;
