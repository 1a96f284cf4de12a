using System.Numerics;
using Tamarel.Platform;

namespace Tamarel.Content.Templates;

/// <summary>
/// Stand-in looks for the road's templates, made of a few boxes each: every builder puts one
/// visual object under the given parent with its origin at road level, the same contract the
/// finished models follow, so a template swaps its look by calling another builder.
/// </summary>
public static class TrackPlaceholderModels
{
    private static readonly Color Road = Color.FromHex(0xC9A36B);
    private static readonly Color Sand = Color.FromHex(0xE3C18A);
    private static readonly Color LaneLine = Color.FromHex(0xF6E7C8);
    private static readonly Color Rock = Color.FromHex(0x8A6A4F);
    private static readonly Color Post = Color.FromHex(0x5B4636);
    private static readonly Color BarRed = Color.FromHex(0xC4432F);
    private static readonly Color BarWhite = Color.FromHex(0xF2EBDD);
    private static readonly Color Cloth = Color.FromHex(0x2F7D8C);
    private static readonly Color TankBody = Color.FromHex(0xB9BDC2);
    private static readonly Color TankBand = Color.FromHex(0xD9822B);
    private static readonly Color Chassis = Color.FromHex(0x3B3A38);
    private static readonly Color Stone = Color.FromHex(0xD2A86E);
    private static readonly Color Gold = Color.FromHex(0xF2C230);

    /// <summary>
    /// Road centred on the origin, <paramref name="length"/> long, with sand to the sides; cut into
    /// short pieces along z so the bent world curves it smoothly.
    /// </summary>
    public static GameObject BuildGroundChunk(Transform parent, float length)
    {
        const int pieces = 12;
        float step = length / pieces;
        var b = new MeshBuilder();
        for (int i = 0; i < pieces; i++)
        {
            float z = -length * 0.5f + step * (i + 0.5f);
            b.AddBox(new Vector3(0f, -0.05f, z), new Vector3(7.2f, 0.1f, step), Road);
            b.AddBox(new Vector3(-23.6f, -0.08f, z), new Vector3(40f, 0.1f, step), Sand);
            b.AddBox(new Vector3(23.6f, -0.08f, z), new Vector3(40f, 0.1f, step), Sand);
            if ((i & 1) == 0)
                for (int l = 0; l < 2; l++)
                    b.AddBox(new Vector3(-1f + 2f * l, 0.005f, z + step * 0.5f), new Vector3(0.12f, 0.02f, step * 1.1f), LaneLine);
        }
        return Visual(parent, "GroundModel", b, "Ground", castShadows: false);
    }

    public static GameObject BuildRock(Transform parent)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(1.3f, 0.9f, 1.2f), Rock, MathUtil.Euler(0f, 18f, 0f));
        b.AddBox(new Vector3(0.15f, 0.95f, -0.05f), new Vector3(0.8f, 0.4f, 0.75f), Rock * 1.1f, MathUtil.Euler(6f, -12f, 4f));
        return Visual(parent, "RockModel", b, "Rock");
    }

    /// <summary>A striped bar across the whole road on two posts beside it.</summary>
    public static GameObject BuildOverhead(Transform parent)
    {
        var b = new MeshBuilder();
        for (int s = -1; s <= 1; s += 2)
            b.AddBox(new Vector3(3.9f * s, 1.15f, 0f), new Vector3(0.25f, 2.3f, 0.25f), Post);
        for (int i = 0; i < 8; i++)
            b.AddBox(new Vector3(-3.5f + i + 0.5f, 1.85f, 0f), new Vector3(1f, 0.5f, 0.35f), (i & 1) == 0 ? BarRed : BarWhite);
        return Visual(parent, "OverheadModel", b, "Overhead");
    }

    /// <summary>A cloth banner over one lane between two poles.</summary>
    public static GameObject BuildBanner(Transform parent)
    {
        var b = new MeshBuilder();
        for (int s = -1; s <= 1; s += 2)
            b.AddBox(new Vector3(0.95f * s, 1.2f, 0f), new Vector3(0.12f, 2.4f, 0.12f), Post);
        b.AddBox(new Vector3(0f, 1.85f, 0f), new Vector3(1.8f, 0.8f, 0.06f), Cloth);
        return Visual(parent, "BannerModel", b, "Banner");
    }

    /// <summary>A tanker car: a body of <paramref name="length"/> along z on a chassis, roof at 2.016.</summary>
    public static GameObject BuildTanker(Transform parent, float length, bool leading)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.35f, 0f), new Vector3(1.3f, 0.5f, length), Chassis);
        b.AddBox(new Vector3(0f, 1.3f, 0f), new Vector3(1.456f, 1.43f, length - 0.1f), TankBody);
        b.AddBox(new Vector3(0f, 1.3f, 0f), new Vector3(1.47f, 0.3f, length - 0.12f), TankBand);
        if (leading) b.AddBox(new Vector3(0f, 1.0f, -length * 0.5f + 0.3f), new Vector3(1.4f, 1.2f, 0.6f), TankBand);
        return Visual(parent, "TankerModel", b, "Tanker");
    }

    /// <summary>A ramp trailer: a slope rising from the near end (−z) up to the roof height at the far end.</summary>
    public static GameObject BuildRamp(Transform parent, float length, float roofY)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(1.3f, 0.4f, length), Chassis);
        b.AddWedge(new Vector3(0f, roofY * 0.5f, 0f), new Vector3(1.456f, roofY, length), TankBand);
        return Visual(parent, "RampModel", b, "Ramp");
    }

    /// <summary>A sandstone arch: legs in the outer lanes, a lintel over the middle.</summary>
    public static GameObject BuildArchway(Transform parent, float legX, float depth)
    {
        var b = new MeshBuilder();
        for (int s = -1; s <= 1; s += 2)
            b.AddBox(new Vector3(legX * s, 1.6f, 0f), new Vector3(1.2f, 3.2f, depth), Stone);
        b.AddBox(new Vector3(0f, 3.55f, 0f), new Vector3(2f * legX + 1.6f, 0.7f, depth + 0.1f), Stone * 0.95f);
        return Visual(parent, "ArchwayModel", b, "Archway");
    }

    public static GameObject BuildCoin(Transform parent)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.35f, 0.35f, 0.1f, 12, Gold, MathUtil.Euler(90f, 0f, 0f));
        return Visual(parent, "CoinModel", b, "Coin", emission: 0.25f);
    }

    public static GameObject BuildPowerUp(Transform parent, Color color)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(0.7f, 0.7f, 0.7f), color, MathUtil.Euler(45f, 45f, 0f));
        return Visual(parent, "PowerUpModel", b, "PowerUp", emission: 0.35f);
    }

    private static GameObject Visual(Transform parent, string name, MeshBuilder b, string material, bool castShadows = true, float emission = 0f)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.Build(name);
        r.Material = new Material(material, Color.White) { Emission = emission };
        r.CastShadows = castShadows;
        return go;
    }
}
