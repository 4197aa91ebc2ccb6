using System.Diagnostics.CodeAnalysis;
namespace Vidivore.Engine;

/// <summary>
/// Behaviour attached to a node. The world calls the hooks on the main thread: <see cref="Awake"/>
/// once when the component first finds its node active in a world, <see cref="OnEnable"/> /
/// <see cref="OnDisable"/> as it becomes active-and-enabled or stops being so, <see cref="Start"/>
/// once before its first <see cref="Update"/>, then <see cref="Update"/>, <see cref="FixedUpdate"/>
/// and <see cref="LateUpdate"/> in the frame order of <see cref="World.Frame(float, float)"/>, and
/// <see cref="OnDestroy"/> once when it or its node is destroyed. An exception thrown by a hook is
/// logged and does not stop the frame.
/// </summary>
public abstract class Component
{
    private Node? _node;
    private bool _enabled = true;
    private List<TaskHandle>? _tasks;

    /// <summary>False for null and for components that were destroyed or whose node was.</summary>
    public static bool Exists([NotNullWhen(true)] Component? c) => c is not null && !c.IsDestroyed && c._node is not null && c._node.IsAlive;

    /// <summary>The node this component is attached to.</summary>
    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    /// <summary>The world of the node (still readable in OnDestroy); throws for components of templates.</summary>
    public World World => _node?.WorldRaw ?? throw new InvalidOperationException($"{GetType().Name} on '{_node?.Name}' is not in a world.");

    public string Tag => Node.Tag;

    public string Name => Node.Name;

    /// <summary>Switching calls OnEnable/OnDisable when the node is active in its world.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            _node?.World?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on a node that is active in the hierarchy of a live world.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _node is not null && _node.World is not null && _node.ActiveInHierarchy;

    internal Node? NodeOrNull => _node;

    /// <summary>Whether tasks may run for this component: alive, on a node active in a world.</summary>
    internal bool IsActiveOwner => !IsDestroyed && _node is not null && _node.World is not null && _node.ActiveInHierarchy;

    internal bool IsDestroyed { get; set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between an OnEnable and the matching OnDisable.</summary>
    internal bool Live { get; set; }

    /// <summary>Order of registration in the world, for a stable call order.</summary>
    internal long Order { get; set; }

    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void FixedUpdate()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void OnDestroy()
    {
    }

    /// <summary>Each fixed step while another volume first overlaps this node's collider (trigger pairs only).</summary>
    public virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Each fixed step while another volume overlaps, the first step included.</summary>
    public virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>Once when the overlap ends, or when either collider is disabled or destroyed.</summary>
    public virtual void OnTriggerExit(Collider other)
    {
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
    }

    public virtual void OnDrag(PointerEvent e)
    {
    }

    public virtual void OnPointerClick(PointerEvent e)
    {
    }

    /// <summary>
    /// Starts a resumable task owned by this component; it runs at once up to its first wait and
    /// stops by itself when the node is destroyed or deactivated.
    /// </summary>
    public TaskHandle StartTask(IEnumerator<Wait?> routine)
    {
        var world = _node?.WorldRaw;
        if (world is null)
        {
            return TaskHandle.NotStarted();
        }
        return world.Scheduler.Start(routine, this);
    }

    /// <summary>Stops every task this component started.</summary>
    public void StopAllTasks()
    {
        if (_tasks is null)
        {
            return;
        }
        foreach (var t in _tasks.ToArray())
        {
            t.Stop();
        }
        _tasks.Clear();
    }

    /// <summary>Stops one task (same as <see cref="TaskHandle.Stop"/>).</summary>
    public void StopTask(TaskHandle? handle) => handle?.Stop();

    /// <summary>
    /// Called on a copy made by <see cref="World.Instantiate(Node, Node?)"/> after its fields were
    /// copied and its node, component and list references remapped, before it wakes. Override to
    /// remap references the engine cannot see (inside nested objects) with <paramref name="map"/>.
    /// </summary>
    protected internal virtual void OnInstantiated(Component original, CloneMap map)
    {
    }

    public override string ToString() => $"{GetType().Name} on {_node?.ToString() ?? "(detached)"}";

    internal void Attach(Node node) => _node = node;

    internal void TrackTask(TaskHandle handle)
    {
        _tasks ??= [];
        _tasks.RemoveAll(t => !t.IsRunning);
        _tasks.Add(handle);
    }

    /// <summary>Makes a field-for-field copy for Instantiate; engine state starts fresh.</summary>
    internal virtual Component CloneForInstantiate()
    {
        var copy = (Component)MemberwiseClone();
        copy._node = null;
        copy._tasks = null;
        copy.IsDestroyed = false;
        copy.Awoken = false;
        copy.Started = false;
        copy.Live = false;
        copy.Order = 0;
        return copy;
    }
}
