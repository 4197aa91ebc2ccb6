using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vidivore.Records;

/// <summary>Reads a double field strictly: a number beyond the 64-bit range does not fit, rather than becoming infinity.</summary>
internal sealed class FiniteDoubleJsonConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out var value) || !double.IsFinite(value))
        {
            throw new JsonException("The value is not a 64-bit floating-point number.");
        }

        return value;
    }

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
