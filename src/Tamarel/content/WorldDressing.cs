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
}
