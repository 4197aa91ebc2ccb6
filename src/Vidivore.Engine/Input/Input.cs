using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// Touches, keys and typed text of the current frame. The host hands in each frame's state with
/// <see cref="Feed"/>; the world applies it at the start of the next <see cref="World.Frame(float, float)"/>,
/// so logic sees one stable snapshot per frame. Without a feed a frame has no touches and no keys.
/// </summary>
public sealed class Input
{
    private readonly World _world;
    private readonly Dictionary<int, Press> _presses = [];
    private Touch[] _touches = [];
    private HashSet<Key> _held = [];
    private HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _taken = [];
    private HashSet<Key> _released = [];
    private Pending? _pending;
    private Vector2? _hover;

    internal Input(World world) => _world = world;

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Length;

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>The camera whose rays find the collider under a touch for pointer events; the main camera when unset.</summary>
    public Camera? EventCamera { get; set; }

    /// <summary>The first touch's position, else where the host last saw the pointer hover.</summary>
    public Vector2? PointerPosition => _touches.Length > 0 ? _touches[0].Position : _hover;

    /// <summary>
    /// Where the user aims when placing an item or a flag, in pixels from the bottom left: the desktop host sets it
    /// to the mouse pointer every frame. Null means the middle of the screen (the phone's reticle, the default of a
    /// headless world and the host's centre-aim setting).
    /// </summary>
    public Vector2? AimPoint { get; set; }

    /// <summary>The aim point, or the middle of a screen of the given size when none is set.</summary>
    public Vector2 AimOr(Vector2 screenCentre) => AimPoint ?? screenCentre;

