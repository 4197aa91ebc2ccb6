using System.Collections;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Vidivore.Records;

/// <summary>
/// The two generic operations on records: parse a JSON text into a new record, and write a record as
/// one line of JSON. Keys are the field names (case-sensitive) in declaration order; a missing key leaves
/// its field at the default (0, false, "", empty array), unknown keys are skipped, and a text that is not
/// JSON or holds a value that does not fit its field fails with <see cref="RecordParseException"/>.
/// </summary>
public static class RecordJson
{
    private const string NullElementKey = "Vidivore.Records.Key";

    private static readonly JsonSerializerOptions Options = CreateOptions();

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Reads <paramref name="json"/> as a new record of type <typeparamref name="T"/>.</summary>
    /// <exception cref="RecordParseException">
    /// The text is not JSON, or a value does not fit its field. No other exception comes out of a parse,
    /// whatever the text holds, so a caller reading a file or an answer has one failure to handle.
    /// </exception>
    public static T Parse<T>(string json)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            // A file saved by another editor may start with one byte order mark; it is no part of the JSON.
            // A second one is a character before the JSON and fails, as it does in the UTF-8 bytes.
            var text = json.StartsWith('\uFEFF') ? json.AsSpan(1) : json.AsSpan();
            return JsonSerializer.Deserialize<T>(text, Options) ?? throw NullRecord<T>();
        }
        catch (JsonException e)
        {
            throw Wrap<T>(e);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Such as the ArgumentException of a text holding an unpaired surrogate: it has no UTF-8 form,
            // so it is no JSON text either.
            throw Unreadable<T>(e);
        }
    }

    /// <summary>Reads UTF-8 JSON as a new record of type <typeparamref name="T"/>.</summary>
    /// <exception cref="RecordParseException">The text is not JSON, or a value does not fit its field; nothing else.</exception>
    public static T Parse<T>(ReadOnlySpan<byte> utf8Json)
        where T : class
    {
        try
        {
            var text = utf8Json.StartsWith(Utf8Bom) ? utf8Json[Utf8Bom.Length..] : utf8Json;
            return JsonSerializer.Deserialize<T>(text, Options) ?? throw NullRecord<T>();
        }
        catch (JsonException e)
        {
            throw Wrap<T>(e);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw Unreadable<T>(e);
        }
    }

    /// <summary>Writes <paramref name="record"/> as one line of JSON, every field in declaration order.</summary>
    /// <exception cref="ArgumentException">
    /// A float or double field holds NaN or an infinity, which JSON cannot carry, a string holds an unpaired
    /// surrogate, which UTF-8 cannot carry, or an array of records holds null, which would read back as a text
    /// that does not fit.
    /// </exception>
    public static string Write<T>(T record)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonSerializer.Serialize(record, Options);
    }

    /// <summary>The same text as <see cref="Write{T}"/>, as UTF-8 bytes.</summary>
    public static byte[] WriteUtf8<T>(T record)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonSerializer.SerializeToUtf8Bytes(record, Options);
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(FillNothing);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            PropertyNameCaseInsensitive = false,
            // Names and descriptions are Russian: keep every letter as it is instead of \u escapes. The
            // texts go to files and JSON answers, never into HTML, so quotes stay \" rather than \u0022.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
        };
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new FiniteSingleJsonConverter());
        options.Converters.Add(new FiniteDoubleJsonConverter());
        options.Converters.Add(new WholeTextJsonConverter());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// A JSON null or a null field stands for "nothing": it reads and writes as the field's empty value,
    /// so a record never holds a null string, array, list or nested record. A null element inside an
    /// array of records does not fit: it fails the parse, and the write too, so no such text is made.
    /// </summary>
    private static void FillNothing(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Type.Assembly != typeof(RecordJson).Assembly)
        {
            return;
        }

        var sequences = new List<(string Name, Func<object, object?> Get)>();
        foreach (var property in info.Properties)
        {
            var empty = EmptyValue(property.PropertyType);
            if (empty is null || IsOptional(property))
            {
                continue;
            }

            var get = property.Get;
            var set = property.Set;
            if (get is not null)
            {
                if (ElementType(property.PropertyType) is { IsValueType: false })
                {
                    sequences.Add((property.Name, get));
                    var name = property.Name;
                    property.Get = o => NoNullElements(get(o), name) ?? empty();
                }
                else
                {
                    property.Get = o => get(o) ?? empty();
                }
            }

            if (set is not null)
            {
                property.Set = (o, v) => set(o, v ?? empty());
            }
        }

        if (sequences.Count > 0)
        {
            info.OnDeserialized = o =>
            {
                foreach (var (name, get) in sequences)
                {
                    if (get(o) is IEnumerable items)
                    {
                        foreach (var item in items)
                        {
                            if (item is null)
                            {
                                var e = new JsonException($"The array '{name}' holds null where a record is expected.");
                                e.Data[NullElementKey] = name;
                                throw e;
                            }
                        }
                    }
                }
            };
        }
    }

    /// <summary>A field left out while it holds null (an optional catalogue field) keeps its null: it stands for "unknown".</summary>
    private static bool IsOptional(JsonPropertyInfo property) =>
        property.AttributeProvider?.GetCustomAttributes(typeof(JsonIgnoreAttribute), false)
            .OfType<JsonIgnoreAttribute>()
            .Any(a => a.Condition == JsonIgnoreCondition.WhenWritingNull) == true;

    private static object? NoNullElements(object? sequence, string name)
    {
        if (sequence is IEnumerable items)
        {
            foreach (var item in items)
            {
                if (item is null)
                {
                    throw new ArgumentException($"The array '{name}' holds null where a record is expected.");
                }
            }
        }

        return sequence;
    }

    private static Func<object>? EmptyValue(Type type)
    {
        if (type == typeof(string))
        {
            return static () => "";
        }

        if (type.IsArray)
        {
            var empty = Array.CreateInstance(type.GetElementType()!, 0);
            return () => empty;
        }

        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            return () => Activator.CreateInstance(type)!;
        }

        return null;
    }

    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    private static JsonException NullRecord<T>() => new($"The text holds null, not a {typeof(T).Name} object.");

    private static RecordParseException Unreadable<T>(Exception e) =>
        new(typeof(T), "", "$", LogText.Escape($"Cannot read {RecordName(typeof(T))}: {e.Message}"), e);

    private static RecordParseException Wrap<T>(JsonException e)
    {
        var path = e.Path ?? "$";
        var key = LastKey(path);
        if (e.Data[NullElementKey] is string arrayKey)
        {
            // Raised after the object was read, so the path stops at the object that holds the array.
            key = arrayKey;
            path = $"{path}.{arrayKey}";
        }

        var where = key.Length > 0 ? $"key '{key}' ({path})" : $"position {path}";
        var line = e.LineNumber is { } l ? $", line {l + 1}, byte {e.BytePositionInLine + 1}" : "";
        // The keys come from the text itself: escaped, they cannot break the log line the message goes to.
        return new RecordParseException(
            typeof(T), key, path, LogText.Escape($"Cannot read {RecordName(typeof(T))}: {where}{line}: {e.Message}"), e);
    }

    private static string RecordName(Type type) =>
        type.DeclaringType is { } outer ? $"{outer.Name}.{type.Name}" : type.Name;

    /// <summary>
    /// The last key of a JSON path: "price" of "$.saf[0].price", "saf" of "$.saf[2]", "x[" of "$['x[']".
    /// A key in brackets may itself hold "[", "'" or "]", so the path is read from the front, each bracketed
    /// key ending at the first "']" that is followed by the next segment or the end.
    /// </summary>
    internal static string LastKey(string path)
    {
        var key = "";
        var i = path.StartsWith('$') ? 1 : 0;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                var end = path.IndexOfAny(['.', '['], i + 1);
                end = end < 0 ? path.Length : end;
                key = path[(i + 1)..end];
                i = end;
            }
            else if (path.AsSpan(i).StartsWith("['"))
            {
                var end = ClosingQuote(path, i + 2);
                if (end < 0)
                {
                    return path[(i + 2)..];
                }

                key = path[(i + 2)..end];
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                // An array index: the key stays that of the array.
                var end = path.IndexOf(']', i);
                if (end < 0)
                {
                    break;
                }

                i = end + 1;
            }
            else
            {
                break;
            }
        }

        return key;
    }

    private static int ClosingQuote(string path, int start)
    {
        for (var j = path.IndexOf("']", start, StringComparison.Ordinal); j >= 0; j = path.IndexOf("']", j + 1, StringComparison.Ordinal))
        {
            if (j + 2 == path.Length || path[j + 2] is '.' or '[')
            {
                return j;
            }
        }

        return -1;
    }
}
