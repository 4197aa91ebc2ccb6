/*
 * Checks what the user sees while a model downloads: the fill, colour and text of the bar, and the
 * state left after success, failure or cancel. A test chooses a URL and steps two frames so that
 * the fake fetch is running, then reports progress, fails it, completes it or cancels. More frames
 * follow each of these steps, because the download task and the bar react only as the world is
 * stepped. PlacementFixture supplies the expected colours and texts.
 */
using Vidivore.Engine;

namespace Vidivore.Tests.Scene.Placement;

public sealed class DownloadBarTests
{
    private const string Url = "http://127.0.0.1:9/storage/bundles/android/swing_a";

    /// <summary>
    /// The fill is the progress divided by 0.77 and capped at 1: 0.385 / 0.77 = 0.5, while 0.95 /
    /// 0.77 would be about 1.23 and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.385f, 0.5f)]
    [InlineData(0.77f, 1f)]
    [InlineData(0.95f, 1f)]
    public void The_bar_is_full_at_77_percent_of_the_download(float progress, float fill)
    {
        using var place = new PlacementFixture();
        place.Choose(Url);
        place.Frames(2);

        // Progress is available only once the fetch has started, so the frames above must come
        // before this line.
        place.Fake.Progress!.Report(progress);
        place.Frames(2);

        Assert.Equal(fill, place.StatusBar.FillAmount, 3);
        Assert.Equal(PlacementFixture.Green, place.StatusBar.Color);
        Assert.Equal(PlacementFixture.LoadingText, place.TextBar.Text);
    }

    [Fact]
    public void A_failed_download_turns_the_bar_red_and_leaves_everything_else_as_it_was()
    {
        using var place = new PlacementFixture();
        place.Choose(Url);
        place.Frames(2);

        place.Fake.Fail("HTTP 500 for bundle swing_a");
        place.Frames(3);
        // A tap in this state has nothing to put down.
        place.Frame(Touch.Began(0, place.Centre));
        place.Frame(Touch.Ended(0, place.Centre));

        Assert.Equal(PlacementFixture.Red, place.StatusBar.Color);
        Assert.Equal(PlacementFixture.ErrorText, place.TextBar.Text);
        // The text given to Fail must reach the log, so that the cause can be found there while
        // the bar shows only a general error.
        Assert.Contains(place.Logs, l => l.Severity == LogSeverity.Error && l.Message.Contains("HTTP 500", StringComparison.Ordinal));
        Assert.Null(place.Registry.objectToPlace);
        Assert.Empty(place.Registry.ObjectsOnScene);
        // The record file is written for successful downloads only; an entry here would claim a
        // bundle that never arrived.
        Assert.False(File.Exists(place.ArchivePath));
        // Placement keeps waiting with the reticle until the user backs out.
        Assert.True(place.Registry.placeMode);
        Assert.True(place.Reticle.ActiveSelf);
    }

    [Fact]
    public void After_a_failure_and_a_cancel_the_next_download_starts_on_a_green_empty_bar()
    {
        using var place = new PlacementFixture();
        place.Choose(Url);
        place.Frames(2);
        place.Fake.Fail("CRC mismatch");
        place.Frames(3);
        // Backing out comes first because a failed placement stays in place mode with its red bar.
        place.Registry.BackInPlaceObject();

        place.Choose(Url);
        place.Frames(2);

        // The bar was red after the failure. No progress has been reported for the new download,
        // so the fill must be exactly 0.
        Assert.Equal(PlacementFixture.Green, place.StatusBar.Color);
        Assert.Equal(PlacementFixture.LoadingText, place.TextBar.Text);
        Assert.Equal(0f, place.StatusBar.FillAmount);
    }

    /// <summary>
    /// Both ways out must end in the same state. The button's method acts at once, while the key is
    /// only queued as input and needs a frame to be noticed.
    /// </summary>
    public static TheoryData<string, Action<PlacementFixture>> Cancels => new()
    {
        { "the cancel button", p => p.Registry.BackInPlaceObject() },
        { "the back key", p => { p.World.Input.FeedKeyTap(Key.Back); p.World.Frame(1f / 60f); } },
    };

    [Theory]
    [MemberData(nameof(Cancels))]
    public void Cancelling_during_the_download_stops_it_and_resets_the_bar(string by, Action<PlacementFixture> cancel)
    {
        _ = by;
        using var place = new PlacementFixture();
        place.Choose(Url);
        place.Frames(2);
        place.Fake.Progress!.Report(0.5f);
        place.Frames(1);
        // The task is kept in a local because cancelling sets dnc to null, and its stopped state
        // could not be checked afterwards.
        var task = place.Registry.dnc!;

        cancel(place);
        place.Frames(2);

        Assert.False(task.IsRunning);
        Assert.Null(place.Registry.dnc);
        // Stopping the task alone is not enough: the token handed to the fetch must be cancelled
        // too, so that the transfer can end.
        Assert.True(place.Fake.Cancellation.IsCancellationRequested);
        Assert.Equal(PlacementFixture.Green, place.StatusBar.Color);
        Assert.Equal(PlacementFixture.LoadingText, place.TextBar.Text);
        Assert.False(place.Registry.placeMode);
        Assert.False(place.Reticle.ActiveSelf);
        Assert.False(place.PlacePanel.ActiveSelf);
        Assert.True(place.Scene.MainScreen.ActiveSelf);
        Assert.Empty(place.Registry.ObjectsOnScene);
        Assert.Null(place.Registry.objectToPlace);
        Assert.False(File.Exists(place.ArchivePath));
    }

    [Fact]
    public void A_bundle_that_arrives_after_the_cancel_is_freed_and_never_handed_over()
    {
        using var place = new PlacementFixture();
        place.Choose(Url);
        place.Frames(2);
        // The fetch has finished, but the task has not looked at it yet when the user cancels.
        var late = place.Fake.Succeed("swing_a");
        // No frame runs between Succeed and this cancel, so the finished bundle has no other
        // taker. The cancelled download must still dispose it, which may take some frames, and
        // must not offer its model for placement.
        place.Registry.BackInPlaceObject();
        place.FramesUntil(() => late.Disposed);
        place.Frames(2);

        Assert.Null(place.Registry.objectToPlace);
        Assert.Null(place.Registry.obj);
    }
}
