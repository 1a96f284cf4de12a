/*
 * Lets config files spell a Vector2 or Vector3 as an array or an object, and writes both back as
 * arrays. The two converters leave the parsing to VectorJson.ReadFloats, asking it for two or
 * three floats. It starts on the opening token of the value and returns on the closing one, as
 * System.Text.Json requires of a converter.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tamarel.Core;

/// <summary>Reads vectors authored as [x, y] arrays or {"x":..,"y":..} objects.</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = VectorJson.ReadFloats(ref reader, 2);
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}

public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = VectorJson.ReadFloats(ref reader, 3);
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}

internal static class VectorJson
{
    private static readonly string[] Names = ["x", "y", "z", "w"];

    public static float[] ReadFloats(ref Utf8JsonReader reader, int n)
    {
        var result = new float[n];
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            int i = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Refusing all but numbers also rules out nesting, so the first EndArray met is
                // this array's own.
                if (reader.TokenType != JsonTokenType.Number) throw new JsonException("Vector components must be numbers.");
                // Extra numbers are dropped and missing ones stay 0: for n = 2, [4, 8, 3] gives 4
                // and 8, and [4] gives 4 and 0.
                if (i < n) result[i] = reader.GetSingle();
                i++;
            }
            return result;
        }
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString();
                reader.Read();
                int idx = Array.IndexOf(Names, name?.ToLowerInvariant());
                if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"Vector component '{name}' must be a number.");
                // An unknown name has index -1 and is ignored, as is z (index 2) when n is 2, yet
                // its value must still be a number.
                if (idx >= 0 && idx < n) result[idx] = reader.GetSingle();
            }
            return result;
        }
        throw new JsonException("A vector must be an array of numbers or an object with x, y, z.");
    }
}
