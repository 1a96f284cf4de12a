namespace Tamarel.Platform.Scene;

/// <summary>Originals to copies for one clone operation; references outside the copied tree map to themselves.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    private readonly Dictionary<object, object> _reverse = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy)
    {
        _map[original] = copy;
        _reverse[copy] = original;
    }

    /// <summary>The original a copy was made from, or null.</summary>
    public T? Original<T>(T copy) where T : class => _reverse.TryGetValue(copy, out var o) ? (T)o : null;

    public T Map<T>(T original) where T : class => _map.TryGetValue(original, out var c) ? (T)c : original;

    public bool Contains(object original) => _map.ContainsKey(original);
}
