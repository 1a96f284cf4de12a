using System.Numerics;
using System.Text.Json.Serialization;
using Tamarel.Core;

namespace Tamarel.Track;

/// <summary>A catalogue row of a roadside prop.</summary>
public sealed class PropDefinition : SpawnableDefinition
{
    [JsonConverter(typeof(Vector2JsonConverter))] public Vector2 lateralBand;
}
