using Vidivore.Engine;

namespace Vidivore.Scene.Zones;

/// <summary>
/// The zone controller inside an item model: draws its own frame (unless in manual mode) and is restyled by its
/// trigger volumes (<see cref="TriggerForSafeZone"/>, its direct children) while another item's body stands in one
/// of them; it also shows those volumes for the time being. Created with the item's model.
/// </summary>
public sealed class SafeZoneController : Component, IZoneFrame
{
    /// <summary>Generate no strips (the item's zone node draws the frame).</summary>
    public bool ManualMode;

    public float SafeZoneLength = 1;

    public float SafeZoneWidth = 1;

    public float EdgeWidth = 0.25f;

    /// <summary>The template of one strip.</summary>
    public Node? Edge;

    public Material? ClearedZone;

    public Material? NonClearedZone;

    /// <summary>This controller's strips.</summary>
    public List<Node> Edges = [];

    /// <summary>The strips' current look: true is cleared.</summary>
    public bool edgeStatus = true;

    /// <summary>The trigger volumes that registered themselves.</summary>
    public List<Node> TriggerZones = [];

    // The strips this controller made itself, which lie on the ground below a raised item.
    private List<Node> _generated = [];

    private FrameGrounding _grounding = new();

    // The placed item the controller belongs to, found when it is created.
    private Node? _item;

    public override void Awake() => _item = ZoneFrame.ItemOf(Node);

    public override void Start()
    {
        if (!ManualMode && Edge is not null && Node.Exists(Edge))
        {
            var strips = ZoneFrame.CreateStrips(World, Edge, Node);
            ZoneFrame.LayOut(strips, SafeZoneLength, SafeZoneWidth, EdgeWidth, Node.LocalPosition.Y);
            Edges.AddRange(strips);
            _generated = strips;
            // A body may have entered a volume before the strips were made.
            if (!edgeStatus)
            {
                ZoneFrame.SetLook(Edges, NonClearedZone);
            }
        }

        // Photo mode decides through its camera's layers whether the strips and the volumes show.
        int layer = ZoneFrame.ZoneLayer;
        foreach (var child in Node.Children.ToList())
        {
            child.Layer = layer;
        }
    }

    // A copy lies wherever its own item is; the copied strip list is remapped to the copy's strips.
    protected override void OnInstantiated(Component original, CloneMap map) => _grounding = new();

    public override void LateUpdate()
    {
        if (_generated.Count > 0)
        {
            _grounding.Follow(World, _generated, Node, Node.LocalPosition.Y, _item ?? Node);
        }
    }

    /// <summary>Gives the strips the cleared or the non-cleared look; a call with the current status changes nothing. Called by the trigger volumes.</summary>
    public void SetEdgeStaus(bool cleared)
    {
        if (cleared == edgeStatus)
        {
            return;
        }
        edgeStatus = cleared;
        ZoneFrame.SetLook(Edges, cleared ? ClearedZone : NonClearedZone);
    }

    /// <summary>Switches the drawing of the registered trigger volumes on or off. Called by the trigger volumes.</summary>
    public void SetTriggerStatus(bool highlight)
    {
        foreach (var zone in TriggerZones)
        {
            if (!Node.Exists(zone))
            {
                continue;
            }
            foreach (var renderer in zone.GetAll<MeshRenderer>())
            {
                renderer.Enabled = highlight;
            }
        }
    }

    // A controller keeps its own materials, whoever it intrudes on.
    void IZoneFrame.ShowViolation(bool violated, IZoneFrame? host) => SetEdgeStaus(!violated);
}
