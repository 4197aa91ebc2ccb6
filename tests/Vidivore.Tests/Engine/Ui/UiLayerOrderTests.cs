using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Engine.Ui;

/// <summary>
/// Layers of one widget tree: a panel built before the main screen's chips but given its own canvas with a
/// higher sort order, and a toast canvas on top that lets touches through.
/// </summary>
public class UiLayerOrderTests
{
    private readonly UiFixture _ui = new();
    private readonly Image _panel;
    private readonly Image _farChip;

    public UiLayerOrderTests()
    {
        var panelNode = _ui.Rect("panel", null, Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        panelNode.Add(new Canvas { OverrideSorting = true, SortOrder = 10 });
        _panel = panelNode.Add<Image>();
        _ui.ImageBox("panel button", panelNode, 200, 200, 100, 100);
        // Built after the panel, so the tree alone would draw it over the panel.
        _ui.ImageBox("chip", null, 400, 300, 300, 100);
        _farChip = _ui.ImageBox("far chip", null, 1500, 300, 300, 100);

        var toasts = _ui.World.CreateNode("toasts");
        toasts.Add(new Canvas { SortOrder = 100 });
        var bubbleNode = _ui.Box("toast", toasts, 960, 300, 1200, 100);
        bubbleNode.Add<CanvasGroup>().BlocksRaycasts = false;
        bubbleNode.Add<Image>();
    }

    [Fact]
    public void The_draw_list_goes_by_layer_then_by_the_tree()
    {
        var items = new List<UiDrawItem>();
        _ui.World.Ui.CollectDrawList(items);

        Assert.Equal(["chip", "far chip", "panel", "panel button", "toast"], items.Select(i => i.Widget.Node.Name));
        Assert.Equal([0, 0, 10, 10, 100], items.Select(i => i.SortOrder));
    }

    [Theory]
    [InlineData("a chip covered by the panel is not reached through it", 400f, 300f, "panel")]
    [InlineData("a control of the panel is reached", 200f, 200f, "panel button")]
    [InlineData("a chip beside the panel is reached", 1500f, 300f, "far chip")]
    [InlineData("a toast lets the touch through to the panel below", 900f, 300f, "panel")]
    [InlineData("with nothing under the point nothing is hit", 1500f, 900f, null)]
    public void The_hit_test_takes_the_topmost_layer_that_takes_touches(string name, float x, float y, string? expected)
    {
        _ = name;
        Assert.Equal(expected, _ui.World.Ui.HitTest(new Vector2(x, y))?.Node.Name);
    }

    [Fact]
    public void A_hidden_panel_uncovers_what_lies_below_it()
    {
        _panel.Node.SetActive(false);

        Assert.Equal("chip", _ui.World.Ui.HitTest(new Vector2(400, 300))?.Node.Name);
        Assert.Same(_farChip, _ui.World.Ui.HitTest(new Vector2(1500, 300)));
    }
}
