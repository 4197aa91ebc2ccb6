/*
 * Checks the queue worker that downloads pictures, caches them by address and hands them to image
 * slots. Each test queues address and slot pairs, calls StartImageLoading and runs frames until
 * InImageLoading drops, then looks at the slots, the cache and the number of requests. Holding an
 * address keeps a download in flight, which lets a test destroy a slot or switch the loader off in
 * the middle of it.
 */
using Vidivore.Catalogue;
using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Tests.Catalogue;

public class ImageLoaderTests
{
    private const string A = "http://pictures.test/a.png";
    private const string B = "http://pictures.test/b.png";

    private readonly World _world = new(new ManualClockSource());
    private readonly List<string> _log = [];
    private readonly FakeWebRequests _web = new();
    private readonly ImageLoader _loader;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the world, cache and request list start
    /// empty each time. Both pictures are served by default; tests that need a failure change the
    /// table.
    /// </summary>
    public ImageLoaderTests()
    {
        _world.Log.Sink = (_, message) => _log.Add(message);
        _world.CreateNode("Platform").Add<PlatformServices>().Register<IWebRequests>(_web).Register<IImageDecoder>(new FakeImageDecoder());
        _loader = _world.CreateNode("Image Loader").Add<ImageLoader>();
        _web.Bytes[A] = FakeImageDecoder.Picture;
        _web.Bytes[B] = FakeImageDecoder.Picture;
        _world.Frame(0.02f);
    }

    [Fact]
    public void The_same_address_twice_is_downloaded_once_and_each_slot_turns_white_when_it_gets_the_picture()
    {
        // Has to be held before loading starts, or the download could finish before the
        // placeholders are checked.
        _web.Hold(A);
        var first = Slot();
        var second = Slot();
        Queue(A, first);
        Queue(A, second);

        _loader.StartImageLoading();
        Frames(3);

        // Still downloading: the placeholders keep their look.
        Assert.True(_loader.InImageLoading);
        Assert.Null(first.Sprite);
        Assert.Equal(Color.Gray, first.Color);

        _web.Release(A);
        FramesUntil(() => !_loader.InImageLoading);

        Assert.Equal(1, _web.Count(A));
        Assert.NotNull(first.Sprite);
        // Both slots share one sprite object, the one in the cache, rather than two decoded from
        // the same bytes.
        Assert.Same(first.Sprite, second.Sprite);
        Assert.Same(first.Sprite, _loader.LoadedImages[A]);
        Assert.Equal(Color.White, first.Color);
        Assert.Equal(Color.White, second.Color);
        // Addresses and slots must both be drained; a leftover in one list would shift the pairs
        // queued next.
        Assert.Empty(_loader.ImageURls);
        Assert.Empty(_loader.Sprites);
    }

    [Fact]
    public void A_slot_destroyed_while_its_picture_downloads_gets_nothing_cached_and_later_destroyed_slots_cost_no_request()
    {
        _web.Hold(A);
        var slot = Slot();
        var later = Slot();
        var kept = Slot();
        Queue(A, slot);
        Queue(B, later);
        Queue(B, kept);
        _loader.StartImageLoading();
        Frames(2);

        // Both slots go while A is still held: the first loses its target in mid-download, the
        // second while its entry still waits in the queue.
        _world.Destroy(slot.Node);
        _world.Destroy(later.Node);
        _web.Release(A);
        FramesUntil(() => !_loader.InImageLoading);

        // The download of A succeeded, yet nothing is cached, because its only slot was gone when
        // it arrived.
        Assert.False(_loader.LoadedImages.ContainsKey(A));
        Assert.Null(slot.Sprite);
        Assert.Equal(Color.Gray, slot.Color);
        // The destroyed slot's entry was dropped; the live one behind it still asked for B exactly once.
        Assert.Equal(1, _web.Count(B));
        Assert.NotNull(kept.Sprite);
        Assert.Null(later.Sprite);
    }

    [Fact]
    public void An_empty_queue_leaves_the_worker_idle_after_its_first_run_and_it_starts_again_later()
    {
        _loader.StartImageLoading();

        // Checked without running a frame: with nothing queued, the worker is already idle when
        // StartImageLoading returns.
        Assert.False(_loader.InImageLoading);
        Assert.Empty(_web.Requests);

        var slot = Slot();
        Queue(A, slot);
        _loader.StartImageLoading();
        FramesUntil(() => !_loader.InImageLoading);
        Assert.NotNull(slot.Sprite);
    }

