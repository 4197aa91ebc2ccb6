using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// A viewport over a larger <see cref="Content"/> rectangle that a finger drags. The content is kept
/// inside the viewport (no elastic overshoot); what lies outside the viewport is clipped for drawing
/// and for the hit test. A drag that moves more than <see cref="Ui.DragThreshold"/> pixels scrolls and
/// cancels the press on the button it started on.
/// </summary>
public sealed class ScrollView : Widget
{
    private Vector2 _velocity;

    /// <summary>The moving rectangle, usually a child of the scroll view's node.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The clipping window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Keep gliding after the finger lifts, slowing down by <see cref="DecelerationRate"/>.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Fired with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>True while a finger drags the content.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The viewport rectangle that clips the content (or null without a rect transform).</summary>
    public RectTransform? ResolvedViewport => Exists(Viewport) ? Viewport : RectTransform;

    /// <summary>
    /// Scroll position per axis, 0..1: 0 shows the content's left/bottom edge, 1 its right/top edge;
    /// 0 on an axis where the content fits the viewport.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryBounds(out var view, out var content, out _))
            {
                return Vector2.Zero;
            }
            return new Vector2(Normalized(view.X, view.Width, content.X, content.Width), Normalized(view.Y, view.Height, content.Y, content.Height));
        }
        set
        {
            if (!TryBounds(out var view, out var content, out var scale))
            {
                return;
            }
            var target = new Vector2(
                view.X - Math.Clamp(value.X, 0f, 1f) * MathF.Max(0f, content.Width - view.Width),
                view.Y - Math.Clamp(value.Y, 0f, 1f) * MathF.Max(0f, content.Height - view.Height));
            MoveContent((target - content.Min) / scale, true);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    /// <summary>Moves the content by reference pixels on the enabled axes (a mouse wheel, for example), then
    /// keeps it inside the viewport.</summary>
    public void ScrollBy(Vector2 referencePixels) => MoveContent(referencePixels, false);

    /// <summary>Stops a glide.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public override void Update()
    {
        if (IsDragging || !Inertia || _velocity == Vector2.Zero)
        {
            return;
        }
        var dt = World.Clock.RealDeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        _velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (_velocity.Length() < 1f)
        {
            _velocity = Vector2.Zero;
            return;
        }
        var before = Content?.AnchoredPosition;
        MoveContent(_velocity * dt, false);
        if (Content?.AnchoredPosition == before)
        {
            // Ran into an edge.
            _velocity = Vector2.Zero;
        }
    }

    public override void OnDisable()
    {
        IsDragging = false;
        _velocity = Vector2.Zero;
    }

    internal void BeginDrag()
    {
        IsDragging = true;
        _velocity = Vector2.Zero;
    }

    /// <summary>One frame of a finger drag, in window pixels.</summary>
    internal void DragBy(Vector2 screenDelta, float dt)
    {
        if (!TryBounds(out _, out _, out var scale))
        {
            return;
        }
        var units = screenDelta / scale;
        MoveContent(units, false);
        if (dt > 0f)
        {
            var v = Mask(units / dt);
            _velocity = _velocity == Vector2.Zero ? v : Vector2.Lerp(_velocity, v, 0.8f);
        }
    }

    internal void EndDrag()
    {
        IsDragging = false;
        if (!Inertia)
        {
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>Pulls the content back inside the viewport on the enabled axes (after the content changed size).</summary>
    internal void Clamp() => MoveContent(Vector2.Zero, false);

    private void MoveContent(Vector2 units, bool bothAxes)
    {
        if (!Exists(Content) || !TryBounds(out var view, out var content, out var scale))
        {
            return;
        }
        var move = bothAxes ? units : Mask(units);
        var moved = new Rect(content.X + move.X * scale.X, content.Y + move.Y * scale.Y, content.Width, content.Height);
        var offset = new Vector2(
            ClampOffset(view.X, view.Width, moved.X, moved.Width, Content!.Pivot.X),
            ClampOffset(view.Y, view.Height, moved.Y, moved.Height, Content.Pivot.Y));
        var fix = bothAxes ? offset : Mask(offset);
        var total = move + fix / scale;
        if (total == Vector2.Zero)
        {
            return;
        }
        Content.AnchoredPosition += total;
        ValueChanged?.Invoke(NormalizedPosition);
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    /// <summary>Window pixels the content must move along one axis to lie inside the view; a content
    /// smaller than the view is placed by its pivot (a top pivot keeps a short list at the top).</summary>
    private static float ClampOffset(float viewMin, float viewSize, float min, float size, float pivot)
    {
        if (size < viewSize)
        {
            min -= (viewSize - size) * pivot;
            size = viewSize;
        }
        if (min > viewMin)
        {
            return viewMin - min;
        }
        var max = min + size;
        var viewMax = viewMin + viewSize;
        return max < viewMax ? viewMax - max : 0f;
    }

    private static float Normalized(float viewMin, float viewSize, float min, float size)
    {
        var hidden = size - viewSize;
        return hidden <= 0f ? 0f : Math.Clamp((viewMin - min) / hidden, 0f, 1f);
    }

    private bool TryBounds(out Rect view, out Rect content, out Vector2 scale)
    {
        view = default;
        content = default;
        scale = Vector2.One;
        if (!Exists(Content) || ResolvedViewport is not { } viewport)
        {
            return false;
        }
        view = viewport.ScreenRect;
        content = Content!.ScreenRect;
        var parent = Content.Node.Parent;
        var s = parent is null ? Vector2.One : UiFrame.Of(parent).Scale;
        scale = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        return scale.X > 0f && scale.Y > 0f;
    }
}
