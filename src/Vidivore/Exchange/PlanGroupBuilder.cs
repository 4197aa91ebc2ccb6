using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Floating;
using Vidivore.Scene.Outlines;

namespace Vidivore.Exchange;

/// <summary>
/// Fills a plan group node with its outline: the outline points (hidden until the outline edit switches them
/// on for dragging) and the edge strips between them under the group's "EdgeGroup" node, a collision box and
/// a covering over the plan, the outline's strip follow-up and the group's information with its area. The
/// coordinate import builds every read plan with it; the spawn row's demo group uses it too.
/// </summary>
public static class PlanGroupBuilder
{
    public const string EdgeGroupTag = "EdgeGroup";
    public const string EdgePartTag = "EdgePart";

    /// <summary>Outline points are told by this part of their name.</summary>
    public const string PointName = "EdgeDot";

    /// <summary>
    /// Gives <paramref name="group"/> the outline <paramref name="outline"/> (local positions, in outline order;
    /// none for a plan without outline) with strips <paramref name="edgeWidth"/> wide. The collision box and the
    /// covering span the outline and <paramref name="extra"/> (local positions the box must also hold, such as the
    /// plan's objects), <paramref name="height"/> high. Returns the group's information, its area worked out.
    /// </summary>
    public static GroupObjectInformation Fill(World world, Node group, IReadOnlyList<Vector3> outline, IReadOnlyList<Vector3> extra, float edgeWidth, float height, PlanGroupLook look)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(outline);
        ArgumentNullException.ThrowIfNull(extra);
        ArgumentNullException.ThrowIfNull(look);
        var edge = group.Children.FirstOrDefault(c => c.Tag == EdgeGroupTag) ?? world.CreateNode("Edge", group);
        edge.Tag = EdgeGroupTag;
        var points = new List<Node>(outline.Count);
        var strips = new List<Node>(outline.Count);
        for (int i = 0; i < outline.Count; i++)
        {
            points.Add(OutlinePoint(world, edge, i, outline[i], look));
        }
        // A single point has no strip: there is no second point to run to.
        for (int i = 0; outline.Count > 1 && i < outline.Count; i++)
        {
            strips.Add(EdgeStrip(world, edge, i, look.StripMaterial));
        }

        var all = outline.Concat(extra).ToList();
        var min = all.Count == 0 ? Vector2.Zero : new Vector2(all.Min(p => p.X), all.Min(p => p.Z));
        var max = all.Count == 0 ? Vector2.Zero : new Vector2(all.Max(p => p.X), all.Max(p => p.Z));
        var centre = (min + max) / 2f;
        // A plan of one point or of points in a line still gets a box that can be pressed.
        var footprint = Vector2.Max(max - min, new Vector2(0.5f));
        var box = group.Get<BoxCollider>() ?? group.Add<BoxCollider>();
        box.Center = new Vector3(centre.X, height / 2f, centre.Y);
        box.Size = new Vector3(footprint.X, height, footprint.Y);
        if (ObjectSelection.CoveringOf(group) is { } plane)
        {
            plane.LocalPosition = new Vector3(centre.X, 0.003f, centre.Y);
            plane.LocalScale = new Vector3(footprint.X * 1.2f, 1f, footprint.Y * 1.2f);
        }

        var information = group.Get<GroupObjectInformation>() ?? group.Add<GroupObjectInformation>();
        information.EdgePoints = points;
        if (points.Count > 0)
        {
            var edges = group.Get<CustomEdgeSystem>() ?? group.Add<CustomEdgeSystem>();
            edges.EdgePoints = points;
            edges.EdgeLines = strips;
            edges.EdgeWidth = edgeWidth;
            edges.StartMoving = true;
        }
        information.CalculateSquare();
        return information;
    }

    /// <summary>One outline point: a short post, drawn, outlined and draggable only during the outline edit.</summary>
    private static Node OutlinePoint(World world, Node edge, int index, Vector3 at, PlanGroupLook look)
    {
        var point = world.CreateNode($"{PointName} {index + 1}", edge);
        point.LocalPosition = at;
        var renderer = point.Add<MeshRenderer>();
        var mesh = Mesh.Cylinder(0.09f, 0.3f, 16);
        mesh.Vertices = [.. mesh.Vertices.Select(v => v + new Vector3(0f, 0.15f, 0f))];
        mesh.RecalculateBounds();
        renderer.Mesh = mesh;
        renderer.Material = look.PointMaterial;
        renderer.Enabled = false;
        var collider = point.Add<BoxCollider>();
        collider.Center = new Vector3(0f, 0.15f, 0f);
        collider.Size = new Vector3(0.4f, 0.3f, 0.4f);
        var outline = point.Add<OutlineHighlight>();
        outline.OutlineColor = look.PointOutlineColor;
        outline.OutlineWidth = 4f;
        outline.Enabled = false;
        point.Add<EdgePointDrag>().Enabled = false;
        return point;
    }

    /// <summary>One edge strip, a flat box of unit length and width that the follow-up lays between its two points.</summary>
    private static Node EdgeStrip(World world, Node edge, int index, Material material)
    {
        var strip = world.CreateNode($"Edge Strip {index + 1}", edge);
        strip.Tag = EdgePartTag;
        var renderer = strip.Add<MeshRenderer>();
        var mesh = Mesh.Box(new Vector3(1f, 0.04f, 1f));
        mesh.Vertices = [.. mesh.Vertices.Select(v => v + new Vector3(0f, 0.02f, 0f))];
        mesh.RecalculateBounds();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return strip;
    }
}
