using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Engine.Ui;

public class UiLayoutTests
{
    private const float Tolerance = 0.01f;

    public static TheoryData<string, int, int, float[], float[]> Placements => new()
    {
        // name, window w, h, { anchorMin.x, .y, anchorMax.x, .y, offsetMin.x, .y, offsetMax.x, .y }, expected { x, y, w, h }
        { "stretched over the window at 1080p", 1920, 1080, [0, 0, 1, 1, 0, 0, 0, 0], [0, 0, 1920, 1080] },
        { "stretched over the window at 720p", 1280, 720, [0, 0, 1, 1, 0, 0, 0, 0], [0, 0, 1280, 720] },
        { "centred 200x100 at 1080p", 1920, 1080, [.5f, .5f, .5f, .5f, -100, -50, 100, 50], [860, 490, 200, 100] },
        { "centred 200x100 shrinks by 2/3 at 720p", 1280, 720, [.5f, .5f, .5f, .5f, -100, -50, 100, 50], [573.333f, 326.667f, 133.333f, 66.667f] },
        { "top-right corner inset 20 at 1080p", 1920, 1080, [1, 1, 1, 1, -320, -100, -20, -20], [1600, 980, 300, 80] },
        { "top-right corner inset 20 at 720p", 1280, 720, [1, 1, 1, 1, -320, -100, -20, -20], [1066.667f, 653.333f, 200, 53.333f] },
        { "bottom strip with side margins at 1080p", 1920, 1080, [0, 0, 1, 0, 10, 0, -10, 120], [10, 0, 1900, 120] },
        { "bottom strip with side margins at 720p", 1280, 720, [0, 0, 1, 0, 10, 0, -10, 120], [6.667f, 0, 1266.667f, 80] },
        { "right third by anchors alone at 720p", 1280, 720, [2 / 3f, 0, 1, 1, 0, 0, 0, 0], [853.333f, 0, 426.667f, 720] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_and_offsets_give_the_window_rectangle(string name, int width, int height, float[] placement, float[] expected)
    {
        _ = name;
        var ui = new UiFixture(width, height);
        var node = ui.Rect("w", null, new(placement[0], placement[1]), new(placement[2], placement[3]),
            new(placement[4], placement[5]), new(placement[6], placement[7]));
        ui.World.Ui.Layout();

        AssertRect(new Rect(expected[0], expected[1], expected[2], expected[3]), node.Get<RectTransform>()!.ScreenRect);
    }

    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 2160, 2f)]
    // 2560 x 1080: width grows by 4/3, height not at all; the log-space blend gives sqrt(4/3), not the mean 7/6.
    [InlineData(2560, 1080, 1.1547005f)]
    // twice as wide and half as high: the two cancel out
    [InlineData(3840, 540, 1f)]
    public void Canvas_scale_blends_width_and_height_in_log_space(int width, int height, float expected)
    {
        var ui = new UiFixture(width, height);
        Assert.Equal(expected, ui.Canvas.Scale, 4);
    }

