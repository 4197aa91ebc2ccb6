using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Catalogue;

/// <summary>
/// The catalogue browser's road to the backend: one GET per list or page through the platform's web requests,
/// with the failure logged the way every catalogue load logs it ("Error while loading JSON", then the address
/// and the reason). Reading the answer into a record is the browser's own step, which logs its failures the
/// same way through <see cref="LogLoadError"/>.
/// </summary>
public sealed class CatalogueClient
{
    private readonly World _world;

    public CatalogueClient(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>
    /// A resumable GET of <paramref name="url"/>. On a connection error or an error status the failure is
    /// logged and <see cref="TextAnswer.Text"/> stays null.
    /// </summary>
    public IEnumerator<Wait?> Fetch(string url, TextAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var web = PlatformServices.Find(_world)?.Get<IWebRequests>();
        string? error;
        if (web is null)
        {
            error = "No web requests service";
        }
        else
        {
            var request = Wait.For(web.GetText(url));
            yield return request;
            if (request.IsFaulted)
            {
                error = request.Error!.Message;
            }
            else if (request.Value is { Success: true, Value: { } text })
            {
                answer.Text = text;
                yield break;
            }
            else
            {
                error = request.Value?.Error ?? "No answer";
            }
        }

        LogLoadError(url, error);
    }

    /// <summary>Logs a failed catalogue load: the fixed error line, then where and why at information level.</summary>
    public void LogLoadError(string url, string? reason)
    {
        _world.Log.Error("Error while loading JSON");
        _world.Log.Info($"{url}: {reason}");
    }

    /// <summary>The body of one answer; null until a load succeeds.</summary>
    public sealed class TextAnswer
    {
        public string? Text { get; set; }
    }
}
