namespace Tamarel.Platform.Core;

/// <summary>Something that can be listed in an <see cref="IndexedRegistry{T}"/>: it keeps its own slot there.</summary>
public interface IRegistryEntry
{
    /// <summary>Slot in the registry, -1 while not listed. Only the registry sets it.</summary>
    int RegistryIndex { get; set; }
}
