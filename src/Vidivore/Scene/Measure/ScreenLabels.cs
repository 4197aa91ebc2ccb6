using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Scene.Measure;

/// <summary>
/// A pool of small UI labels, each held over a world point: made from one template under a UI node stretched over
/// the canvas and reused frame after frame. A frame shows its labels between <see cref="Begin"/> and <see cref="End"/>;
/// a label whose point is behind the camera is left out, and a label that would cover one placed before it this
/// frame is moved up clear of it. Several pools may share one list of placed rectangles so their labels keep clear
/// of each other too.
/// </summary>
public sealed class ScreenLabels
{
    /// <summary>How many labels a frame keeps clear of each other at most.</summary>
    public const int AvoidLimit = 48;

    private readonly List<(Node Root, Label Text)> _labels = [];
    private List<Rect> _placed = [];
    private Camera? _camera;
    private RectTransform? _area;
    private int _used;

    /// <summary>The UI node, stretched over the canvas, the labels are made under.</summary>
    public Node? Area { get; set; }

    /// <summary>The template of one label: a UI node with a <see cref="Label"/> in it.</summary>
    public Node? Template { get; set; }

    /// <summary>The labels made so far, shown or not.</summary>
    public IEnumerable<Node> Made => _labels.Select(l => l.Root);

    /// <summary>
    /// Starts a frame's labels seen through <paramref name="camera"/>, placing them clear of the rectangles in
    /// <paramref name="placed"/> (this pool's own list when none is given; it is emptied here then). False when there
    /// is no area to show them in: nothing is shown or hidden then.
    /// </summary>
    public bool Begin(Camera? camera, List<Rect>? placed = null)
    {
        _used = 0;
        _camera = camera;
        if (placed is null)
        {
            _placed.Clear();
        }
        else
        {
            _placed = placed;
        }
        _area = Node.Exists(Area) ? Area.Get<RectTransform>() : null;
        return _area is not null;
    }

    /// <summary>Shows <paramref name="text"/> over <paramref name="world"/>; false when no label could be shown there.</summary>
    public bool Add(Vector3 world, string text)
    {
        if (_area is null || _camera is null)
        {
            return false;
        }
        var screen = _camera.WorldToScreenPoint(world);
        if (screen.Z <= _camera.Near || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            return false;
        }
        if (LabelAt(_used) is not { } made)
        {
            return false;
        }
        _used++;
        var (root, label) = made;
        if (label.Text != text)
        {
            label.Text = text;
        }
        if (root.Get<RectTransform>() is { } rect)
        {
            var centre = _area.ScreenToLocal(new Vector2(screen.X, screen.Y)) - _area.LocalRect.Min;
            // Past a screenful of labels (an outline of a hundred poles) each stays on its point: keeping every one
            // clear of all the others would cost more than a frame.
            rect.AnchoredPosition = _placed.Count < AvoidLimit ? ClearOf(_placed, centre, rect.SizeDelta) : centre;
        }
        GroundLines.Show(root, true);
        return true;
    }

    /// <summary>Hides the labels this frame did not use.</summary>
    public void End()
    {
        for (int i = _used; i < _labels.Count; i++)
        {
            GroundLines.Show(_labels[i].Root, false);
        }
    }

    /// <summary>
    /// Where a label of <paramref name="size"/> centred at <paramref name="centre"/> goes so that it covers none of the
    /// labels <paramref name="placed"/> before it: moved up a label's height at a time. Adds its rectangle to the list.
    /// </summary>
    public static Vector2 ClearOf(List<Rect> placed, Vector2 centre, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(placed);
        const float Gap = 4f;
        var rect = new Rect(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);
        for (int tries = 0; tries <= placed.Count; tries++)
        {
            bool covers = false;
            float top = 0f;
            foreach (var p in placed)
            {
                if (rect.Overlaps(p))
                {
                    top = covers ? MathF.Max(top, p.YMax) : p.YMax;
                    covers = true;
                }
            }
            if (!covers)
            {
                break;
            }
            rect = rect with { Y = top + Gap };
        }
        placed.Add(rect);
        return rect.Center;
    }

    private (Node Root, Label Text)? LabelAt(int i)
    {
        while (_labels.Count <= i)
        {
            if (!Node.Exists(Template) || !Node.Exists(Area))
            {
                return null;
            }
            var node = Area.World!.Instantiate(Template, Area);
            if (node.GetInChildren<Label>() is not { } label)
            {
                Area.World.Destroy(node);
                return null;
            }
            if (node.Get<RectTransform>() is { } rect)
            {
                // Placed by its centre from the area's bottom-left corner, in reference pixels.
                var size = rect.SizeDelta;
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.Zero;
                rect.Pivot = new Vector2(0.5f);
                rect.OffsetMin = -size / 2f;
                rect.OffsetMax = size / 2f;
            }
            _labels.Add((node, label));
        }
        return _labels[i];
    }
}
