using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Zones;

namespace Vidivore.Tests.Scene.Zones;

/// <summary>
/// Hand-built item models the way the bundles carry them: a root tagged "Object" with its body box, a zone node
/// with its trigger box, and on demand a zone controller with one trigger volume and an "ObjectCollider".
/// </summary>
public sealed class ZoneModels
{
    public const float Dt = 0.02f;

    public ZoneModels(World? world = null)
    {
        World = world ?? new World();
        Cleared = new Material { Name = "Zone Cleared", Color = new Color(0, 1, 0) };
        Blocked = new Material { Name = "Zone Blocked", Color = new Color(1, 0, 0) };
        Edge = Node.CreateTemplate("Zone Edge");
        Edge.Tag = "EdgePart";
        Edge.Add(new MeshRenderer { Material = Cleared });
    }

    public World World { get; }

    public Material Cleared { get; }

    public Material Blocked { get; }

    public Node Edge { get; }

    /// <summary>An item template with a 1 m body and a zone of the given size; the controller's volume covers the same area.</summary>
    public Node Template(string name, float length = 4, float width = 4, bool controller = false, Vector3? contactVolume = null)
    {
        var root = Node.CreateTemplate(name);
        root.Tag = "Object";
        root.Add(new BoxCollider { Center = new Vector3(0, 0.5f, 0), Size = Vector3.One });

        var zoneNode = World.CreateNode("SafeZone", root);
        zoneNode.Tag = "SafeZone";
        zoneNode.LocalPosition = new Vector3(0, 0.01f, 0);
        zoneNode.Add(new BoxCollider { Center = new Vector3(0, 0.5f, 0), IsTrigger = true });
        zoneNode.Add(new SafeZone
        {
            SafeZoneLength = length,
            SafeZoneWidth = width,
            EdgeWidth = 0.25f,
            Edge = Edge,
            ClearedZone = Cleared,
            NonClearedZone = Blocked,
        });

        if (controller)
        {
            var c = World.CreateNode("SafeZoneController", root);
            c.LocalPosition = new Vector3(0, 0.01f, 0);
            c.Add(new SafeZoneController
            {
                SafeZoneLength = length,
                SafeZoneWidth = width,
                EdgeWidth = 0.1f,
                Edge = Edge,
                ClearedZone = Cleared,
                NonClearedZone = Blocked,
            });
            var volume = World.CreateNode("Swing Path", c);
            volume.Add(new BoxCollider { Center = new Vector3(0, 0.5f, 0), Size = new Vector3(length, 1, width), IsTrigger = true });
            volume.Add(new MeshRenderer { Enabled = false });
            volume.Add<TriggerForSafeZone>();
        }

        if (contactVolume is { } size)
        {
            var contact = World.CreateNode("ObjectCollider", root);
            contact.Tag = "ObjectCollider";
            contact.Add(new BoxCollider { Center = new Vector3(0, 0.5f, 0), Size = size });
        }
        return root;
    }

    /// <summary>An item put down at (x, z), after one frame so that its zone has started.</summary>
    public Node Place(Node template, float x, float z)
    {
        var item = World.Instantiate(template, new Vector3(x, 0, z), Quaternion.Identity);
        Frames(1);
        return item;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            World.Frame(Dt);
        }
    }

    public static SafeZone Zone(Node item) => item.Find("SafeZone")!.Get<SafeZone>()!;

    public static SafeZoneController Controller(Node item) => item.Find("SafeZoneController")!.Get<SafeZoneController>()!;

    public static Material?[] Looks(IEnumerable<Node> strips) => [.. strips.Select(s => s.Get<MeshRenderer>()!.Material)];

    public bool AllCleared(IEnumerable<Node> strips) => Looks(strips).All(m => ReferenceEquals(m, Cleared));

    public bool AllBlocked(IEnumerable<Node> strips) => Looks(strips).All(m => ReferenceEquals(m, Blocked));
}
