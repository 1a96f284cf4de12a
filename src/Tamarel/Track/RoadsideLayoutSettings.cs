using System.Numerics;
using System.Text.Json.Serialization;
using Tamarel.Core;

namespace Tamarel.Track;

/// <summary>How the roadside props are laid out: how many per side, over which band of world z, how high and how scattered.</summary>
public sealed class RoadsideLayoutSettings
{
    public int rowsPerSide = 22;

    /// <summary>Carried with the layout; the spacing follows from the band and the number of props.</summary>
    public float rowStep = 6.5f;
    public float behindZ = -20f;
    public float aheadZ = 125f;
    public float yBase = 0.1f;
    public float jitterZ = 3f;
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 defaultLateralBand = new(4.7f, 8.5f);
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 defaultScaleBand = new(0.9f, 1.4f);
}
