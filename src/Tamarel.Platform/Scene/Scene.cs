namespace Tamarel.Platform.Scene;

/// <summary>A named set of root objects. The persistent scene holds objects kept across loads.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new(32);

    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    internal Scene(string name) => Name = name;

    public int RootCount => Roots.Count;
    public GameObject GetRoot(int i) => Roots[i];

    internal void AddRoot(GameObject go)
    {
        go.Scene = this;
        if (!Roots.Contains(go)) Roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => Roots.Remove(go);

    public override string ToString() => Name;
}
