using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vidivore.Records;

/// <summary>
/// Reads and writes string fields as whole Unicode text: a string holding an unpaired surrogate has no UTF-8
/// form, so the reader refuses one written as an escape and the writer refuses to write one, instead of
/// turning it into U+FFFD behind the caller's back.
/// </summary>
internal sealed class WholeTextJsonConverter : JsonConverter<string>
{
    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"The value is {reader.TokenType}, not a string.");
        }

        string value;
        try
        {
            value = reader.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            throw new JsonException($"The string cannot be read: {e.Message}", e);
        }

        return HasLoneSurrogate(value) ? throw new JsonException("The string holds an unpaired surrogate.") : value;
    }

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options)
    {
        if (HasLoneSurrogate(value))
        {
            throw new ArgumentException("A string holds an unpaired surrogate, which has no UTF-8 form.", nameof(value));
        }

        writer.WriteStringValue(value);
    }

    /// <summary>True when <paramref name="text"/> holds a high surrogate without its low one, or a low one alone.</summary>
    internal static bool HasLoneSurrogate(ReadOnlySpan<char> text)
    {
        var i = text.IndexOfAnyInRange('\uD800', '\uDFFF');
        if (i < 0)
        {
            return false;
        }

        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return true;
            }
        }

        return false;
    }
}