    /// <summary>The widget that has the keyboard focus, if any.</summary>
    public Widget? FocusedWidget => _world.Ui.Focused;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The touch of a finger this frame, if it is on the screen.</summary>
    public Touch? FindTouch(int fingerId)
    {
        foreach (var t in _touches)
        {
            if (t.FingerId == fingerId)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(Key key) => _pressed.Contains(key);

    /// <summary>
    /// Like <see cref="GetKeyDown"/>, but a press is taken once: the first handler that takes it in a frame gets true,
    /// the others false. Panels and modes that answer the back key take it in their per-frame step; the screen's
    /// own fallback (deselect, the quit question) takes what is left after them, so one press never does two things.
    /// </summary>
    public bool TakeKeyDown(Key key) => _pressed.Contains(key) && _taken.Add(key);

    /// <summary>Whether a handler has taken this frame's press of <paramref name="key"/>.</summary>
    public bool WasKeyTaken(Key key) => _taken.Contains(key);

    /// <summary>Whether the key is held this frame.</summary>
    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>Whether the key was let go this frame.</summary>
    public bool GetKeyUp(Key key) => _released.Contains(key);

    /// <summary>
    /// Whether a touch is over a widget that takes raycasts. With the default -1: any current touch,
    /// or the hover position when there is none.
    /// </summary>
    public bool IsPointerOverWidget(int fingerId = -1)
    {
        if (fingerId >= 0)
        {
            var t = FindTouch(fingerId);
            return t is not null && _world.Ui.HitTest(t.Value.Position) is not null;
        }
        if (_touches.Length == 0)
        {
            return _hover is not null && _world.Ui.HitTest(_hover.Value) is not null;
        }
        foreach (var t in _touches)
        {
            if (_world.Ui.HitTest(t.Position) is not null)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The top raycast-target widget at a point, if any.</summary>
    public Widget? WidgetUnder(Vector2 point) => _world.Ui.HitTest(point);

    /// <summary>
    /// Hands in the input state for the next frame: the touches, the keys held, the keys that went
    /// down and up, and the text typed. Several feeds before one frame: the last touches and held
    /// keys win, presses, releases and text add up.
    /// </summary>
    public void Feed(IReadOnlyList<Touch> touches, IReadOnlyCollection<Key> down, IReadOnlyCollection<Key> pressed, IReadOnlyCollection<Key> released, string typed)
    {
        if (_pending is null)
        {
            _pending = new Pending([.. touches], [.. down], [.. pressed], [.. released], typed ?? "");
            return;
        }
        _pending.Touches = [.. touches];
        _pending.Held = [.. down];
        _pending.Pressed.UnionWith(pressed);
        _pending.Released.UnionWith(released);
        _pending.Typed += typed ?? "";
    }

    /// <summary>Only touches for the next frame (tests and scripts).</summary>
    public void FeedTouches(params Touch[] touches) => Feed(touches, [], [], [], "");

    /// <summary>A key tap for the next frame: down and up in the same frame.</summary>
    public void FeedKeyTap(Key key) => Feed([], [key], [key], [], "");

    /// <summary>Where the pointer hovers without pressing (the mouse), or null when it left the window.</summary>
    public void FeedHover(Vector2? position) => _hover = position;

    /// <summary>Makes the pending feed the current frame's input.</summary>
    internal void Snapshot()
    {
        _taken.Clear();
        var p = _pending;
        _pending = null;
        if (p is null)
        {
            _touches = [];
            _held.Clear();
            _pressed.Clear();
            _released.Clear();
            TypedText = "";
            return;
        }
        _touches = p.Touches;
        _held = p.Held;
        _pressed = p.Pressed;
        _released = p.Released;
        TypedText = p.Typed;
    }

    /// <summary>Pointer events on the collider under each touch, skipped where a widget is hit.</summary>
    internal void DispatchPointerEvents()
    {
        foreach (var t in _touches)
        {
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Begin(t);
                    break;
                case TouchPhase.Moved:
                    if (_presses.TryGetValue(t.FingerId, out var moving) && Node.Exists(moving.Node))
                    {
                        Send(moving.Node, new PointerEvent(t.FingerId, t.Position, t.DeltaPosition, moving.Hit, moving.Node) { PressPosition = moving.Position, Button = t.Button },
                            static (c, e) => c.OnDrag(e));
                    }
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    End(t);
                    break;
            }
        }
        // A finger that vanished without an Ended touch releases its press silently.
        if (_presses.Count > 0)
        {
            List<int>? gone = null;
            foreach (var id in _presses.Keys)
            {
                if (FindTouch(id) is null)
                {
                    (gone ??= []).Add(id);
                }
            }
            if (gone is not null)
            {
                foreach (var id in gone)
                {
                    _presses.Remove(id);
                }
            }
        }
    }

    private void Begin(Touch t)
    {
        _presses.Remove(t.FingerId);
        var hit = CastUnder(t.Position);
        if (hit is null || _world.Ui.HitTest(t.Position) is not null)
        {
            return;
        }
        var node = hit.Value.Node;
        _presses[t.FingerId] = new Press(node, hit, t.Position);
        Send(node, new PointerEvent(t.FingerId, t.Position, Vector2.Zero, hit, node) { PressPosition = t.Position, Button = t.Button }, static (c, e) => c.OnPointerDown(e));
    }

    private void End(Touch t)
    {
        if (!_presses.Remove(t.FingerId, out var press) || !Node.Exists(press.Node))
        {
            return;
        }
        var hit = CastUnder(t.Position);
        var e = new PointerEvent(t.FingerId, t.Position, t.DeltaPosition, hit, press.Node) { PressPosition = press.Position, Button = t.Button };
        Send(press.Node, e, static (c, ev) => c.OnPointerUp(ev));
        if (t.Phase == TouchPhase.Ended && hit is not null && ReferenceEquals(hit.Value.Node, press.Node) && Node.Exists(press.Node))
        {
            Send(press.Node, e, static (c, ev) => c.OnPointerClick(ev));
        }
    }

    private RaycastHit? CastUnder(Vector2 position)
    {
        var cam = EventCamera is { } set && Component.Exists(set) ? set : _world.MainCamera;
        if (cam is null || !cam.IsActiveAndEnabled)
        {
            return null;
        }
        int mask = cam.CullingMask & Physics.DefaultRaycastLayers;
        return _world.Physics.Raycast(cam.ScreenPointToRay(position), out var hit, cam.Far, mask) ? hit : null;
    }

    private void Send(Node node, PointerEvent e, Action<Component, PointerEvent> call)
    {
        foreach (var c in node.ComponentList.ToArray())
        {
            if (c.IsActiveAndEnabled)
            {
                _world.Invoke(c, call, e);
            }
        }
    }

    private readonly record struct Press(Node Node, RaycastHit? Hit, Vector2 Position);

    private sealed class Pending(Touch[] touches, HashSet<Key> held, HashSet<Key> pressed, HashSet<Key> released, string typed)
    {
        public Touch[] Touches { get; set; } = touches;
        public HashSet<Key> Held { get; set; } = held;
        public HashSet<Key> Pressed { get; } = pressed;
        public HashSet<Key> Released { get; } = released;
        public string Typed { get; set; } = typed;
    }
}
