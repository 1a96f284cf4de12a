using System.Numerics;
using System.Text.Json.Serialization;

namespace Tamarel.Core;

/// <summary>How the game reacts to a fatal hit by one obstacle kind.</summary>
public sealed class HitProfile
{
    public ObstacleKind kind = ObstacleKind.Generic;

    /// <summary>Name of the synthesised hit sound (clips are made in code).</summary>
    public string? hitClip;
    public float hitVolume = 0.9f;
    [JsonConverter(typeof(Vector3JsonConverter))] public Vector3 fallAxis = new(1f, 0f, 0f);
    public float fallSign = 1f;
    public bool randomFallSign;
    [JsonConverter(typeof(Vector3JsonConverter))] public Vector3 ragdollLateral = Vector3.Zero;
}
