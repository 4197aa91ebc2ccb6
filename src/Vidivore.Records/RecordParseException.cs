namespace Vidivore.Records;

/// <summary>
/// A text could not be read as a record: it is not valid JSON, or a value does not fit its field.
/// <see cref="Key"/> names the field that failed (empty when the text broke before any key).
/// </summary>
public sealed class RecordParseException : Exception
{
    public RecordParseException(Type recordType, string key, string path, string message, Exception? inner)
        : base(message, inner)
    {
        RecordType = recordType;
        Key = key;
        Path = path;
    }

    /// <summary>The record type that was being read.</summary>
    public Type RecordType { get; }

    /// <summary>The JSON key whose value failed, or "" when the text broke before any key.</summary>
    public string Key { get; }

    /// <summary>Where in the text it failed, as a JSON path such as <c>$.saf[3].price</c>.</summary>
    public string Path { get; }
}