    [Theory]
    [InlineData("the download fails", false)]
    [InlineData("the bytes are no picture", true)]
    public void A_failed_picture_keeps_the_placeholder_is_not_cached_and_is_tried_again_when_queued_again(string name, bool garbage)
    {
        _ = name;
        // The two cases fail at different stages: garbage arrives as a successful response and is
        // refused by the decoder, while a missing entry gives a 404. Both must end in the same log
        // line and an untouched slot.
        if (garbage)
        {
            _web.Bytes[A] = "<html>oops</html>"u8.ToArray();
        }
        else
        {
            _web.Bytes.Remove(A);
        }

        var slot = Slot();
        Queue(A, slot);
        _loader.StartImageLoading();
        FramesUntil(() => !_loader.InImageLoading);

        Assert.Contains("Error while loading picture", _log);
        Assert.Null(slot.Sprite);
        Assert.Equal(Color.Gray, slot.Color);
        Assert.False(_loader.LoadedImages.ContainsKey(A));

        _web.Bytes[A] = FakeImageDecoder.Picture;
        var again = Slot();
        Queue(A, again);
        _loader.StartImageLoading();
        FramesUntil(() => !_loader.InImageLoading);

        // One request for the failed try and one for the repeat; a single request would mean that
        // the failure had been remembered.
        Assert.Equal(2, _web.Count(A));
        Assert.NotNull(again.Sprite);
        Assert.True(_loader.LoadedImages.ContainsKey(A));
    }

    [Fact]
    public void A_long_queue_of_cached_pictures_is_served_without_new_requests()
    {
        // Fills the cache with a single real download, so everything queued afterwards can be
        // served from it.
        var first = Slot();
        Queue(A, first);
        _loader.StartImageLoading();
        FramesUntil(() => !_loader.InImageLoading);

        // FramesUntil gives up after 2000 frames, so 2000 cached entries cannot take more than
        // about a frame each.
        var slots = Enumerable.Range(0, 2000).Select(_ => Slot()).ToList();
        foreach (var s in slots)
        {
            Queue(A, s);
        }

        _loader.StartImageLoading();
        FramesUntil(() => !_loader.InImageLoading);

        Assert.Equal(1, _web.Count(A));
        Assert.All(slots, s => Assert.Same(first.Sprite, s.Sprite));
    }

    [Fact]
    public void A_loader_switched_off_mid_download_does_not_stay_marked_busy()
    {
        _web.Hold(A);
        Queue(A, Slot());
        _loader.StartImageLoading();
        Frames(2);

        // The busy flag must drop at once, with no frame in between. A flag left set would leave
        // anyone waiting for the worker stuck.
        _loader.Node.SetActive(false);
        Assert.False(_loader.InImageLoading);

        // Started while off, nothing can run, so nothing may claim to.
        _loader.StartImageLoading();
        Assert.False(_loader.InImageLoading);

        _loader.Node.SetActive(true);
        _web.Release(A);
        // Nothing is queued again here, so the entry made before the switch-off must still lead to
        // a loaded picture.
        _loader.StartImageLoading();
        FramesUntil(() => !_loader.InImageLoading);
        Assert.True(_loader.LoadedImages.ContainsKey(A));
    }

    private Image Slot()
    {
        var image = _world.CreateNode("Slot").Add<Image>();
        image.Color = Color.Gray;
        return image;
    }

    /// <summary>
    /// The lists are parallel: the address at an index belongs to the slot at the same index, so
    /// both must grow together.
    /// </summary>
    private void Queue(string url, Image slot)
    {
        _loader.ImageURls.Add(url);
        _loader.Sprites.Add(slot);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _world.Frame(0.02f);
        }
    }

    /// <summary>
    /// The condition is tested before each frame, so nothing runs if it already holds. The short
    /// sleep gives the thread pool time to resume a released request, which game frames alone would
    /// not do. After 2000 rounds the final assert fails the test instead of letting it hang.
    /// </summary>
    private void FramesUntil(Func<bool> condition)
    {
        for (var i = 0; i < 2000 && !condition(); i++)
        {
            _world.Frame(0.02f);
            Thread.Sleep(1);
        }

        Assert.True(condition(), "the worker did not finish");
    }
}
