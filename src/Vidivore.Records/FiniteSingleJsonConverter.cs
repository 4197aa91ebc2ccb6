using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vidivore.Records;

/// <summary>Reads a float field strictly: a number beyond the 32-bit range does not fit, rather than becoming infinity.</summary>
internal sealed class FiniteSingleJsonConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var value) || !float.IsFinite(value))
        {
            throw new JsonException("The value is not a 32-bit floating-point number.");
        }

        return value;
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
