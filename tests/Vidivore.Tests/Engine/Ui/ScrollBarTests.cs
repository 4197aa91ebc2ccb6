/*
 * Checks the scroll bar's handle, first as plain arithmetic and then on a live list. HandleSpan
 * turns view height, content height and scroll position into a start and end on the track, and the
 * component applies such a span to the handle's vertical anchors as frames run.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Engine.Ui;

public class ScrollBarTests
{
    [Theory]
    [InlineData("content that fits: the whole track", 800f, 600f, 1f, 0f, 0f, 1f)]
    [InlineData("twice the view at the top: the upper half", 400f, 800f, 1f, 0f, 0.5f, 1f)]
    [InlineData("twice the view at the bottom: the lower half", 400f, 800f, 0f, 0f, 0f, 0.5f)]
    [InlineData("four times the view half way: a quarter in the middle", 200f, 800f, 0.5f, 0f, 0.375f, 0.625f)]
    [InlineData("a very long list keeps the shortest handle", 100f, 10000f, 1f, 0.1f, 0.9f, 1f)]
    public void The_handle_shows_the_share_and_the_place_of_the_view(string name, float view, float content, float position, float minimum, float min, float max)
    {
        _ = name;
        // The length is view / content, at least the minimum and at most 1, and the position
        // shares out the rest. For 200 of 800 half way, the length is 0.25 and the start 0.5 x
        // 0.75 = 0.375. For 100 of 10000, 0.01 is raised to 0.1.
        var (a, b) = ScrollBar.HandleSpan(view, content, position, minimum);
        Assert.Equal(min, a, 4);
        Assert.Equal(max, b, 4);
    }

    [Fact]
    public void The_track_shows_only_while_the_list_is_taller_than_its_view_and_follows_a_scroll()
    {
        var ui = new UiFixture();
        var viewNode = ui.Box("view", null, 500, 500, 400, 400);
        var scroll = viewNode.Add<ScrollView>();
        scroll.Horizontal = false;
        // Anchored to the top edge of the view and 300 high, so it fits in the 400 of the view.
        // The pivot at the top makes later growth go downwards.
        var content = ui.Rect("content", viewNode, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -300f), Vector2.Zero).Get<RectTransform>()!;
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = content;
        var track = ui.Box("track", null, 710, 500, 8, 400);
        var handle = ui.Rect("handle", track, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var bar = track.Add<ScrollBar>();
        bar.Scroll = scroll;
        bar.Handle = handle.Get<RectTransform>();

        ui.World.Frame(UiFixture.Dt);
        Assert.False(handle.ActiveSelf, "a short list shows no bar");

        content.SetHeight(800f);
        ui.World.Frame(UiFixture.Dt);
        Assert.True(handle.ActiveSelf);
        // 400 of 800 gives a handle of half the track, and the list still stands at its top,
        // position 1, so it covers the upper half.
        Assert.Equal((0.5f, 1f), (bar.Handle!.AnchorMin.Y, bar.Handle.AnchorMax.Y));

        scroll.VerticalNormalizedPosition = 0f;
        ui.World.Frame(UiFixture.Dt);
        Assert.Equal((0f, 0.5f), (bar.Handle.AnchorMin.Y, bar.Handle.AnchorMax.Y));
    }
}
