using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Setup;

/// <summary>
/// Small builders for the widget trees of the set-up: a node with its rectangle, plates, labels, icons and
/// buttons with their pressed and hover looks. All sizes are reference pixels of the 1920 x 1080 canvas.
/// Works for live nodes and for template nodes alike (a child of a template stays out of the world).
/// </summary>
internal static class Widgets
{
    public static Node Rect(World world, string name, Node? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, Vector2? pivot = null)
    {
        var node = world.CreateNode(name, parent);
        var rt = node.Add<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return node;
    }

    /// <summary>A node stretched over its parent with the given insets.</summary>
    public static Node Stretch(World world, string name, Node parent, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) =>
        Rect(world, name, parent, Vector2.Zero, Vector2.One, new Vector2(left, bottom), new Vector2(-right, -top));

    /// <summary>A node of a fixed size whose centre sits at <paramref name="anchor"/> of the parent shifted by <paramref name="centre"/>.</summary>
    public static Node Box(World world, string name, Node parent, Vector2 anchor, Vector2 centre, Vector2 size) =>
        Rect(world, name, parent, anchor, anchor, centre - size / 2f, centre + size / 2f);

    /// <summary>A template root: a node outside the world with a rectangle of the given size, anchored to the top-left.</summary>
    public static Node Template(string name, Vector2 size)
    {
        var node = Node.CreateTemplate(name);
        var rt = node.Add<RectTransform>();
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.OffsetMin = new Vector2(0f, -size.Y);
        rt.OffsetMax = new Vector2(size.X, 0f);
        return node;
    }

    /// <summary>A plain rectangle of one colour.</summary>
    public static Image Fill(Node node, Color color, bool raycastTarget = true)
    {
        var image = node.Add<Image>();
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A rounded plate drawn at the node's size (<paramref name="size"/> must be that size).</summary>
    public static Image Plate(Node node, Vector2 size, float radius, Color color, bool raycastTarget = true)
    {
        var image = node.Add<Image>();
        image.Sprite = Sprites.RoundedRect(Math.Max(1, (int)MathF.Round(size.X)), Math.Max(1, (int)MathF.Round(size.Y)), radius);
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A label stretched over <paramref name="parent"/> with insets; touches pass through it.</summary>
    public static Label Text(World world, string name, Node parent, string text, float size, Color color, Alignment align = Alignment.MiddleLeft, bool bold = false, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var node = Stretch(world, name, parent, left, bottom, right, top);
        return AddText(node, text, size, color, align, bold);
    }

    /// <summary>Adds a label to an existing node.</summary>
    public static Label AddText(Node node, string text, float size, Color color, Alignment align = Alignment.MiddleLeft, bool bold = false)
    {
        var label = node.Add<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.TextAlign = align;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>An icon of <paramref name="size"/> reference pixels centred at <paramref name="anchor"/> + <paramref name="centre"/>.</summary>
    public static Image Icon(World world, string name, Node parent, IconKind kind, float size, Color color, Vector2 anchor, Vector2 centre)
    {
        var node = Box(world, name, parent, anchor, centre, new Vector2(size));
        var image = node.Add<Image>();
        image.Sprite = Sprites.Icon(kind, (int)MathF.Round(size));
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Makes <paramref name="view"/> a vertical list: a scroll view over a top-anchored content of
    /// <paramref name="contentHeight"/> holding a vertical layout stretched over it, with the list's scroll bar.
    /// </summary>
    public static (ScrollView Scroll, RectTransform Content, VerticalLayout Layout) VerticalList(World world, Node view, float contentHeight, bool scrollBar = true)
    {
        var scroll = view.Add<ScrollView>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        var content = Rect(world, "Content", view, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -contentHeight), Vector2.Zero, new Vector2(0.5f, 1f)).Get<RectTransform>()!;
        scroll.Content = content;
        var layout = Stretch(world, "Layout", content.Node).Add<VerticalLayout>();
        layout.ChildForceExpand = true;
        if (scrollBar)
        {
            ScrollBar(world, view, scroll);
        }
        return (scroll, content, layout);
    }

    /// <summary>
    /// A thin scroll indicator along the right edge of <paramref name="parent"/> for <paramref name="scroll"/>:
    /// shown while the list is taller than its view, its handle as long as the share in view.
    /// </summary>
    public static ScrollBar ScrollBar(World world, Node parent, ScrollView scroll, float top = 8f, float bottom = 8f)
    {
        const float Width = 8f;
        var track = Rect(world, "Scroll Bar", parent, new Vector2(1f, 0f), Vector2.One, new Vector2(-Width - 6f, bottom), new Vector2(-6f, -top));
        var handle = Rect(world, "Handle", track, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var image = handle.Add<Image>();
        image.Color = Palette.TextMuted with { A = 0.7f };
        image.RaycastTarget = false;
        var bar = track.Add<ScrollBar>();
        bar.Scroll = scroll;
        bar.Handle = handle.Get<RectTransform>();
        return bar;
    }

    /// <summary>Makes <paramref name="target"/>'s node a button whose plate shows hover, press and disabled looks.</summary>
    public static Button Button(Image target, Color normal, Color hover, Color pressed)
    {
        var button = target.Node.Add<Button>();
        button.TargetGraphic = target;
        var look = target.Node.Add<ButtonLook>();
        look.Target = target;
        look.Normal = normal;
        look.Hover = hover;
        look.Pressed = pressed;
        look.Disabled = normal with { A = normal.A * 0.45f };
        target.Color = normal;
        return button;
    }
}
