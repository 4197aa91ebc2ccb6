using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// The widget system of one world. Every frame, in the input snapshot, the world calls <see cref="Layout"/>
/// and then <see cref="ProcessInput"/>: touches press and click controls, drag scroll views and move the
/// focus; the focused text input takes the typed characters. The hit test and the drawing list are built
/// from the live tree whenever they are asked for, so they never lag behind changes made by logic.
/// </summary>
/// <remarks>
/// Order (back to front): canvases by <see cref="Canvas.SortOrder"/> (equal orders in tree order, a
/// canvas with <see cref="Canvas.OverrideSorting"/> after the canvas it sits in); inside a canvas the tree
/// depth-first, a node before its children, earlier siblings before later ones, and on one node the drawn
/// widgets in component order before its controls. The hit test walks the same order from the front.
/// </remarks>
public sealed class Ui
{
    private readonly World _world;
    private readonly Dictionary<int, Pointer> _pointers = [];
    private readonly List<Entry> _entries = [];
    private Selectable? _focused;

    public Ui(World world) => _world = world;

    /// <summary>
    /// The width of a line of text at a font size, as the host's font draws it (text, size → width, in the units
    /// of the size); null while no host has given it, and then <see cref="MeasureText"/> estimates.
    /// </summary>
    public Func<string, float, float>? TextWidth { get; set; }

    /// <summary>
    /// The width of <paramref name="text"/> on one line at <paramref name="fontSize"/>: the host's measure, or
    /// without one a generous estimate (0.56 of the size a character, a little over a font's mean advance).
    /// </summary>
    public float MeasureText(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        return TextWidth is { } measure ? measure(text, fontSize) : text.Length * fontSize * 0.56f;
    }

