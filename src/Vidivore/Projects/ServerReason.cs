using System.Text.Json;

namespace Vidivore.Projects;

/// <summary>The reason a backend gives with an error answer: the "detail" of a problem description, or a short plain text.</summary>
public static class ServerReason
{
    private const int MaxLength = 300;

    /// <summary>The reason in <paramref name="body"/>, on one line, or null when the answer gives none.</summary>
    public static string? Of(string? body)
    {
        if (string.IsNullOrWhiteSpace(body))
        {
            return null;
        }
        var text = body.Trim();
        if (text.StartsWith('{'))
        {
            try
            {
                using var problem = JsonDocument.Parse(text);
                text = problem.RootElement.ValueKind == JsonValueKind.Object
                    && problem.RootElement.TryGetProperty("detail", out var detail) && detail.ValueKind == JsonValueKind.String
                    ? detail.GetString() ?? ""
                    : "";
            }
            catch (JsonException)
            {
                return null;
            }
        }
        else if (text.StartsWith('<'))
        {
            // A page (a proxy's error page) says nothing a toast could show.
            return null;
        }
        text = string.Join(' ', text.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        text = new string([.. text.Where(c => !char.IsControl(c))]);
        if (text.Length == 0)
        {
            return null;
        }
        return text.Length > MaxLength ? text[..MaxLength] + "…" : text;
    }
}