    [Fact]
    public void Nested_rectangles_follow_their_parent_and_its_scale()
    {
        var ui = new UiFixture(1280, 720);
        var panel = ui.Box("panel", null, 960, 540, 600, 400);
        var left = ui.Rect("left", panel, new(0, 0), new(.5f, 1), new(10, 10), new(-10, -10));

        AssertRect(new Rect(446.667f, 233.333f, 186.667f, 253.333f), left.Get<RectTransform>()!.ScreenRect);

        // Scaling the panel about its centred pivot shrinks it and its children towards the centre.
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new Rect(540, 293.333f, 200, 133.333f), panel.Get<RectTransform>()!.ScreenRect);
        AssertRect(new Rect(543.333f, 296.667f, 93.333f, 126.667f), left.Get<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void Anchored_position_and_size_delta_keep_each_other()
    {
        var ui = new UiFixture();
        var rt = ui.Rect("w", null, new(.5f, 1), new(.5f, 1), Vector2.Zero, Vector2.Zero).Get<RectTransform>()!;
        rt.Pivot = new Vector2(.5f, 1);
        rt.SizeDelta = new Vector2(400, 200);
        rt.AnchoredPosition = new Vector2(0, -50);

        AssertRect(new Rect(760, 830, 400, 200), rt.ScreenRect);
        rt.SizeDelta = new Vector2(400, 300);
        // a top pivot keeps the top edge where it was
        AssertRect(new Rect(760, 730, 400, 300), rt.ScreenRect);
        Assert.Equal(new Vector2(0, -50), rt.AnchoredPosition);

        var stretched = ui.Rect("s", null, new(0, 0), new(1, 0), Vector2.Zero, new Vector2(0, 100)).Get<RectTransform>()!;
        stretched.SetHeight(250);
        Assert.Equal(250, stretched.Height, 3);
        Assert.Equal(1920, stretched.Width, 3);
    }

    [Fact]
    public void Grid_places_two_cards_a_row_from_the_top_left()
    {
        var ui = new UiFixture(1280, 720);
        var content = ui.Rect("content", null, new(0, 1), new(0, 1), new(100, -1000), new(1000, -100));
        var grid = content.Add<GridLayout>();
        grid.CellSize = new Vector2(400, 300);
        grid.Spacing = new Vector2(20, 30);
        grid.ColumnCount = 2;
        grid.PaddingLeft = 10;
        grid.PaddingTop = 5;
        var cards = Enumerable.Range(0, 5).Select(i => ui.Box("card" + i, content, 0, 0, 10, 10)).ToList();
        cards[3].SetActive(false);
        ui.World.Ui.Layout();

        // reference pixels inside the content (top-left 100, 980 in the canvas), times 2/3
        Rect Cell(float left, float top) => new((100 + left) * 2 / 3f, (980 - top - 300) * 2 / 3f, 400 * 2 / 3f, 300 * 2 / 3f);
        AssertRect(Cell(10, 5), cards[0].Get<RectTransform>()!.ScreenRect);
        AssertRect(Cell(430, 5), cards[1].Get<RectTransform>()!.ScreenRect);
        AssertRect(Cell(10, 335), cards[2].Get<RectTransform>()!.ScreenRect);
        // the inactive card takes no cell
        AssertRect(Cell(430, 335), cards[4].Get<RectTransform>()!.ScreenRect);
        Assert.Equal(new Vector2(10 + 820, 5 + 630), grid.PreferredSize);
    }

    [Fact]
    public void Vertical_list_stacks_rows_with_spacing_and_stretches_their_width()
    {
        var ui = new UiFixture();
        var layout = ui.Rect("layout", null, new(0, 1), new(1, 1), new(0, -900), new(0, 0));
        var list = layout.Add<VerticalLayout>();
        list.Spacing = 10;
        list.PaddingTop = 20;
        var rows = new[] { 100f, 150f, 50f }.Select((h, i) => ui.Box("row" + i, layout, 0, 0, 300, h)).ToList();
        ui.World.Ui.Layout();

        AssertRect(new Rect(0, 1080 - 20 - 100, 1920, 100), rows[0].Get<RectTransform>()!.ScreenRect);
        AssertRect(new Rect(0, 1080 - 130 - 150, 1920, 150), rows[1].Get<RectTransform>()!.ScreenRect);
        AssertRect(new Rect(0, 1080 - 290 - 50, 1920, 50), rows[2].Get<RectTransform>()!.ScreenRect);

        list.ChildForceExpand = false;
        list.ChildAlignment = Alignment.UpperCenter;
        rows[1].Get<RectTransform>()!.SetWidth(300);
        ui.World.Ui.Layout();
        AssertRect(new Rect(810, 1080 - 130 - 150, 300, 150), rows[1].Get<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void Horizontal_row_keeps_child_sizes_and_centres_the_block()
    {
        var ui = new UiFixture();
        var row = ui.Rect("row", null, new(0, 0), new(1, 0), Vector2.Zero, new Vector2(0, 300));
        var layout = row.Add<HorizontalLayout>();
        layout.Spacing = 20;
        layout.ChildForceExpand = false;
        layout.ChildAlignment = Alignment.MiddleCenter;
        var a = ui.Box("a", row, 0, 0, 200, 100);
        var b = ui.Box("b", row, 0, 0, 300, 200);
        ui.World.Ui.Layout();

        // block 520 wide centred in 1920: starts at 700; each child centred in the 300 high row
        AssertRect(new Rect(700, 100, 200, 100), a.Get<RectTransform>()!.ScreenRect);
        AssertRect(new Rect(920, 50, 300, 200), b.Get<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void A_tab_copied_from_a_placeholder_lands_where_the_placeholder_is()
    {
        var ui = new UiFixture(1280, 720);
        var placeholder = ui.Rect("TabPosition", null, new(0, 0), new(1, .8f), new(20, 20), new(-20, -60)).Get<RectTransform>()!;
        var template = new Node("Tab");
        template.Add<RectTransform>();
        template.Add<Image>();

        var tab = ui.World.Instantiate(template, ui.CanvasNode);
        tab.Get<RectTransform>()!.CopyPlacement(placeholder);

        AssertRect(placeholder.ScreenRect, tab.Get<RectTransform>()!.ScreenRect);
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < Tolerance && MathF.Abs(expected.Y - actual.Y) < Tolerance
            && MathF.Abs(expected.Width - actual.Width) < Tolerance && MathF.Abs(expected.Height - actual.Height) < Tolerance,
            $"expected {expected}, got {actual}");
    }
}
