using Tamarel.Platform.Scene;
using Tamarel.Pooling;

namespace Tamarel.Tests.Pooling;

/// <summary>Counts the enable and disable hooks a clone goes through.</summary>
public sealed class HookCounter : Behaviour
{
    public int Enables;
    public int Disables;
    protected override void OnEnable() => Enables++;
    protected override void OnDisable() => Disables++;
}

/// <summary>Templates and a pool manager built from entries, as a scene would author them.</summary>
internal static class PoolStage
{
    public static GameObject Template(string name, string? key)
    {
        var t = GameObject.CreateTemplate(name);
        if (key != null) t.AddComponent<PooledObject>().PoolKey = key;
        t.AddComponent<HookCounter>();
        return t;
    }

    public static PoolManager Manager(params PoolEntry[] entries)
    {
        var go = new GameObject("PoolManager");
        go.SetActive(false);
        var pm = go.AddComponent<PoolManager>();
        foreach (var e in entries) pm.AddEntry(e);
        go.SetActive(true);
        return pm;
    }

    /// <summary>Idle clones: inactive children of the manager's object with a marker.</summary>
    public static List<PooledObject> Idle(PoolManager pm)
    {
        var result = new List<PooledObject>();
        var t = pm.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var po = t.GetChild(i).GameObject.GetComponent<PooledObject>();
            if (po != null && !po.GameObject.ActiveSelf && !po.IsDestroyed) result.Add(po);
        }
        return result;
    }
}
