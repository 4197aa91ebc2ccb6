using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// One running scene: its root nodes, clock, scheduler, physics, input and widgets. The host (or a
/// test) calls <see cref="Frame(float, float)"/> once per frame; everything runs on that thread.
/// </summary>
/// <remarks>
/// Destroying: <see cref="Destroy(Node)"/> takes effect for every reader at once (the node and its
/// subtree read as absent, their components get OnDisable then OnDestroy, their tasks stop); only
/// the removal from the backing lists waits for the end of the frame, so a walk over
/// <see cref="Node.Children"/> may destroy what it walks.
/// </remarks>
public sealed partial class World
{
    private readonly NodeList _roots = new();
    private readonly List<Component> _components = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Node> _destroyedRoots = [];
    private readonly List<Component> _destroyedComponents = [];
    private readonly HookLists _hooks = new();
    private readonly Action _layoutUi;
    private readonly Action _uiInput;
    private readonly Action _pointerEvents;
    private readonly Action _contacts;
    private long _order;

    public World(IClockSource? clock = null)
    {
        Clock = new Clock(clock ?? new SystemClockSource());
        Scheduler = new Scheduler(this);
        Physics = new Physics(this);
        Input = new Input(this);
        Ui = new Ui(this);
        _layoutUi = () => Ui.Layout();
        _uiInput = () => Ui.ProcessInput(Input);
        _pointerEvents = Input.DispatchPointerEvents;
        _contacts = Physics.StepContacts;
        _current = this;
    }

    // The world most recently built or stepped on this thread: what the static entry points forward to.
    [ThreadStatic]
    private static World? _current;

    /// <summary>
    /// The world most recently built or stepped on the calling thread, for the few static entry points that
    /// forward to a per-world service; null on a thread that has never seen a world.
    /// </summary>
    public static World? Current => _current;

    /// <summary>This world's own services (see <see cref="WorldServices"/>).</summary>
    public WorldServices Services { get; } = new();

    public Clock Clock { get; }

    public Scheduler Scheduler { get; }

    public Physics Physics { get; }

    public Input Input { get; }

    public Ui Ui { get; }

    public Screen Screen { get; } = new();

    public EngineLog Log { get; } = new();

    public QualitySettings Quality { get; } = new();

    /// <summary>Frames per second the host's frame limiter aims at; -1 = unlimited.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Ambient light added to every lit surface.</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.37f, 0.4f);

    /// <summary>Screen and camera pictures from the host; null when nothing draws (plain tests).</summary>
    public IFrameCapture? Capture { get; set; }

    /// <summary>True while <see cref="Frame(float, float)"/> runs.</summary>
    public bool InFrame { get; private set; }

    public IReadOnlyList<Node> Roots => _roots;

    internal NodeList RootList => _roots;

