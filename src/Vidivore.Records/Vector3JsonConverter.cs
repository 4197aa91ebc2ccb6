/*
 * Converts a vector to and from a JSON object for System.Text.Json. Read walks the properties and
 * passes x, y and z through ReadComponent, while Write emits those same three keys, so its output
 * reads back.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vidivore.Records;

/// <summary>
/// A vector is the object {"x":..,"y":..,"z":..}; on reading, missing keys stay 0 and unknown keys are skipped.
/// </summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"A vector must be an object with the keys x, y and z, not {reader.TokenType}.");
        }

        var v = Vector3.Zero;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                // The reader stays on the closing brace, where the serializer requires a converter
                // to stop.
                return v;
            }

            // The reader is positioned on a property name here, since it validates the structure itself.
            var key = reader.GetString();
            reader.Read();
            // Matching is case-sensitive, and a repeated key overwrites: {"x":1,"x":2} gives X =
            // 2.
            switch (key)
            {
                case "x":
                    v.X = ReadComponent(ref reader, key);
                    break;
                case "y":
                    v.Y = ReadComponent(ref reader, key);
                    break;
                case "z":
                    v.Z = ReadComponent(ref reader, key);
                    break;
                default:
                    // Passes over a nested value whole; otherwise the inner brace of
                    // {"w":{},"x":1} would end the vector early.
                    reader.Skip();
                    break;
            }
        }

        throw new JsonException("The vector object is not closed.");
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        // WriteNumber throws on NaN or infinity, which JSON numbers cannot express.
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }

    private static float ReadComponent(ref Utf8JsonReader reader, string key)
    {
        // The token type is tested first because TryGetSingle throws on non-numbers; IsFinite
        // rejects overflow such as 1e39, which parses as infinity.
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var f) || !float.IsFinite(f))
        {
            throw new JsonException($"The vector component '{key}' is not a 32-bit number.");
        }

        return f;
    }
}
