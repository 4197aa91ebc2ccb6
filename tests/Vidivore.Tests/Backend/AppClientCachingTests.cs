using System.Collections.Concurrent;
using Vidivore.Platform.Http;

namespace Vidivore.Tests.Backend;

/// <summary>The app's HTTP client against the backend's caching headers: pictures it has are revalidated by tag.</summary>
public sealed class AppClientCachingTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public async Task A_picture_fetched_again_is_revalidated_by_its_tag_and_a_bundle_is_fetched_whole()
    {
        var statuses = new ConcurrentQueue<(string Path, int Status, bool Tagged)>();
        using var web = new HttpWebRequests(new HttpClient(new Recording(statuses)), ownsClient: true);
        var picture = backend.Host.StorageUrl + "pictures/swing_01.png";

        var first = await web.GetBytes(picture);
        var second = await web.GetBytes(picture);
        await web.GetBytes(backend.Host.FallbackBundleUrl);
        await web.GetBytes(backend.Host.FallbackBundleUrl);

        Assert.True(first.Success && second.Success, second.Error);
        Assert.Equal(first.Value, second.Value);
        Assert.Equal(
            [("pictures/swing_01.png", 200, false), ("pictures/swing_01.png", 304, true), (backend.Host.FallbackBundle.Path, 200, false), (backend.Host.FallbackBundle.Path, 200, false)],
            statuses.Select(s => (s.Path.Replace("/storage/", "", StringComparison.Ordinal), s.Status, s.Tagged)));
    }

    private sealed class Recording(ConcurrentQueue<(string Path, int Status, bool Tagged)> statuses) : DelegatingHandler(new SocketsHttpHandler())
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var response = await base.SendAsync(request, cancellationToken);
            statuses.Enqueue((request.RequestUri!.AbsolutePath, (int)response.StatusCode, request.Headers.IfNoneMatch.Count > 0));
            return response;
        }
    }
}
