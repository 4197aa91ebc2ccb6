using Vidivore.Engine;

namespace Vidivore.Projects;

/// <summary>
/// Where the drawing service runs, a setting of the world kept apart from the backend's API base: its scheme and
/// host (such as https://drawings.example:8443); the request goes to that + <see cref="RequestPath"/>. Empty (the
/// default) means the backend the app talks to, which serves the drawings itself.
/// </summary>
public sealed class DrawingServiceSettings
{
    /// <summary>The path of the drawing request under the service's address.</summary>
    public const string RequestPath = "/api/v1/dwg";

    private const string ApiSuffix = "/api/v1";

    /// <summary>The service's scheme and host, no trailing slash; "" for the app's own backend.</summary>
    public string URL { get; set; } = "";

    /// <summary>The drawing request's URL in <paramref name="world"/>: the configured service, else the backend's root; "" when neither is known.</summary>
    public static string RequestUrl(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var configured = world.Services.Find<DrawingServiceSettings>()?.URL ?? "";
        if (configured.Length > 0)
        {
            return configured.TrimEnd('/') + RequestPath;
        }
        var api = world.Services.Find<BackendSettings>()?.ServerURL ?? "";
        if (api.Length == 0)
        {
            return "";
        }
        var root = api.EndsWith(ApiSuffix, StringComparison.Ordinal) ? api[..^ApiSuffix.Length] : api;
        return root.TrimEnd('/') + RequestPath;
    }
}
