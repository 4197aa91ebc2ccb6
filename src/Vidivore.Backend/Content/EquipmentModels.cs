/*
 * Turns an equipment shape into a complete model description. Build cleans the input, lets the
 * builder for the kind hang its parts on the root and return a zone layout, and passes both to
 * Finish; BuildPlayHouse does the same with fixed parts. Finish measures the drawn parts, so they
 * must be in the tree by then, and adds colliders, shadow, zone nodes and the edge template. The
 * remaining helpers serve the kind builders, and GlbWriter can then serialise the result.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Vidivore.Backend.Content;

/// <summary>
/// Builds the model of one piece of equipment in the engine frame: the root sits on the ground at the
/// centre of the footprint, length runs along x, width along z, height along y.
/// </summary>
internal static class EquipmentModels
{
    /// <summary>Free space kept clear beyond the outer parts of every item.</summary>
    public const float FreeSpace = 1.5f;

    /// <summary>
    /// Joins two places in Finish: the template node carries this name and the zone components
    /// refer to it through "$node", so both must use the same text.
    /// </summary>
    public const string EdgeTemplateName = "Zone Edge";

    /// <summary>
    /// These numbers go into the SAFType component of the written model, so renumbering them
    /// changes the exported data.
    /// </summary>
    internal const int SafStandard = 0;
    internal const int SafSwing = 1;
    internal const int SafBalancer = 2;
    internal const int SafBalancerStanding = 3;
    internal const int SafMerryGoRound = 4;

    /// <summary>
    /// Builders receive the sanitised shape, so they can rely on finite sizes and a variant of 0 to
    /// 999. The kind is not sanitised: a value outside the enum ends in the exception of the last
    /// arm.
    /// </summary>
    public static ModelDescription Build(string rootName, EquipmentShape shape)
    {
        var s = Sanitize(shape);
        var palette = new Palette(s.ColorSeed);
        var root = new PartNode(rootName) { Tag = "Object" };
        var zone = s.Kind switch
        {
            EquipmentKind.Swing => SwingModel.Build(root, s, palette),
            EquipmentKind.Slide => SlideModel.Build(root, s, palette),
            EquipmentKind.Bench => BenchModel.Build(root, s, palette),
            EquipmentKind.Sandbox => SandboxModel.Build(root, s, palette),
            EquipmentKind.Balancer => BalancerModel.Build(root, s, palette),
            EquipmentKind.MerryGoRound => MerryGoRoundModel.Build(root, s, palette),
            EquipmentKind.PlayComplex => PlayComplexModel.Build(root, s, palette),
            EquipmentKind.Sports => SportsModel.Build(root, s, palette),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape.Kind, "unknown kind"),
        };
        return Finish(root, s, palette, zone);
    }

    /// <summary>The model behind items without a bundle of their own: a small play house.</summary>
    public static ModelDescription BuildPlayHouse(string rootName)
    {
        // These sizes skip Sanitize because they are constants. The kind selects no builder here;
        // it is merely recorded in the description's Shape.
        var s = new EquipmentShape(EquipmentKind.Sandbox, 1.4f, 1.4f, 1.8f, 0, 0);
        var p = new Palette(0);
        var root = new PartNode(rootName) { Tag = "Object" };
        var g = new PartGroup(root.Add(new PartNode("House")));
        var wallH = s.Height * 0.6f;
        g[p.Secondary].AddBox(new Vector3(0, wallH / 2, 0), new Vector3(s.Length, wallH, s.Width));
        // The centre lies 0.01 outside the wall, so the 0.03 thick door sticks out by 0.025 and
        // does not share a plane with the wall, which would flicker. The windows use the same
        // offset.
        g[p.Dark].AddBox(new Vector3(0, 0.45f, -s.Width / 2 - 0.01f), new Vector3(0.5f, 0.9f, 0.03f));
        g[p.White].AddBox(new Vector3(-s.Length / 2 - 0.01f, wallH * 0.6f, 0), new Vector3(0.03f, 0.35f, 0.4f));
        g[p.White].AddBox(new Vector3(s.Length / 2 + 0.01f, wallH * 0.6f, 0), new Vector3(0.03f, 0.35f, 0.4f));
        g[p.Primary].AddGableRoof(new Vector3(-s.Length / 2, wallH, -s.Width / 2), new Vector3(s.Length / 2, s.Height, s.Width / 2), 0.12f);
        g.Done();
        var zone = new ZoneLayout(s.Length + 2 * FreeSpace, s.Width + 2 * FreeSpace, 0.2f, SafStandard);
        return Finish(root, s, p, zone);
    }

    /// <summary>
    /// Brings sizes into a buildable range. NaN and infinities become the minimum, since Math.Clamp
    /// would let NaN through.
    /// </summary>
    private static EquipmentShape Sanitize(EquipmentShape s)
    {
        static float Clamp(float v, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : min;
        return s with
        {
            Length = Clamp(s.Length, 0.3f, 30),
            Width = Clamp(s.Width, 0.2f, 30),
            Height = Clamp(s.Height, 0.2f, 12),
            Variant = Math.Abs(s.Variant % 1000),
        };
    }

    /// <summary>
    /// Adds what the kinds have in common around the finished parts. The bounds are measured first,
    /// so the collider, shadow and zone below all follow the real geometry and not the requested
    /// size.
    /// </summary>
    private static ModelDescription Finish(PartNode root, EquipmentShape s, Palette p, ZoneLayout zone)
    {
        var (min, max) = VisibleBounds(root);
        var size = max - min;
        var center = (min + max) / 2;
        // the frame is centred on the root: keep the free space beyond the farthest part on each side
        var reachX = Math.Max(-min.X, max.X);
        var reachZ = Math.Max(-min.Z, max.Z);
        // The builder's zone is a minimum that can grow but not shrink. The play house asks for
        // 1.4 + 3 = 4.4, but its roof overhang reaches 0.82 from the root, so the zone becomes 2 *
        // (0.82 + 1.5) = 4.64.
        zone = zone with
        {
            Length = Millimetres(Math.Max(zone.Length, 2 * (reachX + FreeSpace))),
            Width = Millimetres(Math.Max(zone.Width, 2 * (reachZ + FreeSpace))),
        };
        // One solid box around all drawn parts, centred on the bounds, which need not be the
        // root's own position.
        root.Colliders.Add(new ColliderDef("box", center, size, false));
        root.Components.Add(("SAFType", new JsonObject { ["Type"] = zone.SafType }));

        var shadow = new MeshData();
        // The quad is built around zero and the node moves it under the parts, with a margin of
        // 0.3 on each side. Its height of 0.003 keeps it off the ground plane and below the zone
        // node at 0.01.
        shadow.AddGroundQuad(Vector3.Zero, size.X + 0.6f, size.Z + 0.6f);
        root.Add(new PartNode("Shadow Plane")
        {
            Position = new Vector3(center.X, 0.003f, center.Z),
            Mesh = shadow,
            Material = p.Shadow,
            CastShadows = false,
            HiddenInPicture = true,
        });

        var zoneNode = root.Add(new PartNode("SafeZone")
        {
            Position = new Vector3(0, 0.01f, 0),
            Tag = "SafeZone",
            Layer = "IgnoreScreenshot",
            HiddenInPicture = true,
        });
        // A trigger one metre high standing on the zone node, with the same length and width as
        // the component values below.
        zoneNode.Colliders.Add(new ColliderDef("box", new Vector3(0, 0.5f, 0), new Vector3(zone.Length, 1, zone.Width), true));
        zoneNode.Components.Add(("SafeZone", new JsonObject
        {
            ["ManualMode"] = false,
            ["SafeZoneLength"] = zone.Length,
            ["SafeZoneWidth"] = zone.Width,
            ["EdgeWidth"] = Round(zone.EdgeWidth),
            ["Edge"] = new JsonObject { ["$node"] = EdgeTemplateName },
            ["ClearedZone"] = new JsonObject { ["$material"] = p.ZoneCleared.Name },
            ["NonClearedZone"] = new JsonObject { ["$material"] = p.ZoneBlocked.Name },
            ["ReadyToPlace"] = true,
            ["SetOnStart"] = true,
        }));

        // Present when the builder supplies a volume swept by moving parts, as the merry-go-round
        // does.
        if (zone.Controller is { } c)
        {
            var controller = root.Add(new PartNode("SafeZoneController")
            {
                Position = new Vector3(0, 0.01f, 0),
                Layer = "IgnoreScreenshot",
                HiddenInPicture = true,
            });
            // the frame of this item is drawn by its zone node; the controller only watches the moving parts
            controller.Components.Add(("SafeZoneController", new JsonObject
            {
                ["ManualMode"] = true,
                ["SafeZoneLength"] = Round(c.Size.X),
                ["SafeZoneWidth"] = Round(c.Size.Z),
                ["EdgeWidth"] = 0.1f,
                ["Edge"] = new JsonObject { ["$node"] = EdgeTemplateName },
                ["ClearedZone"] = new JsonObject { ["$material"] = p.ZoneCleared.Name },
                ["NonClearedZone"] = new JsonObject { ["$material"] = p.ZoneBlocked.Name },
                ["edgeStatus"] = true,
            }));
            // The box is kept as a mesh with its renderer disabled, so it is exported but not
            // drawn. The trigger collider below repeats the same size.
            var volume = new MeshData();
            volume.AddBox(Vector3.Zero, c.Size);
            var trigger = controller.Add(new PartNode(c.Name)
            {
                Position = c.Center - controller.Position,
                Mesh = volume,
                Material = p.ZoneTrigger,
                Layer = "IgnoreScreenshot",
                RendererEnabled = false,
                CastShadows = false,
                HiddenInPicture = true,
            });
            trigger.Colliders.Add(new ColliderDef("box", Vector3.Zero, c.Size, true));
            trigger.Components.Add(("TriggerForSafeZone", new JsonObject { ["Intersection"] = false }));
        }

        if (zone.ContactVolume is { } v)
        {
            var contact = root.Add(new PartNode("ObjectCollider") { Tag = "ObjectCollider", HiddenInPicture = true });
            contact.Colliders.Add(new ColliderDef("box", v.Center, v.Size, false));
        }

        // A unit cube kept outside the root's tree, in Templates, so it is not part of the placed
        // item and does not affect its bounds.
        var edgeMesh = new MeshData();
        edgeMesh.AddBox(Vector3.Zero, Vector3.One);
        var description = new ModelDescription(root) { Shape = s };
        description.Templates.Add(new PartNode(EdgeTemplateName)
        {
            Mesh = edgeMesh,
            Material = p.ZoneCleared,
            Tag = "EdgePart",
            Layer = "IgnoreScreenshot",
            CastShadows = false,
            HiddenInPicture = true,
        });
        // Listed explicitly because the components refer to them by name. No mesh built here uses
        // ZoneBlocked, so without this entry the writer would not come across it through these
        // nodes.
        description.Materials.Add(p.ZoneCleared);
        description.Materials.Add(p.ZoneBlocked);
        return description;
    }

    /// <summary>
    /// Rounds to the nearest thousandth, up or down, unlike Millimetres, which goes up.
    /// </summary>
    internal static float Round(float v) => MathF.Round(v, 3);

    /// <summary>
    /// Drops the units digit: variant 23 has form 2, and its 3 is left for details. Needs the
    /// non-negative variant that Sanitize provides.
    /// </summary>
    internal static int Form(EquipmentShape s) => s.Variant / 10;

    /// <summary>Rounded up to whole millimetres, so the zone never shrinks below its free space.</summary>
    internal static float Millimetres(float v) => MathF.Ceiling(v * 1000 - 0.01f) / 1000;

    /// <summary>Bounds of every drawn part in the root's frame (zones and helper volumes left out).</summary>
    public static (Vector3 Min, Vector3 Max) VisibleBounds(PartNode root)
    {
        // Starting inverted lets the first vertex replace both corners. If no vertex is found, min
        // stays above max, which the check at the end relies on.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Walk(PartNode n, Matrix4x4 world)
        {
            // Skips the whole subtree, so children of a hidden node do not count even if they are
            // not marked themselves.
            if (n.HiddenInPicture)
            {
                return;
            }

            if (n.Mesh is { } mesh)
            {
                foreach (var pos in mesh.Positions)
                {
                    var w = Vector3.Transform(pos, world);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }
            }

            foreach (var c in n.Children)
            {
                // System.Numerics multiplies row vectors, so the child's own matrix comes first
                // and the parent's after it. Swapping them would misplace children of turned
                // parents.
                Walk(c, c.LocalMatrix * world);
            }
        }

        Walk(root, Matrix4x4.Identity);
        if (min.X > max.X)
        {
            // Nothing drawn: a small box keeps the size positive for the collider and shadow.
            return (Vector3.Zero, Vector3.One * 0.1f);
        }

        return (min, max);
    }

    // ---------------------------------------------------------------- shared by the kinds

    internal static void AddChute(PartGroup g, MaterialDef material, Vector3 a, Vector3 b, float width)
    {
        // The ends must differ and the run must not be vertical; otherwise the division or the
        // cross product with the y axis yields NaN.
        var d = b - a;
        var len = d.Length();
        // keep the chute's floor level across its run, whichever way round it heads (a winding chute turns through -x)
        var along = d / len;
        var across = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitY));
        var up = Vector3.Cross(across, along);
        // The rows are the images of the box's x, y and z axes, so x follows the run, y is the
        // floor's upper side and z its width. The three are perpendicular and of unit length, as a
        // rotation requires.
        var rot = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            along.X, along.Y, along.Z, 0,
            up.X, up.Y, up.Z, 0,
            across.X, across.Y, across.Z, 0,
            0, 0, 0, 1)));
        var mid = (a + b) / 2;
        g[material].AddBox(mid, new Vector3(len, 0.04f, width), rot);
        foreach (var side in new[] { -1f, 1f })
        {
            // The walls are placed in the chute's own frame and then turned with it. Moving them
            // in by half their 0.03 thickness keeps their outer faces flush with the floor's
            // edges.
            var offset = Vector3.Transform(new Vector3(0, 0.08f, side * (width / 2 - 0.015f)), rot);
            g[material].AddBox(mid + offset, new Vector3(len, 0.16f, 0.03f), rot);
        }
    }

    /// <summary>A net of thin cords over the parallelogram spanned from <paramref name="o"/> to <paramref name="u"/> and <paramref name="v"/>.</summary>
    internal static void NetGrid(MeshData mesh, Vector3 o, Vector3 u, Vector3 v, float step)
    {
        var du = u - o;
        var dv = v - o;
        // Counts whole cells, at least one. A side of 1.0 with step 0.3 gives 3 cells and cords at
        // one and two thirds; the loops start at 1, so the outline itself gets no cords.
        var nu = Math.Max(1, (int)(du.Length() / step));
        var nv = Math.Max(1, (int)(dv.Length() / step));
        for (var i = 1; i < nu; i++)
        {
            var a = o + du * i / nu;
            mesh.AddBeam(a, a + dv, 0.012f);
        }

        for (var j = 1; j < nv; j++)
        {
            var a = o + dv * j / nv;
            mesh.AddBeam(a, a + du, 0.012f);
        }
    }
}
