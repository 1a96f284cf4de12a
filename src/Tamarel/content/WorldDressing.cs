using System.Numerics;
using Tamarel.Platform;
using Tamarel.Pooling;

namespace Tamarel.Content;

/// <summary>Stand-in scenery: the rider at the start line (the road itself is laid by the chunk spawner).</summary>
public static class WorldDressing
{
    public static void Build(GameObject trackRoot, GameObject playerRoot, PoolManager pools)
    {
        var camel = new MeshBuilder();
        camel.AddBox(new Vector3(0f, 1.3f, 0f), new Vector3(0.7f, 0.6f, 1.6f), Color.FromHex(0xB88350));
        camel.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(0.6f, 1.1f, 0.3f), Color.FromHex(0xA57344));
        var model = new GameObject("CamelModel", playerRoot.Transform);
        var mr = model.AddComponent<MeshRenderer>();
        mr.Mesh = camel.Build("Camel");
        mr.Material = new Material("Camel", Color.White);
    }
}
