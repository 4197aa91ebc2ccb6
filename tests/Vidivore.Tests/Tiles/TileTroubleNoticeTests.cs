using Vidivore.Geo;
using Vidivore.Platform;

namespace Vidivore.Tests.Tiles;

/// <summary>When a failing tile server is worth a toast.</summary>
public sealed class TileTroubleNoticeTests
{
    [Theory]
    [InlineData("one toast for a run of failures", "Unreachable Unreachable NotAnImage Unreachable", "1000")]
    [InlineData("cached and missing tiles are no news", "Cached Missing Unreachable Cached Missing NotAnImage", "001000")]
    [InlineData("a tile from the server again ends the episode", "NotAnImage Downloaded Unreachable Unreachable", "1010")]
    public void The_toast_shows_once_per_episode_of_trouble(string name, string outcomes, string toasts)
    {
        var notice = new TileTroubleNotice();

        var shown = string.Concat(outcomes.Split(' ').Select(o => notice.Report(new TileResult(null, Enum.Parse<TileOutcome>(o))) ? "1" : "0"));

        Assert.True(toasts == shown, $"{name}: {shown}");
    }
}