    /// <summary>The first active, enabled camera tagged "MainCamera", else the first active, enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _components)
            {
                if (c is Camera cam && cam.IsActiveAndEnabled)
                {
                    if (cam.Node.Tag == "MainCamera")
                    {
                        return cam;
                    }
                    first ??= cam;
                }
            }
            return first;
        }
    }

    /// <summary>Every live node, depth-first, roots in order, parents before children.</summary>
    public IEnumerable<Node> AllNodes()
    {
        foreach (var r in _roots.Raw.ToArray())
        {
            foreach (var n in r.SelfAndDescendants())
            {
                yield return n;
            }
        }
    }

    /// <summary>Every live component in the order they joined the world (for the host's drawing).</summary>
    public IEnumerable<T> Components<T>() where T : Component
    {
        foreach (var c in _components.ToArray())
        {
            if (c is T t && Component.Exists(c))
            {
                yield return t;
            }
        }
    }

    /// <summary>
    /// A new node with a zero local pose, as a root or under a parent. Under a template node the new
    /// node becomes part of that template (it runs once the template is instantiated).
    /// </summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        if (parent is not null && !parent.IsAlive)
        {
            throw new InvalidOperationException($"Cannot create '{name}' under the destroyed node '{parent.Name}'.");
        }
        if (parent is not null && !parent.IsTemplate && !ReferenceEquals(parent.World, this))
        {
            throw new InvalidOperationException($"Cannot create '{name}' under '{parent.Name}' of another world.");
        }
        if (parent is not null && parent.IsTemplate)
        {
            // Building a template: the node stays detached from any world.
            var child = new Node(name);
            parent.AddChildRaw(child);
            child.RefreshActive();
            return child;
        }
        var n = new Node(name, this);
        if (parent is null)
        {
            _roots.Add(n);
        }
        else
        {
            parent.AddChildRaw(n);
        }
        n.RefreshActive();
        return n;
    }

    /// <summary>
    /// A deep copy of a template (or of a live node) with its children and components, under
    /// <paramref name="parent"/> with the template's local pose, or as a root at the template's world pose. Component fields are
    /// copied as they are, except that references to nodes and components inside the template point
    /// to their copies, and lists, arrays and dictionaries are copied (their references remapped the
    /// same way). The copies then wake (Awake, OnEnable) when active.
    /// </summary>
    public Node Instantiate(Node template, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsAlive)
        {
            throw new InvalidOperationException($"Cannot instantiate the destroyed node '{template.Name}'.");
        }
        if (parent is not null && !parent.IsAlive)
        {
            throw new InvalidOperationException($"Cannot instantiate under the destroyed node '{parent.Name}'.");
        }
        var map = new CloneMap();
        var pairs = new List<(Component Original, Component Copy)>();
        var copy = CloneTree(template, map, pairs);
        foreach (var (_, clone) in pairs)
        {
            InstanceCloner.Remap(clone, map);
        }
        foreach (var (original, clone) in pairs)
        {
            try
            {
                clone.OnInstantiated(original, map);
            }
            catch (Exception ex)
            {
                LogException(clone, nameof(Component.OnInstantiated), ex);
            }
        }
        if (parent is null && template.Parent is not null)
        {
            // A copy of a child node taken out as a root keeps where the original stands in the world.
            copy.SetLocalPoseRaw(template.Position, template.Rotation, template.LossyScale);
        }
        copy.JoinWorld(this, parent);
        return copy;
    }

    /// <summary>A copy of a template placed at a world pose.</summary>
    public Node Instantiate(Node template, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        var copy = Instantiate(template, parent);
        copy.SetPositionAndRotation(position, rotation);
        return copy;
    }

    /// <summary>Copies the component's node (see <see cref="Instantiate(Node, Node?)"/>) and returns the copy's matching component.</summary>
    public T Instantiate<T>(T component, Node? parent = null) where T : Component
    {
        var original = component.Node;
        int index = original.ComponentList.IndexOf(component);
        var copy = Instantiate(original, parent);
        return (T)copy.ComponentList[index];
    }

    /// <summary>
    /// Destroys a node and everything below it. From this call on they read as absent (IsAlive false,
    /// not found, not hit, tasks stopped); components get OnDisable (if they were enabled) and then
    /// OnDestroy (if they had woken), once.
    /// </summary>
    public void Destroy(Node? node)
    {
        if (node is null || !node.IsAlive)
        {
            return;
        }
        var nodes = node.SelfAndDescendants().ToList();
        bool live = ReferenceEquals(node.World, this);
        foreach (var n in nodes)
        {
            n.MarkDestroyed();
        }
        if (!live)
        {
            // A template has nothing running; it only has to read as gone.
            return;
        }
        _destroyedRoots.Add(node);
        var comps = new List<Component>();
        foreach (var n in nodes)
        {
            comps.AddRange(n.ComponentList);
        }
        foreach (var c in comps)
        {
            c.StopAllTasks();
            if (c.Live && !c.IsDestroyed)
            {
                c.Live = false;
                InvokeHook(c, static x => x.OnDisable(), nameof(Component.OnDisable));
            }
        }
        foreach (var c in comps)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            c.IsDestroyed = true;
            if (c.Awoken)
            {
                InvokeHook(c, static x => x.OnDestroy(), nameof(Component.OnDestroy));
            }
        }
        _hooks.Dirty = true;
    }

    /// <summary>Destroys one component: OnDisable (if enabled), OnDestroy (if woken); it reads as absent at once.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }
        component.StopAllTasks();
        if (component.Live)
        {
            component.Live = false;
            InvokeHook(component, static x => x.OnDisable(), nameof(Component.OnDisable));
        }
        component.IsDestroyed = true;
        if (component.Awoken)
        {
            InvokeHook(component, static x => x.OnDestroy(), nameof(Component.OnDestroy));
        }
        _destroyedComponents.Add(component);
        _hooks.Dirty = true;
    }

    /// <summary>The first live component of a type, depth-first from the first root; inactive nodes only when asked.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class =>
        Node.FirstComponentIn<T>(AllNodes(), includeInactive);

    /// <summary>Every live component of a type, depth-first; inactive nodes only when asked.</summary>
    public IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class =>
        Node.AllComponentsIn<T>(AllNodes(), includeInactive);

    /// <summary>
    /// The first node with the name (or a "root/child" path), depth-first; only active nodes unless
    /// asked otherwise.
    /// </summary>
    public Node? FindByName(string name, bool includeInactive = false)
    {
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            string rootName = name[..slash];
            foreach (var r in _roots)
            {
                if (r.Name == rootName && (includeInactive || r.ActiveInHierarchy))
                {
                    var found = r.Find(name[(slash + 1)..]);
                    if (found is not null && (includeInactive || found.ActiveInHierarchy))
                    {
                        return found;
                    }
                }
            }
            return null;
        }
        foreach (var n in AllNodes())
        {
            if (n.Name == name && (includeInactive || n.ActiveInHierarchy))
            {
                return n;
            }
        }
        return null;
    }

    /// <summary>Every node with the tag, depth-first; only active nodes unless asked otherwise.</summary>
    public IEnumerable<Node> FindByTag(string tag, bool includeInactive = false)
    {
        var result = new List<Node>();
        foreach (var n in AllNodes())
        {
            if (n.Tag == tag && (includeInactive || n.ActiveInHierarchy))
            {
                result.Add(n);
            }
        }
        return result;
    }

    /// <summary>The first node with the tag, depth-first; only active nodes unless asked otherwise.</summary>
    public Node? FindWithTag(string tag, bool includeInactive = false)
    {
        foreach (var n in AllNodes())
        {
            if (n.Tag == tag && (includeInactive || n.ActiveInHierarchy))
            {
                return n;
            }
        }
        return null;
    }

    /// <summary>One frame with the same scaled and real time step.</summary>
    public void Frame(float dt) => Frame(dt, dt);

    /// <summary>
    /// One frame, in this order: input snapshot (widget layout and widget input, then pointer events
    /// on colliders) -> Start of new components -> Update -> tasks waiting for the next frame, for
    /// seconds, conditions and platform tasks -> each fixed step owed (trigger contacts, FixedUpdate,
    /// tasks waiting for a fixed step) -> LateUpdate -> tasks waiting for the end of the frame ->
    /// removal of what was destroyed.
    /// </summary>
    /// <param name="dt">Frame time in seconds before scaling; scaled time advances by dt times <see cref="Clock.TimeScale"/>.</param>
    /// <param name="realDt">Real seconds since the last frame (the host may clamp <paramref name="dt"/> after a stall but not this).</param>
    public void Frame(float dt, float realDt)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("World.Frame called from inside a frame.");
        }
        InFrame = true;
        _current = this;
        try
        {
            Clock.BeginFrame(dt, realDt);

            Input.Snapshot();
            Guard(_layoutUi, "Ui.Layout");
            Guard(_uiInput, "Ui.ProcessInput");
            Guard(_pointerEvents, "Pointer events");

            RunStarts();

            _hooks.Refresh(_components);
            foreach (var c in _hooks.Update)
            {
                if (c.Started && c.IsActiveAndEnabled)
                {
                    InvokeHook(c, static x => x.Update(), nameof(Component.Update));
                }
            }

            Scheduler.Resume(SchedulerPhase.AfterUpdate);

            while (Clock.TakeFixedStep())
            {
                Clock.InFixedStep = true;
                try
                {
                    Scheduler.BeginFixedStep();
                    Guard(_contacts, "Trigger contacts");
                    _hooks.Refresh(_components);
                    foreach (var c in _hooks.FixedUpdate)
                    {
                        if (c.Started && c.IsActiveAndEnabled)
                        {
                            InvokeHook(c, static x => x.FixedUpdate(), nameof(Component.FixedUpdate));
                        }
                    }
                    Scheduler.Resume(SchedulerPhase.FixedStep);
                }
                finally
                {
                    Clock.InFixedStep = false;
                }
            }

            _hooks.Refresh(_components);
            foreach (var c in _hooks.LateUpdate)
            {
                if (c.Started && c.IsActiveAndEnabled)
                {
                    InvokeHook(c, static x => x.LateUpdate(), nameof(Component.LateUpdate));
                }
            }

            Scheduler.Resume(SchedulerPhase.EndOfFrame);

            PurgeDestroyed();
        }
        finally
        {
            Clock.EndFrame();
            InFrame = false;
        }
    }

    private Node CloneTree(Node original, CloneMap map, List<(Component, Component)> pairs)
    {
        var copy = new Node(original.Name);
        copy.CopyStateFrom(original);
        map.Add(original, copy);
        foreach (var c in original.ComponentList)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            var cc = c.CloneForInstantiate();
            cc.Attach(copy);
            copy.ComponentList.Add(cc);
            map.Add(c, cc);
            pairs.Add((c, cc));
        }
        foreach (var child in original.ChildList)
        {
            copy.AddChildRaw(CloneTree(child, map, pairs));
        }
        return copy;
    }
}
