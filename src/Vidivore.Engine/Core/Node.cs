using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// A scene node: name, tag, layer, active flag, a place in the hierarchy, a local pose and
/// components. A node created by <see cref="World.CreateNode"/> lives in that world; one made with
/// <c>new Node(name)</c> or <see cref="CreateTemplate"/> is a detached template that only runs once it
/// is instantiated or parented under a live node. A destroyed node reads as absent:
/// <see cref="IsAlive"/> is false and <see cref="Exists"/> returns false.
/// </summary>
public sealed partial class Node
{
    private static int _nextId;

    private readonly NodeList _children = new();
    private readonly List<Component> _components = [];
    private Node? _parent;
    private World? _world;
    private string _tag = "Untagged";
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _poseDirty = true;
    private int _poseVersion;

    /// <summary>A detached template node.</summary>
    public Node(string name = "Node")
    {
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    internal Node(string name, World world) : this(name) => _world = world;

    /// <summary>A detached template node; the same as <c>new Node(name)</c>.</summary>
    public static Node CreateTemplate(string name) => new(name);

    /// <summary>False for null and for destroyed nodes.</summary>
    public static bool Exists([NotNullWhen(true)] Node? n) => n is not null && n.IsAlive;

    /// <summary>Unique number of this node within the process, for ordering and keys.</summary>
    public int Id { get; }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public int Layer
    {
        get => _layer;
        set => _layer = Math.Clamp(value, 0, 31);
    }

    /// <summary>True until the node (or an ancestor) is destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>The world the node lives in; null for templates and destroyed nodes.</summary>
    public World? World => IsAlive ? _world : null;

    /// <summary>Whether the node is part of a template hierarchy (not of any world).</summary>
    public bool IsTemplate => _world is null;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && IsAlive;

    public Node? Parent => _parent;

    public Node Root
    {
        get
        {
            var n = this;
            while (n._parent is not null)
            {
                n = n._parent;
            }
            return n;
        }
    }

    /// <summary>Children in order; destroyed ones are left out.</summary>
    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public Node GetChild(int index) => _children[index];

    /// <summary>The node's components in the order they were added; destroyed ones are left out.</summary>
    public IReadOnlyList<Component> Components => _components.Exists(c => c.IsDestroyed) ? _components.FindAll(c => !c.IsDestroyed) : _components;

    internal NodeList ChildList => _children;

    internal List<Component> ComponentList => _components;

    /// <summary>Bumped whenever this node's world pose may have changed.</summary>
    internal int PoseVersion
    {
        get
        {
            EnsurePose();
            return _poseVersion;
        }
    }

    public int SiblingIndex
    {
        get
        {
            var list = ContainerList();
            return list is null ? 0 : list.IndexOf(this);
        }
    }

    /// <summary>Moves the node among its siblings (or among the world's roots).</summary>
    public void SetSiblingIndex(int index)
    {
        var list = ContainerList();
        if (list is null)
        {
            return;
        }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Turns the node on or off; components below it get OnEnable/OnDisable as their state changes.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive)
        {
            return;
        }
        _activeSelf = active;
        RefreshActive();
    }

    // ---- hierarchy ----

