using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Surfaces;
using Vidivore.Standards;

namespace Vidivore.Scene.Zones;

/// <summary>
/// The safety zone node of an item model (tagged "SafeZone", with a box volume): draws the zone as a frame of four
/// strips around the item and turns them to the non-cleared look while another item's body or contact volume stands
/// in the box; the intruder's own zone frame changes with it. Every frame it also tells through
/// <see cref="ReadyToPlace"/> whether its box is clear of every other item's zone box. Created with the item's model.
/// </summary>
public sealed class SafeZone : Component, IZoneFrame
{
    /// <summary>Take the strips from the parent's <see cref="ManualEdge"/> instead of generating them.</summary>
    public bool ManualMode;

    /// <summary>Extent along the zone's local x axis, in metres.</summary>
    public float SafeZoneLength = 1;

    /// <summary>Extent along the local z axis, in metres.</summary>
    public float SafeZoneWidth = 1;

    /// <summary>Width of each strip, in metres.</summary>
    public float EdgeWidth = 0.25f;

    /// <summary>The template of one strip.</summary>
    public Node? Edge;

    public Material? ClearedZone;

    public Material? NonClearedZone;

    /// <summary>The result of the last search for zone nodes.</summary>
    public Node[] tempZones = [];

    /// <summary>Every zone node in the scene as of the last <see cref="UpdateZones"/>.</summary>
    public List<Node> allZones = [];

    /// <summary>True when this zone's box overlaps no other item's zone box; recomputed every frame.</summary>
    public bool ReadyToPlace = true;

    /// <summary>This zone's strips.</summary>
    public List<Node> edges = [];

    /// <summary>Build the frame when the node starts.</summary>
    public bool SetOnStart = true;

    /// <summary>The frame has been built.</summary>
    public bool isSetted;

    /// <summary>The placed item the zone belongs to.</summary>
    public Node? parentObject;

    // The strips this zone made itself (not the adopted manual ones), so a rebuild replaces them.
    private List<Node> _generated = [];

    private FrameGrounding _grounding = new();

    /// <summary>The computed zone this node draws (<see cref="StandardZones"/>); null for the zone a model brings.</summary>
    internal ZoneArea? Rule { get; set; }

    public override void Awake() => parentObject = ZoneFrame.ItemOf(Node);

    public override void Start()
    {
        // An item whose record says what the zone rules need takes computed zones in place of this one.
        if (Rule is null && StandardZones.TakeOver(this))
        {
            return;
        }
        if (SetOnStart)
        {
            SetEdges();
        }
    }

    /// <summary>
    /// Builds the frame: adopts the parent's manual strips in manual mode, otherwise sizes the box to the zone and
    /// lays four new strips out around the parent's origin at the zone node's height. Runs at start (with
    /// <see cref="SetOnStart"/>); a second call replaces the strips it made.
    /// </summary>
    public void SetEdges()
    {
        foreach (var strip in _generated)
        {
            World.Destroy(strip);
            edges.Remove(strip);
        }
        _generated = [];

        if (ManualMode)
        {
            if (Node.Parent?.Get<ManualEdge>() is { Edges: { } manual })
            {
                foreach (var strip in manual)
                {
                    if (strip is not null && !edges.Contains(strip))
                    {
                        edges.Add(strip);
                    }
                }
            }
        }
        else
        {
            var box = Node.Get<BoxCollider>() ?? Node.Add(new BoxCollider { Center = new System.Numerics.Vector3(0, 0.5f, 0) });
            box.Size = new System.Numerics.Vector3(SafeZoneLength, 1, SafeZoneWidth);
            box.IsTrigger = true;
            if (Edge is not null && Node.Exists(Edge))
            {
                var strips = ZoneFrame.CreateStrips(World, Edge, Node);
                foreach (var strip in strips)
                {
                    // The strips are zone nodes too: the photo mode leaves them out with the zone.
                    strip.Layer = ZoneFrame.ZoneLayer;
                    strip.SetParent(Node.Parent, keepWorldPose: true);
                }
                ZoneFrame.LayOut(strips, SafeZoneLength, SafeZoneWidth, EdgeWidth, Node.LocalPosition.Y);
                edges.AddRange(strips);
                _generated = strips;
            }
        }
        _grounding.Reset();
        // A new item may already stand in another zone (or have one in its own) before its frame is built.
        ZoneViolations.Of(World).Restyle(this);

        isSetted = true;
        UpdateZones();
    }

    /// <summary>Refreshes <see cref="allZones"/> with every active zone node; placement calls it after spawning and after placing an item.</summary>
    public void UpdateZones()
    {
        tempZones = [.. World.FindByTag(ZoneFrame.ZoneTag)];
        allZones.Clear();
        foreach (var zone in tempZones)
        {
            if (zone is not null)
            {
                allZones.Add(zone);
            }
        }
    }

