/*
 * Checks how ScrollView moves its content under a finger: drag distance, the click threshold, the
 * end stops, the normalized position, shrinking content, gliding and copying. Most tests build the
 * nested List, which runs one frame so that the layout is settled before the first touch. They
 * then send gestures through UiFixture, which feeds touches and steps the world, and read the
 * result from the content's anchored position, whose Y grows as the content moves up. The copy
 * test builds its own tree instead, since it needs a template that is not in the world.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Engine.Ui;

public class ScrollViewTests
{
    /// <summary>A 600 x 400 vertical list (viewport 660..1260 x 340..740 at 1080p) of 10 rows of 120
    /// reference pixels, each a button; the content's top starts at the viewport's top.</summary>
    private sealed class List
    {
        public List(int width = 1920, int height = 1080)
        {
            Ui = new UiFixture(width, height);
            var view = Ui.Box("scroll", null, 960, 540, 600, 400);
            view.Add<Image>();
            Scroll = view.Add<ScrollView>();
            Scroll.Horizontal = false;
            // With inertia off the content rests where the finger left it, so tests can compare
            // exact positions after a drag.
            Scroll.Inertia = false;
            var content = Ui.Rect("content", view, new(0, 1), new(1, 1), new(0, -1200), Vector2.Zero);
            Content = content.Get<RectTransform>()!;
            // A top pivot makes the anchored Y equal to the distance scrolled: 0 while the
            // content's top is at the viewport's top. It also keeps that edge in place when a test
            // changes the height.
            Content.Pivot = new Vector2(0.5f, 1f);
            Scroll.Content = Content;
            content.Add<VerticalLayout>();
            for (var i = 0; i < 10; i++)
            {
                // The position 0, 0 does not matter, because the layout stacks the rows from the
                // top. Unscrolled, row i spans y 620 - 120i to 740 - 120i.
                var row = Ui.Box("row" + i, content, 0, 0, 600, 120);
                row.Add<Image>();
                var button = row.Add<Button>();
                // The handler needs a copy per pass; capturing i itself would make all ten buttons
                // report 10.
                var index = i;
                button.Click += () => Clicked.Add(index);
            }
            Ui.Frame();
        }

        public UiFixture Ui { get; }

        public ScrollView Scroll { get; }

        public RectTransform Content { get; }

        public List<int> Clicked { get; } = [];
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_finger_and_does_not_click_the_row_under_it()
    {
        var list = new List();
        // row 2 spans y 380..500; it rides along under the finger, so the release is on the same row
        list.Ui.Drag(new Vector2(960, 400), new Vector2(960, 600));

        Assert.Empty(list.Clicked);
        // movement before the finger passes the drag threshold may be dropped, never more
        Assert.InRange(list.Content.AnchoredPosition.Y, 189.9f, 200.1f);
        Assert.False(list.Scroll.IsDragging);
        Assert.False(list.Ui.World.FindByName("row2")!.Get<Button>()!.IsPressed);
        // 200 pixels up, row 3 now covers y 460..580
        list.Ui.Tap(new Vector2(960, 560));
        // Before the drag y 560 belonged to row 1 (500..620), so getting 3 shows that the hit test
        // follows the scrolled rows.
        Assert.Equal([3], list.Clicked);
    }

    [Fact]
    public void A_finger_that_moves_less_than_the_threshold_still_clicks()
    {
        var list = new List();
        // Six pixels in five steps of 1.2, with both ends inside row 0 (620..740), so press and
        // release meet the same button.
        list.Ui.Drag(new Vector2(960, 680), new Vector2(960, 686));

        Assert.Equal([0], list.Clicked);
        Assert.Equal(0, list.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Drags_stop_at_the_ends_of_the_content()
    {
        var list = new List();
        // The finger moves down while the content is already at its top, so there is nothing to
        // scroll and Y has to stay 0.
        list.Ui.Drag(new Vector2(960, 600), new Vector2(960, 400));
        Assert.Equal(0, list.Content.AnchoredPosition.Y, 3);
        // 1 shows the content's top
        Assert.Equal(1, list.Scroll.VerticalNormalizedPosition, 3);

        // One drag covers 600 pixels, short of the 800 available, so it takes two to run into the
        // end. The finger also leaves the viewport (top edge 740) during the drag, which must not
        // end it.
        list.Ui.Drag(new Vector2(960, 400), new Vector2(960, 1000), 2);
        list.Ui.Drag(new Vector2(960, 400), new Vector2(960, 1000), 2);
        // 1200 of content in a 400 viewport: 800 can scroll
        Assert.Equal(800, list.Content.AnchoredPosition.Y, 3);
        Assert.Equal(0, list.Scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0, list.Content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Normalized_position_places_the_content_and_follows_the_window_scale()
    {
        var list = new List(1280, 720);
        // The position runs from 1 at the top to 0 at the bottom, so 0.25 means (1 - 0.25) * 800 =
        // 600 pixels scrolled.
        list.Scroll.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(600, list.Content.AnchoredPosition.Y, 3);

        // at 2/3 scale a 100 pixel drag moves 150 reference pixels
        list.Ui.Drag(new Vector2(640, 300), new Vector2(640, 400), 1);
        // 600 + 150 = 750, still below the limit of 800, so the end stop does not blur the result.
        // The lower bound leaves 15 reference pixels, or 10 on screen, for the threshold.
        Assert.InRange(list.Content.AnchoredPosition.Y, 735f, 750.1f);
    }

    [Fact]
    public void Content_that_shrinks_is_pulled_back_inside_the_viewport()
    {
        var list = new List();
        list.Scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(800, list.Content.AnchoredPosition.Y, 3);

        // 600 of content in a 400 viewport leaves 200 to scroll, so the old offset of 800 is out
        // of range. The correction is read after the next frame.
        list.Content.SetHeight(600);
        list.Ui.Frame();
        Assert.Equal(200, list.Content.AnchoredPosition.Y, 3);

        // shorter than the viewport: a top pivot keeps it at the top
        list.Content.SetHeight(300);
        list.Ui.Frame();
        Assert.Equal(0, list.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void With_inertia_the_content_keeps_gliding_after_a_flick_and_slows_down()
    {
        var list = new List();
        list.Scroll.Inertia = true;
        list.Ui.Drag(new Vector2(960, 400), new Vector2(960, 600), 4);
        var released = list.Content.AnchoredPosition.Y;

        list.Ui.Frame();
        // The glide of the first frame after the release is the yardstick for both later checks:
        // the content must travel further than this in total, yet move less than this in the last
        // frame.
        var first = list.Content.AnchoredPosition.Y - released;
        for (var i = 0; i < 30; i++)
        {
            list.Ui.Frame();
        }
        var later = list.Content.AnchoredPosition.Y;
        list.Ui.Frame();

        Assert.True(first > 0f);
        Assert.True(later > released + first);
        Assert.True(list.Content.AnchoredPosition.Y - later < first);
    }

    [Fact]
    public void A_copied_scroll_view_scrolls_its_own_content()
    {
        var ui = new UiFixture();
        // The template is never added to the world; only its copy is laid out and dragged.
        var template = new Node("Tab");
        var rt = template.Add<RectTransform>();
        rt.Stretch();
        var scroll = template.Add<ScrollView>();
        scroll.Horizontal = false;
        scroll.Inertia = false;
        var content = new Node("Content");
        content.SetParent(template, false);
        var crt = content.Add<RectTransform>();
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = Vector2.One;
        crt.Pivot = new Vector2(0.5f, 1);
        crt.OffsetMin = new Vector2(0, -3000);
        crt.OffsetMax = Vector2.Zero;
        scroll.Content = crt;

        var copy = ui.World.Instantiate(template, ui.CanvasNode);
        ui.Frame();
        // The copy fills the 1080 high canvas, so 3000 of content leaves 1920 to scroll and the
        // 400 pixel drag stays clear of the end.
        ui.Drag(new Vector2(960, 300), new Vector2(960, 700), 2);

        // The content reference must be redirected to the copied child. If it still pointed at the
        // template, the drag would move crt instead.
        Assert.Same(copy.Find("Content")!.Get<RectTransform>(), copy.Get<ScrollView>()!.Content);
        Assert.Equal(400, copy.Find("Content")!.Get<RectTransform>()!.AnchoredPosition.Y, 3);
        Assert.Equal(0, crt.AnchoredPosition.Y, 3);
    }
}
