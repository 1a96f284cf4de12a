using System.Numerics;
using Tamarel.Platform;
using Tamarel.Pooling;

namespace Tamarel.Content;

/// <summary>What the scene shows before the road is generated: the ground and the rider at the start line.</summary>
public static class WorldDressing
{
    private static readonly Color Sand = Color.FromHex(0xE3C18A);
    private static readonly Color Road = Color.FromHex(0xC9A36B);
    private static readonly Color LaneLine = Color.FromHex(0xF6E7C8);

    public static void Build(GameObject trackRoot, GameObject playerRoot, PoolManager pools)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, -0.05f, 150f), new Vector3(7.2f, 0.1f, 320f), Road);
        for (int i = 0; i < 2; i++)
            b.AddBox(new Vector3(-1f + 2f * i, 0.005f, 150f), new Vector3(0.12f, 0.02f, 320f), LaneLine);
        b.AddBox(new Vector3(0f, -0.12f, 150f), new Vector3(200f, 0.1f, 340f), Sand);
        var ground = new GameObject("Ground");
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Ground");
        r.Material = new Material("Ground", Color.White);
    }

    /// <summary>A stand-in camel under the given parent, until the real camel-and-rider model exists.</summary>
    public static void BuildCamelPlaceholder(GameObject parent)
    {
        var camel = new MeshBuilder();
        camel.AddBox(new Vector3(0f, 1.3f, 0f), new Vector3(0.7f, 0.6f, 1.6f), Color.FromHex(0xB88350));
        camel.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(0.6f, 1.1f, 0.3f), Color.FromHex(0xA57344));
        var model = new GameObject("CamelModel", parent.Transform);
        var mr = model.AddComponent<MeshRenderer>();
        mr.Mesh = camel.Build("Camel");
        mr.Material = new Material("Camel", Color.White);
    }
}