    public override void Update()
    {
        if (!isSetted)
        {
            return;
        }
        ReadyToPlace = true;
        for (int i = 0; i < allZones.Count; i++)
        {
            if (!Node.Exists(allZones[i]))
            {
                allZones.RemoveAt(i);
                break;
            }
        }

        if (Node.Get<BoxCollider>() is not { } mine)
        {
            return;
        }
        var bounds = mine.WorldBounds;
        foreach (var zone in allZones)
        {
            // An item's computed zones sit under holders of their own; they are one item's and never count against each other.
            if (Node.Exists(zone) && !ReferenceEquals(zone.Parent, Node.Parent) && !ReferenceEquals(ZoneFrame.ItemOf(zone), parentObject)
                && zone.Get<BoxCollider>() is { } other && bounds.Intersects(other.WorldBounds))
            {
                ReadyToPlace = false;
            }
        }
    }

    // A copy lies wherever its own item is; the copied strip list is remapped to the copy's strips.
    protected override void OnInstantiated(Component original, CloneMap map) => _grounding = new();

    public override void LateUpdate()
    {
        // The generated frame lies on the ground below a raised item; authored strips stay where the model has them.
        if (isSetted && _generated.Count > 0 && Node.Parent is { } parent)
        {
            _grounding.Follow(World, _generated, parent, Node.LocalPosition.Y, Node.Exists(parentObject) ? parentObject : parent);
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        if (OtherZone(other) is { } theirZone)
        {
            // Two computed zones: a violation exactly while they overlap where the rules forbid it.
            var zones = ZoneViolations.Of(World);
            if (ForbiddenOverlap(theirZone))
            {
                zones.Enter(this, other, this, theirZone);
            }
            else
            {
                zones.Leave(this, other);
            }
            return;
        }
        if (Counts(other))
        {
            // The intruder's own zone is violated with this one; the first one found below its root.
            var theirs = ZoneFrame.ItemOf(other.Node).GetInChildren<SafeZone>();
            ZoneViolations.Of(World).Enter(this, other, this, theirs);
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (Counts(other) || OtherZone(other) is not null)
        {
            ZoneViolations.Of(World).Leave(this, other);
        }
    }

    // Switched off or gone with its item, the zone never hears its intruders leave: their frames clear now.
    public override void OnDisable() => ZoneViolations.Of(World).Forget(this);

    void IZoneFrame.ShowViolation(bool violated, IZoneFrame? host)
    {
        // A computed frame keeps the colour of its kind whoever it meets.
        var look = Rule is null ? host as SafeZone ?? this : this;
        ZoneFrame.SetLook(edges, violated ? look.NonClearedZone ?? NonClearedZone : look.ClearedZone ?? ClearedZone);
    }

    /// <summary>Another item's computed zone met by this computed zone's box, or null.</summary>
    private SafeZone? OtherZone(Collider other)
    {
        if (Rule is null || other.Node.Tag != ZoneFrame.ZoneTag || other.Node.Get<SafeZone>() is not { Rule: not null } zone)
        {
            return null;
        }
        return ReferenceEquals(zone.parentObject, parentObject) ? null : zone;
    }

    /// <summary>Whether this zone and <paramref name="other"/> overlap on the ground where the rules allow no overlap.</summary>
    private bool ForbiddenOverlap(SafeZone other)
    {
        var (centre, half, axis) = Footprint();
        var (theirCentre, theirHalf, theirAxis) = other.Footprint();
        bool parallel = Vector2.Dot(axis, theirAxis) > 0.9998f;
        return !ZoneRules.MayOverlap(Rule!.Value, other.Rule!.Value, parallel) && ZoneRules.Overlap(centre, half, axis, theirCentre, theirHalf, theirAxis);
    }

    /// <summary>The zone's rectangle on the ground in world metres: centre, half extents and the direction of its length.</summary>
    internal (Vector2 Centre, Vector2 Half, Vector2 Axis) Footprint()
    {
        var x = Node.TransformVector(Vector3.UnitX);
        var z = Node.TransformVector(Vector3.UnitZ);
        var along = new Vector2(x.X, x.Z);
        float length = along.Length();
        var axis = length > 1e-6f ? along / length : Vector2.UnitX;
        var at = Node.Position;
        return (new Vector2(at.X, at.Z), new Vector2(SafeZoneLength * length, SafeZoneWidth * new Vector2(z.X, z.Z).Length()) / 2f, axis);
    }

    /// <summary>An item's body ("Object") or its contact volume ("ObjectCollider") counts unless it is this zone's own item.</summary>
    private bool Counts(Collider other)
    {
        var node = other.Node;
        if (node.Tag == ZoneFrame.ObjectTag)
        {
            return !ReferenceEquals(node, parentObject);
        }
        if (node.Tag == ZoneFrame.ObjectColliderTag)
        {
            return !ReferenceEquals(node.Parent, parentObject) && !ReferenceEquals(ZoneFrame.ItemOf(node), parentObject);
        }
        return false;
    }
}
