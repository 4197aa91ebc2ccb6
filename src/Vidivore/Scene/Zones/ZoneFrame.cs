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
                renderer.Material = material;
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