    /// <summary>
    /// How many lines <paramref name="text"/> takes in a box <paramref name="width"/> wide, wrapped at blanks as
    /// the host wraps a label (a word that does not fit the line starts the next one; line feeds break too).
    /// </summary>
    public int CountLines(string text, float fontSize, float width)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            lines++;
            var current = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && MeasureText(candidate, fontSize) > width)
                {
                    lines++;
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
        }
        return lines;
    }

    /// <summary>Window pixels a finger must move before it drags a scroll view instead of pressing.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The control pressed last (button, toggle, text input, drop-down), or null after a press on
    /// nothing pressable. Its node's tag tells the scene whether to let the touch through ("IgnoreHovering").</summary>
    public Widget? Focused
    {
        get => Component.Exists(_focused) && _focused.IsActiveAndEnabled ? _focused : null;
        set => SetFocus(value);
    }

    /// <summary>True while a text input takes the keyboard (the host then keeps Backspace and Escape for it).</summary>
    public bool IsEditingText => Focused is TextInput { IsEditing: true };

    /// <summary>Moves the focus to a control (or clears it), ending a text edit that loses it.</summary>
    public void SetFocus(Widget? widget)
    {
        var next = widget as Selectable;
        var current = Focused as Selectable;
        if (ReferenceEquals(current, next))
        {
            _focused = next;
            return;
        }
        _focused = next;
        current?.Deselected();
        next?.Selected();
    }

    /// <summary>
    /// Arranges layout groups (top-down, so nested groups see their parents' result), keeps scroll contents
    /// inside their viewports and refreshes the controls' tints and text fields.
    /// </summary>
    public void Layout()
    {
        var scrolls = new List<ScrollView>();
        var roots = _world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            LayoutNode(roots[i], false, scrolls);
        }
        foreach (var scroll in scrolls)
        {
            scroll.Clamp();
        }
    }

    /// <summary>The topmost widget that takes touches at a window point (pixels, bottom-left origin), or null.</summary>
    public Widget? HitTest(Vector2 screenPoint)
    {
        BuildEntries();
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Blocks && e.Item.Widget.RaycastTarget && e.Item.ScreenRect.Contains(screenPoint)
                && (e.Item.ClipRect is not { } clip || clip.Contains(screenPoint)))
            {
                return e.Item.Widget;
            }
        }
        return null;
    }

    /// <summary>Whether the finger (any finger for -1) is down over a widget that takes touches.</summary>
    public bool IsPointerOverWidget(int fingerId = -1)
    {
        foreach (var touch in _world.Input.Touches)
        {
            if ((fingerId < 0 || touch.FingerId == fingerId) && HitTest(touch.Position) is not null)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Lays out, then fills <paramref name="into"/> (cleared first) with every active, enabled widget
    /// in drawing order, back to front. Controls are listed too; draw only <see cref="Widget.IsDrawn"/> ones.</summary>
    public void CollectDrawList(List<UiDrawItem> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        Layout();
        BuildEntries();
        into.Clear();
        foreach (var e in _entries)
        {
            into.Add(e.Item);
        }
    }

    /// <summary>Scrolls the topmost scroll view under a window point (a mouse wheel; positive moves the content up).</summary>
    public bool Scroll(Vector2 screenPoint, Vector2 referencePixels)
    {
        if (HitTest(screenPoint) is not { } hit || FindUp<ScrollView>(hit.Node) is not { } scroll)
        {
            return false;
        }
        scroll.StopMovement();
        scroll.ScrollBy(referencePixels);
        return true;
    }

    /// <summary>
    /// Turns this frame's touches and keys into presses, clicks, drags and typing. The node of the widget a
    /// finger goes down on also gets <see cref="Component.OnPointerDown"/>, then <see cref="Component.OnDrag"/>
    /// while the finger moves and <see cref="Component.OnPointerUp"/> when it lifts (for dials and hold buttons).
    /// </summary>
    public void ProcessInput(Input input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var seen = new HashSet<int>();
        foreach (var touch in input.Touches)
        {
            seen.Add(touch.FingerId);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (_pointers.Remove(touch.FingerId, out var stale))
                    {
                        Release(stale, touch.Position, false);
                        SendPointer(stale, touch.FingerId, stale.Last, Vector2.Zero, static (c, e) => c.OnPointerUp(e));
                    }
                    Press(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (_pointers.TryGetValue(touch.FingerId, out var moving))
                    {
                        DragNode(moving, touch);
                        Move(moving, touch.Position);
                    }
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (_pointers.Remove(touch.FingerId, out var ending))
                    {
                        DragNode(ending, touch);
                        Move(ending, touch.Position);
                        Release(ending, touch.Position, touch.Phase == TouchPhase.Ended);
                        SendPointer(ending, touch.FingerId, touch.Position, Vector2.Zero, static (c, e) => c.OnPointerUp(e));
                    }
                    break;
            }
        }
        // A finger the host stopped reporting without an end counts as cancelled.
        foreach (var lost in _pointers.Where(p => !seen.Contains(p.Key)).ToArray())
        {
            _pointers.Remove(lost.Key);
            Release(lost.Value, lost.Value.Last, false);
            SendPointer(lost.Value, lost.Key, lost.Value.Last, Vector2.Zero, static (c, e) => c.OnPointerUp(e));
        }
        if (Focused is TextInput { IsEditing: true } field)
        {
            var typed = input.TypedText ?? "";
            var backspace = input.GetKeyDown(Key.Backspace);
            var enter = input.GetKeyDown(Key.Enter);
            Guard(field, () => field.TakeKeys(typed, backspace, enter));
        }
    }

    /// <summary>Runs a control's reaction; a listener that throws is logged and does not stop the other fingers.</summary>
    private void Guard(Widget widget, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _world.Log.Error($"Widget '{widget.Node.Name}' ({widget.GetType().Name}): {e}");
        }
    }

    private void Press(Touch touch)
    {
        var hit = HitTest(touch.Position);
        var target = hit is null ? null : FindUp<Selectable>(hit.Node);
        if (target is not null && !target.IsInteractable)
        {
            target = null;
        }
        SetFocus(target);
        target?.PressBegan();
        var drag = hit is null ? null : FindUp<ScrollView>(hit.Node);
        drag?.StopMovement();
        var pointer = new Pointer(touch.Position) { Press = target, Drag = drag, Node = hit?.Node, Button = touch.Button };
        _pointers[touch.FingerId] = pointer;
        SendPointer(pointer, touch.FingerId, touch.Position, Vector2.Zero, static (c, e) => c.OnPointerDown(e));
    }

    /// <summary>A pointer event to the components of the node the finger went down on, while it lives.</summary>
    private void SendPointer(Pointer pointer, int fingerId, Vector2 position, Vector2 delta, Action<Component, PointerEvent> call)
    {
        if (pointer.Node is not { } node || !Node.Exists(node))
        {
            return;
        }
        var e = new PointerEvent(fingerId, position, delta, null, node) { PressPosition = pointer.Start, Button = pointer.Button };
        foreach (var c in node.ComponentList.ToArray())
        {
            if (c.IsActiveAndEnabled)
            {
                _world.Invoke(c, call, e);
            }
        }
    }

    /// <summary>A drag event to the pressed node when the finger moved since the last one.</summary>
    private void DragNode(Pointer pointer, Touch touch)
    {
        var delta = touch.Position - pointer.Last;
        if (delta != Vector2.Zero)
        {
            SendPointer(pointer, touch.FingerId, touch.Position, delta, static (c, e) => c.OnDrag(e));
        }
    }

    private void Move(Pointer pointer, Vector2 position)
    {
        var delta = position - pointer.Last;
        pointer.Last = position;
        if (pointer.Drag is not { } scroll || !Component.Exists(scroll) || !scroll.IsActiveAndEnabled)
        {
            return;
        }
        if (!pointer.Dragging)
        {
            if (Vector2.Distance(position, pointer.Start) <= DragThreshold)
            {
                return;
            }
            // From here on the finger scrolls; the control it went down on is not clicked.
            pointer.Dragging = true;
            scroll.BeginDrag();
            if (pointer.Press is { } pressed)
            {
                pressed.PressEnded();
                pointer.Press = null;
            }
        }
        if (delta != Vector2.Zero)
        {
            scroll.DragBy(delta, _world.Clock.RealDeltaTime);
        }
    }

    private void Release(Pointer pointer, Vector2 position, bool mayClick)
    {
        if (pointer.Dragging && Component.Exists(pointer.Drag))
        {
            pointer.Drag.EndDrag();
        }
        if (pointer.Press is not { } pressed || !Component.Exists(pressed))
        {
            return;
        }
        pressed.PressEnded();
        if (!mayClick || !pressed.IsInteractable)
        {
            return;
        }
        var hit = HitTest(position);
        if (hit is not null && ReferenceEquals(FindUp<Selectable>(hit.Node), pressed))
        {
            Guard(pressed, pressed.Tap);
        }
    }

    /// <summary>The nearest enabled component of type T on the node or its parents.</summary>
    private static T? FindUp<T>(Node node)
        where T : Component
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            foreach (var c in n.Components)
            {
                if (c is T t && t.Enabled && Component.Exists(t))
                {
                    return t;
                }
            }
        }
        return null;
    }

    private static void LayoutNode(Node node, bool inCanvas, List<ScrollView> scrolls)
    {
        if (!node.ActiveSelf || !node.IsAlive)
        {
            return;
        }
        inCanvas |= node.Get<Canvas>() is { Enabled: true };
        if (inCanvas)
        {
            foreach (var c in node.Components)
            {
                if (!Component.Exists(c))
                {
                    continue;
                }
                switch (c)
                {
                    case LayoutGroup { Enabled: true } group:
                        group.Arrange();
                        break;
                    case ScrollView { Enabled: true } scroll:
                        scrolls.Add(scroll);
                        break;
                    case TextInput { Enabled: true } field:
                        field.Refresh();
                        break;
                }
                if (c is Selectable { Enabled: true } control)
                {
                    control.UpdateTint();
                }
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            LayoutNode(children[i], inCanvas, scrolls);
        }
    }

    private void BuildEntries()
    {
        _entries.Clear();
        var batches = new List<Batch>();
        foreach (var root in _world.Roots)
        {
            Visit(root, UiFrame.ScreenOf(_world), null, batches, new State(null, 1f, true), null);
        }
        foreach (var batch in batches.OrderBy(b => b.SortOrder))
        {
            _entries.AddRange(batch.Entries);
        }
    }

    private static void Visit(Node node, in UiFrame parentFrame, Batch? batch, List<Batch> batches, State state, HashSet<Node>? viewports)
    {
        // A destroyed node stays in its parent's list until the frame ends, but must not be hit.
        if (!node.ActiveSelf || !node.IsAlive)
        {
            return;
        }
        var frame = UiFrame.Child(parentFrame, node);
        if (node.Get<Canvas>() is { Enabled: true } canvas && (batch is null || canvas.OverrideSorting))
        {
            batch = new Batch(canvas.SortOrder);
            batches.Add(batch);
            state = state with { Clip = null };
        }
        if (batch is null)
        {
            // Not under a canvas yet: only look for canvases further down.
            foreach (var child in node.Children)
            {
                Visit(child, frame, null, batches, state, viewports);
            }
            return;
        }
        if (node.Get<CanvasGroup>() is { Enabled: true } group)
        {
            state = state with { Alpha = state.Alpha * group.Alpha, Blocks = state.Blocks && group.BlocksRaycasts };
        }
        var screen = frame.ScreenRect;
        var clipsChildren = viewports?.Contains(node) == true;
        foreach (var pass in Passes)
        {
            foreach (var c in node.Components)
            {
                if (c is not Widget widget || !widget.Enabled || widget.IsDrawn != pass || !Component.Exists(widget))
                {
                    continue;
                }
                batch.Entries.Add(new Entry(new UiDrawItem(widget, screen, state.Clip, state.Alpha, batch.SortOrder), state.Blocks));
                if (widget is ScrollView scroll && scroll.ResolvedViewport is { } viewport)
                {
                    viewports ??= [];
                    viewports.Add(viewport.Node);
                    clipsChildren |= ReferenceEquals(viewport.Node, node);
                }
            }
        }
        if (clipsChildren || node.Get<RectMask>() is { Enabled: true })
        {
            state = state with { Clip = Intersect(state.Clip, screen) };
        }
        foreach (var child in node.Children)
        {
            Visit(child, frame, batch, batches, state, viewports);
        }
    }

    private static readonly bool[] Passes = [true, false];

    private static Rect Intersect(Rect? a, Rect b)
    {
        if (a is not { } r)
        {
            return b;
        }
        var min = Vector2.Max(r.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(r.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    private readonly record struct Entry(UiDrawItem Item, bool Blocks);

    private readonly record struct State(Rect? Clip, float Alpha, bool Blocks);

    private sealed class Batch(int sortOrder)
    {
        public int SortOrder { get; } = sortOrder;

        public List<Entry> Entries { get; } = [];
    }

    private sealed class Pointer(Vector2 start)
    {
        public Vector2 Start { get; } = start;

        public Vector2 Last { get; set; } = start;

        public Selectable? Press { get; set; }

        public ScrollView? Drag { get; set; }

        public bool Dragging { get; set; }

        /// <summary>The node of the widget the finger went down on, which gets the pointer events.</summary>
        public Node? Node { get; set; }

        public int Button { get; set; }
    }
}
