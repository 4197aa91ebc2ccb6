namespace Vidivore.Platform;

/// <summary>One part of a multipart form upload: a text field, or a file with its name and media type.</summary>
public sealed record MultipartField(string Name, string? Text = null, byte[]? Content = null, string? FileName = null, string? ContentType = null)
{
    public static MultipartField Field(string name, string text) => new(name, Text: text);

    public static MultipartField File(string name, byte[] content, string fileName, string contentType = "application/octet-stream")
        => new(name, Content: content, FileName: fileName, ContentType: contentType);
}