    /// <summary>
    /// Moves the node under <paramref name="parent"/> (null: a root of its world). With
    /// <paramref name="keepWorldPose"/> the world position, rotation and (as near as a non-skewed
    /// scale allows) scale stay as they were; without it the local values stay.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorldPose = true)
    {
        if (!IsAlive || ReferenceEquals(parent, _parent))
        {
            return;
        }
        if (parent is not null)
        {
            if (!parent.IsAlive)
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under the destroyed node '{parent.Name}'.");
            }
            for (var p = parent; p is not null; p = p._parent)
            {
                if (ReferenceEquals(p, this))
                {
                    throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
                }
            }
            if (parent._world is null && _world is not null)
            {
                throw new InvalidOperationException($"Cannot move the live node '{Name}' into the template '{parent.Name}'.");
            }
            if (parent._world is not null && _world is not null && !ReferenceEquals(parent._world, _world))
            {
                throw new InvalidOperationException($"Cannot move '{Name}' between worlds.");
            }
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (keepWorldPose)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        bool joining = _world is null && parent?._world is not null;
        ContainerList()?.Remove(this);
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else
        {
            _world?.RootList.Add(this);
        }

        if (keepWorldPose)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = Vector3.Transform(worldPos, parent.WorldToLocal);
                _localRotation = Normalized(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        MarkPoseDirty();

        if (joining)
        {
            // A template joins a world: every node below it becomes live.
            var world = parent!._world!;
            Recompute(this, []);
            AdoptWorld(world);
            world.OnSubtreeJoined(this);
        }
        else
        {
            RefreshActive();
        }
    }

    /// <summary>Child by name, or by a path of names separated by '/'. Destroyed nodes are not found.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in node._children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            node = next;
        }
        return ReferenceEquals(node, this) ? null : node;
    }

    /// <summary>Whether this node is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Node ancestor)
    {
        for (var n = this; n is not null; n = n._parent)
        {
            if (ReferenceEquals(n, ancestor))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>This node and every live node below it, depth-first, parents before children.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        var stack = new Stack<Node>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (!n.IsAlive)
            {
                continue;
            }
            yield return n;
            var raw = n._children.Raw;
            for (int i = raw.Count - 1; i >= 0; i--)
            {
                stack.Push(raw[i]);
            }
        }
    }

    // ---- internals ----

    internal NodeList? ContainerList() => _parent is not null ? _parent._children : _world?.RootList;

    internal void MarkDestroyed()
    {
        if (IsAlive)
        {
            var list = ContainerList();
            if (list is not null)
            {
                list.DeadCount++;
            }
            IsAlive = false;
        }
    }

    /// <summary>The world this node belongs to, also once destroyed (for OnDestroy code).</summary>
    internal World? WorldRaw => _world;

    /// <summary>Puts a template hierarchy (this node and below) under a parent or among the roots of a world.</summary>
    internal void JoinWorld(World world, Node? parent)
    {
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else
        {
            world.RootList.Add(this);
        }
        MarkPoseDirty();
        Recompute(this, []);
        if (parent is null || parent._world is not null)
        {
            AdoptWorld(world);
            world.OnSubtreeJoined(this);
        }
    }

    /// <summary>Appends a child while a template copy is built; no notices.</summary>
    internal void AddChildRaw(Node child)
    {
        child._parent = this;
        _children.Add(child);
    }

    internal void AdoptWorld(World world)
    {
        foreach (var n in SelfAndDescendants())
        {
            n._world = world;
        }
    }

    internal void SetLocalPoseRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        MarkPoseDirty();
    }

    internal void CopyStateFrom(Node other)
    {
        _tag = other._tag;
        _layer = other._layer;
        _activeSelf = other._activeSelf;
        SetLocalPoseRaw(other._localPosition, other._localRotation, other._localScale);
    }

    /// <summary>Recomputes active-in-hierarchy below this node and tells the world about changes.</summary>
    internal void RefreshActive()
    {
        bool parentActive = _parent is null || _parent._activeInHierarchy;
        bool now = _activeSelf && parentActive;
        if (now == _activeInHierarchy)
        {
            return;
        }
        var changed = new List<Node>();
        Recompute(this, changed);
        _world?.OnActiveChanged(changed);
    }

    private static void Recompute(Node n, List<Node> changed)
    {
        bool parentActive = n._parent is null || n._parent._activeInHierarchy;
        bool now = n._activeSelf && parentActive;
        if (now != n._activeInHierarchy)
        {
            n._activeInHierarchy = now;
            changed.Add(n);
        }
        foreach (var c in n._children.Raw)
        {
            Recompute(c, changed);
        }
    }

    private void MarkPoseDirty()
    {
        // A dirty node's subtree is dirty already, so the walk stops there.
        if (_poseDirty)
        {
            return;
        }
        _poseDirty = true;
        foreach (var c in _children.Raw)
        {
            c.MarkPoseDirty();
        }
    }

    private void EnsurePose()
    {
        if (!_poseDirty)
        {
            return;
        }
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        _localToWorld = _parent is null ? local : local * _parent.LocalToWorld;
        _poseDirty = false;
        _poseVersion++;
    }

    private static Quaternion Normalized(Quaternion q)
    {
        float len = q.Length();
        return len < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
