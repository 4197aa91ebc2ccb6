/*
 * Checks which widget a point on the screen hits, what the draw list contains, and what the UI
 * reports about a touch and the focus. Many cases start from the nested TwoImages, a large image
 * with a smaller one in front at the same centre, change one thing and ask for the hit at that
 * centre. The remaining tests build their own scenes for sort orders, scroll clipping, alpha and
 * focus. Hit tests are run straight after a change, without a frame in between, so tree, sorting
 * and visibility have to take effect at once.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Engine.Ui;

public class UiHitTestTests
{
    /// <summary>
    /// The shared centre of both images, so the answer depends on order and state alone, not on
    /// position.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    /// <summary>
    /// Public because the public property Cases names it in its type; a less accessible class would
    /// not compile there.
    /// </summary>
    public sealed class TwoImages
    {
        public TwoImages()
        {
            Ui = new UiFixture();
            // Back covers x 760..1160 and y 340..740, Front only x 860..1060 and y 440..640. Front
            // is created later and so starts on top.
            Back = Ui.ImageBox("back", null, 960, 540, 400, 400);
            Front = Ui.ImageBox("front", null, 960, 540, 200, 200);
        }

        public UiFixture Ui { get; }

        public Image Back { get; }

        public Image Front { get; }
    }

    /// <summary>
    /// A label, a change to the scene, and the name of the widget that should then be hit, or null
    /// for none. Tree order decides until a nested canvas overrides the sorting; alpha plays no
    /// part, so a fully faded group still takes the touch.
    /// </summary>
    public static TheoryData<string, Action<TwoImages>, string?> Cases => new()
    {
        { "the later sibling is on top", _ => { }, "front" },
        { "moving the earlier sibling last puts it on top", t => t.Back.Node.SetSiblingIndex(1), "back" },
        { "an inactive widget is not hit", t => t.Front.Node.SetActive(false), "back" },
        { "a widget under an inactive parent is not hit", t => { t.Front.Node.SetParent(t.Ui.Box("holder", null, 0, 0, 1, 1), false); t.Front.Node.Parent!.SetActive(false); }, "back" },
        { "a destroyed widget is not hit even before the frame ends", t => t.Ui.World.Destroy(t.Front.Node), "back" },
        { "a destroyed widget component is not hit", t => t.Ui.World.Destroy(t.Front), "back" },
        { "a disabled widget is not hit", t => t.Front.Enabled = false, "back" },
        { "a widget that is no raycast target lets the touch through", t => t.Front.RaycastTarget = false, "back" },
        { "a canvas group that does not block raycasts lets it through", t => t.Front.Node.Add<CanvasGroup>().BlocksRaycasts = false, "back" },
        { "a faded but blocking canvas group still blocks", t => t.Front.Node.Add<CanvasGroup>().Alpha = 0, "front" },
        { "a group above both lets everything through", t => t.Ui.CanvasNode.Add<CanvasGroup>().BlocksRaycasts = false, null },
        { "with both hidden nothing is hit", t => { t.Front.Node.SetActive(false); t.Back.Node.SetActive(false); }, null },
        { "an earlier sibling whose own canvas sorts higher is on top", t => t.Back.Node.Add(new Canvas { OverrideSorting = true, SortOrder = 10 }), "back" },
        { "a later sibling whose own canvas sorts lower is below", t => t.Front.Node.Add(new Canvas { OverrideSorting = true, SortOrder = -1 }), "back" },
        { "a nested canvas that does not override sorting keeps the tree order", t => t.Back.Node.Add(new Canvas { SortOrder = 10 }), "front" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hit_test_finds_the_topmost_widget_that_takes_touches(string name, Action<TwoImages> arrange, string? expected)
    {
        _ = name;
        var t = new TwoImages();
        // The change is made after the scene is complete, so it acts on images that are already in
        // the tree.
        arrange(t);
        Assert.Equal(expected, t.Ui.World.Ui.HitTest(Centre)?.Node.Name);
    }

    [Fact]
    public void Points_outside_every_rectangle_and_on_the_far_edges_miss()
    {
        var t = new TwoImages();
        // The lower-left corner belongs to the rectangle, while the right edge at x 1160 does not.
        // Neighbouring widgets therefore never share an edge point.
        Assert.Equal("back", t.Ui.World.Ui.HitTest(new Vector2(760, 340))?.Node.Name);
        Assert.Null(t.Ui.World.Ui.HitTest(new Vector2(1160, 540)));
        Assert.Null(t.Ui.World.Ui.HitTest(new Vector2(100, 100)));
    }

    [Fact]
    public void A_higher_canvas_sort_order_is_on_top_whatever_the_tree_order()
    {
        var ui = new UiFixture();
        ui.Canvas.SortOrder = 5;
        ui.ImageBox("in first canvas", null, 960, 540, 400, 400);
        var second = ui.World.CreateNode("Second canvas");
        // 1 is lower than the first canvas's 5, so this canvas lies below although it was created
        // later.
        second.Add<Canvas>().SortOrder = 1;
        ui.ImageBox("in second canvas", second, 960, 540, 400, 400);

        Assert.Equal("in first canvas", ui.World.Ui.HitTest(Centre)?.Node.Name);
        // Now 0 is lower than 1 and the order turns round, with no frame needed for the new value
        // to count.
        ui.Canvas.SortOrder = 0;
        Assert.Equal("in second canvas", ui.World.Ui.HitTest(Centre)?.Node.Name);
    }

    [Fact]
    public void A_scroll_view_clips_its_content_for_the_hit_test_and_the_draw_list()
    {
        var ui = new UiFixture();
        ui.ImageBox("behind", null, 960, 540, 1920, 1080);
        var viewNode = ui.Box("scroll", null, 960, 540, 600, 400);
        var scroll = viewNode.Add<ScrollView>();
        var content = ui.Rect("content", viewNode, new(0, 1), new(1, 1), new(0, -1200), new(0, 0));
        scroll.Content = content.Get<RectTransform>();
        // a row that reaches below the viewport's bottom edge (y 340)
        var row = ui.Rect("row", content, new(0, 1), new(1, 1), new(0, -500), new(0, -300)).Add<Button>();

        Assert.Equal("row", ui.World.Ui.HitTest(new Vector2(960, 350))?.Node.Name);
        // This point is inside the row's rectangle but below the viewport, so clipping must hand
        // the touch to the image behind.
        Assert.Equal("behind", ui.World.Ui.HitTest(new Vector2(960, 300))?.Node.Name);
        // the viewport itself takes touches between rows
        Assert.Equal("scroll", ui.World.Ui.HitTest(new Vector2(960, 700))?.Node.Name);

        var items = new List<UiDrawItem>();
        ui.World.Ui.CollectDrawList(items);
        // The clip is the viewport in screen pixels and not the visible remainder of the row: 400
        // high, although only 100 pixels of the row show.
        var drawn = items.Single(i => i.Widget == row);
        UiLayoutTests.AssertRect(new Rect(660, 340, 600, 400), drawn.ClipRect!.Value);
        // A widget outside the scroll view has no clip at all.
        Assert.Null(items.Single(i => i.Widget.Node.Name == "behind").ClipRect);
    }

    [Fact]
    public void Draw_list_runs_back_to_front_with_the_groups_alpha()
    {
        var t = new TwoImages();
        t.Front.Node.Add<CanvasGroup>().Alpha = 0.5f;
        // The label sits below the node with the group, so it must take over the alpha of 0.5
        // without a group of its own.
        var label = t.Ui.Box("caption", t.Front.Node, 0, 0, 10, 10).Add<Label>();
        var items = new List<UiDrawItem>();
        t.Ui.World.Ui.CollectDrawList(items);

        // Back to front means a parent comes before its child, so the label is drawn over the
        // image that holds it.
        Assert.Equal(new Widget[] { t.Back, t.Front, label }, items.Select(i => i.Widget));
        Assert.Equal(new[] { 1f, 0.5f, 0.5f }, items.Select(i => i.Alpha));
    }

    [Fact]
    public void Touches_over_a_widget_are_reported_with_the_widget_and_its_tag()
    {
        var ui = new UiFixture();
        var button = ui.ButtonBox("move", null, 300, 300, 200, 100);
        button.Node.Tag = "IgnoreHovering";
        var plain = ui.ButtonBox("plain", null, 900, 300, 200, 100);

        // the hit test only reports the widget; letting the touch through is the scene's choice from the tag
        Assert.Equal("IgnoreHovering", ui.World.Ui.HitTest(new Vector2(300, 300))?.Node.Tag);

        ui.Down(new Vector2(300, 300));
        Assert.True(ui.Input.IsPointerOverWidget(0));
        Assert.True(ui.World.Ui.IsPointerOverWidget(0));
        // The press itself sets the focus, before the finger is lifted.
        Assert.Same(button, ui.World.Ui.Focused);
        Assert.Equal("IgnoreHovering", ui.World.Ui.Focused!.Node.Tag);
        // Finger 3 never touched the screen, so it is over nothing.
        Assert.False(ui.World.Ui.IsPointerOverWidget(3));
        ui.Up(new Vector2(300, 300));

        ui.Down(new Vector2(900, 300));
        Assert.Same(plain, ui.World.Ui.Focused);
        ui.Up(new Vector2(900, 300));

        // a press on the open scene moves the focus to nothing
        ui.Down(new Vector2(1500, 900));
        // The finger is down but over no widget, which tells the scene that the touch is its own.
        Assert.False(ui.Input.IsPointerOverWidget(0));
        Assert.Null(ui.World.Ui.Focused);
    }
}
