using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Scene.Zones;

/// <summary>What the zone node and the zone controller share: the four-strip frame, its look, and which item a volume belongs to.</summary>
internal static class ZoneFrame
{
    public const string ObjectTag = "Object";
    public const string ObjectColliderTag = "ObjectCollider";
    public const string EdgePartTag = "EdgePart";
    public const string ZoneTag = "SafeZone";
    public const string ZoneLayerName = "IgnoreScreenshot";

    /// <summary>Strips are flat boxes this high.</summary>
    public const float StripHeight = 0.01f;

    /// <summary>The dark plate under each drawn strip, a little wider than it, that keeps the frame readable on sunlit grass.</summary>
    public const string OutlineName = "Zone Edge Outline";

    /// <summary>How far the dark plate shows on each side of a strip, in the frame's own metres.</summary>
    public const float OutlineMargin = 0.05f;

    /// <summary>The plate's colour: near black with a hint of the grass, drawn without light so the sun cannot pale it.</summary>
    public static readonly Color OutlineColor = new(0.06f, 0.08f, 0.07f);

    public static int ZoneLayer
    {
        get
        {
            int layer = Layers.NameToLayer(ZoneLayerName);
            return layer >= 0 ? layer : Layers.Register(ZoneLayerName);
        }
    }

    /// <summary>Four strips copied from <paramref name="edge"/> under <paramref name="parent"/>, tagged as edge parts, in creation order.</summary>
    public static List<Node> CreateStrips(World world, Node edge, Node parent)
    {
        var strips = new List<Node>(4);
        for (int i = 0; i < 4; i++)
        {
            var strip = world.Instantiate(edge, parent);
            strip.Tag = EdgePartTag;
            strips.Add(strip);
        }
        return strips;
    }

    /// <summary>
    /// Lays out strips 0..3 in their parent's local space: 0 and 1 run along x at +z and -z, shortened by two strip
    /// widths so that 2 and 3, which run along z at +x and -x over the full width, cover the corners.
    /// </summary>
    public static void LayOut(IReadOnlyList<Node> strips, float length, float width, float edgeWidth, float y)
    {
        float z = width / 2 - edgeWidth / 2;
        float x = length / 2 - edgeWidth / 2;
        var along = new Vector3(length - 2 * edgeWidth, StripHeight, edgeWidth);
        var across = new Vector3(edgeWidth, StripHeight, width);
        Place(strips[0], new Vector3(0, y, z), along);
        Place(strips[1], new Vector3(0, y, -z), along);
        Place(strips[2], new Vector3(x, y, 0), across);
        Place(strips[3], new Vector3(-x, y, 0), across);
        var outline = new Material(OutlineName) { Color = OutlineColor, Unlit = true };
        foreach (var strip in strips)
        {
            Outline(strip, outline);
        }
    }

    /// <summary>
    /// Puts the dark plate under a strip that draws a mesh (or resizes the one it has): the strip's own mesh, wider
    /// by <see cref="OutlineMargin"/> on each side and lower, so from above it shows as a dark edge round the colour.
    /// </summary>
    private static void Outline(Node strip, Material material)
    {
        if (strip.Get<MeshRenderer>() is not { Mesh: { } mesh } drawn)
        {
            return;
        }
        var plate = strip.Find(OutlineName);
        if (plate is null)
        {
            plate = drawn.World.CreateNode(OutlineName, strip);
            plate.Layer = ZoneLayer;
            plate.Add(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = false, Enabled = drawn.Enabled });
        }
        var size = strip.LocalScale;
        float Wider(float s) => s > 0f ? (s + 2 * OutlineMargin) / s : 1f;
        plate.LocalScale = new Vector3(Wider(size.X), 1f, Wider(size.Z));
        // Half a strip lower: the colour stays on top wherever the two overlap, and little of the far edge hides behind the strip.
        plate.LocalPosition = new Vector3(0f, -0.5f, 0f);
    }

    /// <summary>Gives every live strip the material; a missing material leaves the look as it is.</summary>
    public static void SetLook(IEnumerable<Node?> strips, Material? material)
    {
        if (material is null)
        {
            return;
        }
        foreach (var strip in strips)
        {
            if (!Node.Exists(strip))
            {
                continue;
            }
            foreach (var renderer in strip.GetAllInChildren<MeshRenderer>(includeInactive: true))
            {
                // The dark plate under the strip keeps its colour in both looks.
                if (renderer.Node.Name != OutlineName)
                {
                    renderer.Material = material;
                }
            }
        }
    }

    /// <summary>
    /// The placed item a node belongs to: the nearest node tagged "Object" from the node up (the item's root, which
    /// carries its body), else the root of the hierarchy. Items ride on the cursor, sit under the map or gather
    /// under the select-all group, so the bare root would often be some other node.
    /// </summary>
    public static Node ItemOf(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.Tag == ObjectTag)
            {
                return n;
            }
        }
        return node.Root;
    }

    private static void Place(Node strip, Vector3 position, Vector3 scale)
    {
        strip.LocalPosition = position;
        strip.LocalScale = scale;
    }
}
