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

    public const string EdgeTemplateName = "Zone Edge";

    private const int SafStandard = 0;
    private const int SafSwing = 1;
    private const int SafBalancer = 2;
    private const int SafBalancerStanding = 3;
    private const int SafMerryGoRound = 4;

    // the tens of a shape's variant pick the form within its kind (0 the kind's plain form), the units its details
    private const int SlideSpiral = 1;
    private const int BalancerDouble = 1;
    private const int BalancerSpring = 2;
    private const int BalancerStanding = 3;
    private const int SportsOverheadLadder = 1;
    private const int SportsFrame = 2;

    public static ModelDescription Build(string rootName, EquipmentShape shape)
    {
        var s = Sanitize(shape);
        var palette = new Palette(s.ColorSeed);
        var root = new PartNode(rootName) { Tag = "Object" };
        var zone = s.Kind switch
        {
            EquipmentKind.Swing => Swing(root, s, palette),
            EquipmentKind.Slide => Slide(root, s, palette),
            EquipmentKind.Bench => Bench(root, s, palette),
            EquipmentKind.Sandbox => Sandbox(root, s, palette),
            EquipmentKind.Balancer => Balancer(root, s, palette),
            EquipmentKind.MerryGoRound => MerryGoRound(root, s, palette),
            EquipmentKind.PlayComplex => PlayComplex(root, s, palette),
            EquipmentKind.Sports => Sports(root, s, palette),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape.Kind, "unknown kind"),
        };
        return Finish(root, s, palette, zone);
    }

    /// <summary>The model behind items without a bundle of their own: a small play house.</summary>
    public static ModelDescription BuildPlayHouse(string rootName)
    {
        var s = new EquipmentShape(EquipmentKind.Sandbox, 1.4f, 1.4f, 1.8f, 0, 0);
        var p = new Palette(0);
        var root = new PartNode(rootName) { Tag = "Object" };
        var g = new PartGroup(root.Add(new PartNode("House")));
        var wallH = s.Height * 0.6f;
        g[p.Secondary].AddBox(new Vector3(0, wallH / 2, 0), new Vector3(s.Length, wallH, s.Width));
        g[p.Dark].AddBox(new Vector3(0, 0.45f, -s.Width / 2 - 0.01f), new Vector3(0.5f, 0.9f, 0.03f));
        g[p.White].AddBox(new Vector3(-s.Length / 2 - 0.01f, wallH * 0.6f, 0), new Vector3(0.03f, 0.35f, 0.4f));
        g[p.White].AddBox(new Vector3(s.Length / 2 + 0.01f, wallH * 0.6f, 0), new Vector3(0.03f, 0.35f, 0.4f));
        g[p.Primary].AddGableRoof(new Vector3(-s.Length / 2, wallH, -s.Width / 2), new Vector3(s.Length / 2, s.Height, s.Width / 2), 0.12f);
        g.Done();
        var zone = new ZoneLayout(s.Length + 2 * FreeSpace, s.Width + 2 * FreeSpace, 0.2f, SafStandard);
        return Finish(root, s, p, zone);
    }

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

    private static ModelDescription Finish(PartNode root, EquipmentShape s, Palette p, ZoneLayout zone)
    {
        var (min, max) = VisibleBounds(root);
        var size = max - min;
        var center = (min + max) / 2;
        // the frame is centred on the root: keep the free space beyond the farthest part on each side
        var reachX = Math.Max(-min.X, max.X);
        var reachZ = Math.Max(-min.Z, max.Z);
        zone = zone with
        {
            Length = Millimetres(Math.Max(zone.Length, 2 * (reachX + FreeSpace))),
            Width = Millimetres(Math.Max(zone.Width, 2 * (reachZ + FreeSpace))),
        };
        root.Colliders.Add(new ColliderDef("box", center, size, false));
        root.Components.Add(("SAFType", new JsonObject { ["Type"] = zone.SafType }));

        var shadow = new MeshData();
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
        description.Materials.Add(p.ZoneCleared);
        description.Materials.Add(p.ZoneBlocked);
        return description;
    }

    private static float Round(float v) => MathF.Round(v, 3);

    private static int Form(EquipmentShape s) => s.Variant / 10;

    /// <summary>Rounded up to whole millimetres, so the zone never shrinks below its free space.</summary>
    private static float Millimetres(float v) => MathF.Ceiling(v * 1000 - 0.01f) / 1000;

    /// <summary>Bounds of every drawn part in the root's frame (zones and helper volumes left out).</summary>
    public static (Vector3 Min, Vector3 Max) VisibleBounds(PartNode root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Walk(PartNode n, Matrix4x4 world)
        {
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
                Walk(c, c.LocalMatrix * world);
            }
        }

        Walk(root, Matrix4x4.Identity);
        if (min.X > max.X)
        {
            return (Vector3.Zero, Vector3.One * 0.1f);
        }

        return (min, max);
    }

    // ---------------------------------------------------------------- kinds

    private static ZoneLayout Swing(PartNode root, EquipmentShape s, Palette p)
    {
        float l = s.Length, w = Math.Max(s.Width, 0.8f), h = Math.Max(s.Height, 1.2f);
        const float r = 0.045f;
        var barY = h - 0.06f;
        var frame = new PartGroup(root.Add(new PartNode("Frame")));
        foreach (var sx in new[] { -1f, 1f })
        {
            var x = sx * (l / 2 - r);
            var top = new Vector3(x, barY, 0);
            frame[p.Primary].AddCylinder(new Vector3(x, 0, -w / 2 + r), top, r);
            frame[p.Primary].AddCylinder(new Vector3(x, 0, w / 2 - r), top, r);
            const float t = 0.35f;
            var zb = (w / 2 - r) * (1 - t);
            frame[p.Primary].AddCylinder(new Vector3(x, barY * t, -zb), new Vector3(x, barY * t, zb), r * 0.7f);
            frame[p.Dark].AddBox(new Vector3(x, 0.02f, -w / 2 + r), new Vector3(0.16f, 0.04f, 0.16f));
            frame[p.Dark].AddBox(new Vector3(x, 0.02f, w / 2 - r), new Vector3(0.16f, 0.04f, 0.16f));
        }

        frame[p.Secondary].AddCylinder(new Vector3(-l / 2, barY, 0), new Vector3(l / 2, barY, 0), r * 1.25f);
        frame.Done();

        var style = s.Variant % 3;
        var seatY = 0.45f;
        var chain = barY - seatY;
        var count = style == 2 || l < 2.2f ? 1 : 2;
        var xs = count == 1 ? new[] { 0f } : new[] { -l / 4, l / 4 };
        var seatHalf = style == 2 ? Math.Min(0.5f, l / 2 - 0.25f) : 0.25f;
        for (var i = 0; i < count; i++)
        {
            var seat = new PartGroup(root.Add(new PartNode($"Seat {i + 1}") { Position = new Vector3(xs[i], barY, 0) }));
            var cradle = style == 1 && i == 0;
            if (style == 2)
            {
                // a round nest seat hangs from four chains that meet at two hooks
                var rad = seatHalf;
                seat[p.Accent].AddCylinder(new Vector3(0, -chain - 0.04f, 0), new Vector3(0, -chain + 0.04f, 0), rad, 24);
                seat[p.Dark].AddCylinder(new Vector3(0, -chain + 0.04f, 0), new Vector3(0, -chain + 0.05f, 0), rad * 0.8f, 24);
                foreach (var hx in new[] { -0.12f, 0.12f })
                {
                    foreach (var hz in new[] { -1f, 1f })
                    {
                        seat[p.Chain].AddCylinder(new Vector3(hx, 0, 0), new Vector3(hx * 2.5f, -chain + 0.04f, hz * rad * 0.85f), 0.012f, 6, false);
                    }
                }
            }
            else
            {
                foreach (var cx in new[] { -0.21f, 0.21f })
                {
                    seat[p.Chain].AddCylinder(new Vector3(cx, 0, 0), new Vector3(cx, -chain + 0.03f, 0), 0.012f, 6, false);
                }

                if (cradle)
                {
                    seat[p.Accent].AddBox(new Vector3(0, -chain, 0), new Vector3(0.42f, 0.05f, 0.3f));
                    seat[p.Accent].AddBox(new Vector3(0, -chain + 0.17f, 0.15f), new Vector3(0.42f, 0.3f, 0.04f));
                    seat[p.Accent].AddBox(new Vector3(-0.19f, -chain + 0.12f, 0), new Vector3(0.04f, 0.22f, 0.3f));
                    seat[p.Accent].AddBox(new Vector3(0.19f, -chain + 0.12f, 0), new Vector3(0.04f, 0.22f, 0.3f));
                    seat[p.Accent].AddCylinder(new Vector3(-0.19f, -chain + 0.2f, -0.15f), new Vector3(0.19f, -chain + 0.2f, -0.15f), 0.02f, 8);
                }
                else
                {
                    seat[p.Dark].AddBox(new Vector3(0, -chain, 0), new Vector3(0.46f, 0.05f, 0.18f));
                }
            }

            seat.Done();
        }

        // a seat on chains of length c swings out about c * sin 60 to either side
        var travel = chain * 0.866f + (style == 2 ? seatHalf : 0.12f);
        var zoneW = 2 * (Math.Max(w / 2, travel) + FreeSpace);
        var zoneL = l + 2 * FreeSpace;
        var spanX = count == 1 ? 2 * (seatHalf + 0.1f) : xs[1] - xs[0] + 2 * (seatHalf + 0.1f);
        var pathTop = seatY + chain * 0.5f + 0.35f;
        var path = (Center: new Vector3(0, (0.15f + pathTop) / 2, 0), Size: new Vector3(spanX, pathTop - 0.15f, 2 * travel));
        return new ZoneLayout(zoneL, zoneW, 0.25f, SafSwing)
        {
            Controller = ("Swing Path", path.Center, path.Size),
            ContactVolume = (path.Center, path.Size),
        };
    }

    private static ZoneLayout Slide(PartNode root, EquipmentShape s, Palette p)
    {
        float l = Math.Max(s.Length, 2f), w = Math.Max(s.Width, 0.6f), h = Math.Max(s.Height, 1.2f);
        var roof = s.Variant % 2 == 1;
        if (Form(s) == SlideSpiral)
        {
            return SpiralSlide(root, l, w, h, roof, p);
        }

        var deckY = Math.Clamp(h - (roof ? 1.5f : 0.9f), 0.5f, 3f);
        var deckW = Math.Min(w, 1.4f);
        var ladderRun = Math.Clamp(deckY * 0.35f, 0.3f, 0.7f);
        var deckLen = 0.9f;
        var x0 = -l / 2 + ladderRun;
        var x1 = x0 + deckLen;
        var postTop = roof ? h - 0.4f : deckY + 0.85f;

        var tower = new PartGroup(root.Add(new PartNode("Tower")));
        foreach (var x in new[] { x0 + 0.05f, x1 - 0.05f })
        {
            foreach (var z in new[] { -deckW / 2 + 0.05f, deckW / 2 - 0.05f })
            {
                tower[p.Primary].AddBox(new Vector3(x, postTop / 2, z), new Vector3(0.09f, postTop, 0.09f));
            }
        }

        tower[p.Wood].AddBox(new Vector3((x0 + x1) / 2, deckY, 0), new Vector3(deckLen, 0.06f, deckW));
        foreach (var z in new[] { -deckW / 2, deckW / 2 })
        {
            tower[p.Secondary].AddBox(new Vector3((x0 + x1) / 2, deckY + 0.4f, z), new Vector3(deckLen - 0.1f, 0.55f, 0.03f));
        }

        if (roof)
        {
            tower[p.Accent].AddGableRoof(new Vector3(x0 + 0.1f, h - 0.4f, -deckW / 2 + 0.1f), new Vector3(x1 - 0.1f, h, deckW / 2 - 0.1f), 0.1f);
        }

        tower.Done();

        var ladder = new PartGroup(root.Add(new PartNode("Ladder")));
        foreach (var z in new[] { -0.24f, 0.24f })
        {
            ladder[p.Metal].AddCylinder(new Vector3(-l / 2, 0, z), new Vector3(x0, deckY + 0.75f, z), 0.03f, 8);
        }

        for (var y = 0.28f; y < deckY; y += 0.28f)
        {
            var x = -l / 2 + ladderRun * (y / (deckY + 0.75f));
            ladder[p.Secondary].AddCylinder(new Vector3(x, y, -0.24f), new Vector3(x, y, 0.24f), 0.022f, 8);
        }

        ladder.Done();

        var chute = new PartGroup(root.Add(new PartNode("Chute")));
        var runOut = 0.45f;
        var endY = 0.28f;
        AddChute(chute, p.Accent, new Vector3(x1, deckY, 0), new Vector3(l / 2 - runOut, endY, 0), 0.55f);
        AddChute(chute, p.Accent, new Vector3(l / 2 - runOut, endY, 0), new Vector3(l / 2, endY - 0.02f, 0), 0.55f);
        foreach (var z in new[] { -0.2f, 0.2f })
        {
            chute[p.Primary].AddBox(new Vector3(l / 2 - 0.2f, (endY - 0.02f) / 2, z), new Vector3(0.06f, endY - 0.02f, 0.06f));
        }

        chute.Done();

        // the run-out needs room where the children land, 2 m beyond the exit in the sliding direction
        return new ZoneLayout(l + 2 * 2.0f, Math.Max(w, deckW) + 2 * FreeSpace, 0.25f, SafStandard)
        {
            ContactVolume = (new Vector3(l / 2 + 0.5f, 0.4f, 0), new Vector3(1.0f, 0.8f, 0.9f)),
        };
    }

    /// <summary>
    /// A tower with a ladder on its -x side and a chute winding down round it. The chute's outer edge spans the
    /// width; the tower sits so that the ladder's foot and the chute's far edge span the length.
    /// </summary>
    private static ZoneLayout SpiralSlide(PartNode root, float l, float w, float h, bool roof, Palette p)
    {
        var outer = Math.Min(w / 2, l * 0.6f);
        var towerS = Math.Clamp(outer * 0.7f, 0.6f, 1.1f);
        var chuteW = Math.Clamp(outer - towerS * 0.72f, 0.35f, 0.65f);
        var mid = outer - chuteW / 2 - 0.02f;
        var cx = l / 2 - outer;
        var deckY = Math.Clamp(h - (roof ? 1.6f : 0.95f), 0.6f, 2.5f);
        var eave = roof ? h - 0.45f : deckY + 0.85f;
        float x0 = cx - towerS / 2, x1 = cx + towerS / 2;

        var tower = new PartGroup(root.Add(new PartNode("Tower")));
        foreach (var x in new[] { x0 + 0.05f, x1 - 0.05f })
        {
            foreach (var z in new[] { -towerS / 2 + 0.05f, towerS / 2 - 0.05f })
            {
                tower[p.Primary].AddBox(new Vector3(x, eave / 2, z), new Vector3(0.09f, eave, 0.09f));
            }
        }

        tower[p.Wood].AddBox(new Vector3(cx, deckY, 0), new Vector3(towerS, 0.06f, towerS));
        tower[p.Secondary].AddBox(new Vector3(x1, deckY + 0.4f, 0), new Vector3(0.03f, 0.55f, towerS - 0.12f));
        tower[p.Secondary].AddBox(new Vector3(cx, deckY + 0.4f, -towerS / 2), new Vector3(towerS - 0.12f, 0.55f, 0.03f));
        if (roof)
        {
            tower[p.Accent].AddGableRoof(new Vector3(x0 + 0.1f, eave, -towerS / 2 + 0.1f), new Vector3(x1 - 0.1f, h, towerS / 2 - 0.1f), 0.1f);
        }

        tower.Done();

        var ladder = new PartGroup(root.Add(new PartNode("Ladder")));
        var rungTop = deckY + 0.75f;
        foreach (var z in new[] { -0.22f, 0.22f })
        {
            ladder[p.Metal].AddCylinder(new Vector3(-l / 2 + 0.03f, 0, z), new Vector3(x0, rungTop, z), 0.03f, 8);
        }

        for (var y = 0.28f; y < deckY; y += 0.28f)
        {
            var x = -l / 2 + 0.03f + (x0 + l / 2 - 0.03f) * (y / rungTop);
            ladder[p.Secondary].AddCylinder(new Vector3(x, y, -0.22f), new Vector3(x, y, 0.22f), 0.022f, 8);
        }

        ladder.Done();

        // the chute starts from the deck's +z side beside the ladder, turns away from it through +x and -z,
        // and runs out flat on the ladder's other side; the gap at -x keeps the ladder free
        const float gap = 0.75f;
        var start = MathF.PI - gap;
        var sweep = MathF.Tau - 2 * gap;
        const int steps = 36;
        var endY = 0.3f;
        Vector3 At(float t)
        {
            var a = start - sweep * t;
            var y = t > 0.88f ? endY : endY + (deckY - 0.06f - endY) * (1 - t / 0.88f);
            return new Vector3(cx + mid * MathF.Cos(a), y, mid * MathF.Sin(a));
        }

        var chute = new PartGroup(root.Add(new PartNode("Chute")));
        var entry = new Vector3(cx + towerS / 2 * MathF.Cos(start), deckY - 0.02f, towerS / 2 * MathF.Sin(start));
        AddChute(chute, p.Accent, entry, At(0), chuteW);
        for (var i = 0; i < steps; i++)
        {
            AddChute(chute, p.Accent, At((float)i / steps), At((float)(i + 1) / steps), chuteW);
        }

        for (var i = 1; i <= 4; i++)
        {
            var top = At(i / 4.5f);
            chute[p.Metal].AddCylinder(new Vector3(top.X, 0, top.Z), top - new Vector3(0, 0.03f, 0), 0.035f, 8);
        }

        chute.Done();

        // the run-out: where the children land beyond the exit, in the sliding direction
        var exit = At(1);
        var end = start - sweep;
        var heading = new Vector3(MathF.Sin(end), 0, -MathF.Cos(end));
        var landing = exit + heading * 0.5f;
        return new ZoneLayout(l + 2 * 2.0f, w + 2 * 2.0f, 0.25f, SafStandard)
        {
            ContactVolume = (new Vector3(landing.X, 0.4f, landing.Z), new Vector3(1.0f, 0.8f, 1.0f)),
        };
    }

    private static void AddChute(PartGroup g, MaterialDef material, Vector3 a, Vector3 b, float width)
    {
        var d = b - a;
        var len = d.Length();
        // keep the chute's floor level across its run, whichever way round it heads (a winding chute turns through -x)
        var along = d / len;
        var across = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitY));
        var up = Vector3.Cross(across, along);
        var rot = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            along.X, along.Y, along.Z, 0,
            up.X, up.Y, up.Z, 0,
            across.X, across.Y, across.Z, 0,
            0, 0, 0, 1)));
        var mid = (a + b) / 2;
        g[material].AddBox(mid, new Vector3(len, 0.04f, width), rot);
        foreach (var side in new[] { -1f, 1f })
        {
            var offset = Vector3.Transform(new Vector3(0, 0.08f, side * (width / 2 - 0.015f)), rot);
            g[material].AddBox(mid + offset, new Vector3(len, 0.16f, 0.03f), rot);
        }
    }

    private static ZoneLayout Bench(PartNode root, EquipmentShape s, Palette p)
    {
        float l = Math.Max(s.Length, 0.8f), w = Math.Clamp(s.Width, 0.35f, 1.2f), h = s.Height;
        const float seatY = 0.45f;
        var back = h > 0.62f;
        var colourful = s.Variant % 2 == 1;
        var legMat = colourful ? p.Primary : p.Metal;
        var plankMat = colourful ? p.Secondary : p.Wood;
        var seatBack = back ? w / 2 - 0.12f : w / 2;
        var frames = new PartGroup(root.Add(new PartNode("Legs")));
        foreach (var x in new[] { -l / 2 + 0.14f, l / 2 - 0.14f })
        {
            frames[legMat].AddBeam(new Vector3(x, 0, -w / 2 + 0.04f), new Vector3(x, seatY - 0.03f, -w / 2 + 0.04f), 0.05f);
            var backTop = back ? new Vector3(x, h - 0.04f, w / 2 - 0.025f) : new Vector3(x, seatY - 0.03f, w / 2 - 0.06f);
            frames[legMat].AddBeam(new Vector3(x, 0, w / 2 - 0.1f), backTop, 0.05f);
            frames[legMat].AddBeam(new Vector3(x, seatY - 0.05f, -w / 2 + 0.04f), new Vector3(x, seatY - 0.05f, seatBack), 0.05f);
            if (s.Variant % 3 == 2)
            {
                frames[legMat].AddBeam(new Vector3(x, seatY + 0.22f, -w / 2 + 0.06f), new Vector3(x, seatY + 0.22f, seatBack), 0.045f);
                frames[legMat].AddBeam(new Vector3(x, seatY, -w / 2 + 0.06f), new Vector3(x, seatY + 0.22f, -w / 2 + 0.06f), 0.04f);
            }
        }

        frames.Done();
        var planks = new PartGroup(root.Add(new PartNode("Seat")));
        const int count = 4;
        var depth = seatBack + w / 2;
        var pw = depth / count - 0.015f;
        for (var i = 0; i < count; i++)
        {
            var z = -w / 2 + (i + 0.5f) * depth / count;
            planks[plankMat].AddBox(new Vector3(0, seatY, z), new Vector3(l, 0.035f, pw));
        }

        if (back)
        {
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f);
            for (var y = seatY + 0.15f; y < h - 0.05f; y += 0.14f)
            {
                var t = (y - seatY) / (h - seatY);
                planks[plankMat].AddBox(new Vector3(0, y, w / 2 - 0.1f + t * 0.07f), new Vector3(l, 0.1f, 0.03f), tilt);
            }
        }

        planks.Done();
        return new ZoneLayout(l + 2 * FreeSpace, w + 2 * FreeSpace, 0.15f, SafStandard);
    }

    private static ZoneLayout Sandbox(PartNode root, EquipmentShape s, Palette p)
    {
        float l = Math.Max(s.Length, 0.8f), w = Math.Max(s.Width, 0.8f), h = s.Height;
        var canopy = h > 1.0f;
        // the corner seats lie on the rim: rim and seats together stay within the height
        var frameH = Math.Min(h, 0.43f) - 0.03f;
        const float t = 0.08f;
        var frame = new PartGroup(root.Add(new PartNode("Frame")));
        frame[p.Wood].AddBox(new Vector3(0, frameH / 2, -w / 2 + t / 2), new Vector3(l, frameH, t));
        frame[p.Wood].AddBox(new Vector3(0, frameH / 2, w / 2 - t / 2), new Vector3(l, frameH, t));
        frame[p.Wood].AddBox(new Vector3(-l / 2 + t / 2, frameH / 2, 0), new Vector3(t, frameH, w - 2 * t));
        frame[p.Wood].AddBox(new Vector3(l / 2 - t / 2, frameH / 2, 0), new Vector3(t, frameH, w - 2 * t));
        foreach (var x in new[] { -1f, 1f })
        {
            foreach (var z in new[] { -1f, 1f })
            {
                var c = new Vector3(x * (l / 2 - 0.18f), frameH + 0.015f, z * (w / 2 - 0.18f));
                frame[p.Secondary].AddBox(c, new Vector3(0.36f, 0.03f, 0.36f));
            }
        }

        if (canopy)
        {
            var eave = h - 0.35f;
            foreach (var x in new[] { -1f, 1f })
            {
                foreach (var z in new[] { -1f, 1f })
                {
                    frame[p.Primary].AddCylinder(new Vector3(x * (l / 2 - 0.06f), frameH, z * (w / 2 - 0.06f)), new Vector3(x * (l / 2 - 0.06f), eave, z * (w / 2 - 0.06f)), 0.04f, 10);
                }
            }

            frame[p.Accent].AddGableRoof(new Vector3(-l / 2 + 0.12f, eave, -w / 2 + 0.12f), new Vector3(l / 2 - 0.12f, h, w / 2 - 0.12f), 0.12f);
        }

        frame.Done();
        var sand = new MeshData();
        sand.AddBox(new Vector3(0, frameH * 0.3f, 0), new Vector3(l - 2 * t, frameH * 0.6f, w - 2 * t));
        root.Add("Sand", sand, p.Sand);
        if (s.Variant % 2 == 0)
        {
            var toy = new PartGroup(root.Add(new PartNode("Bucket")));
            toy[p.Accent].AddCylinder(new Vector3(l / 5, frameH * 0.6f, -w / 6), new Vector3(l / 5, frameH * 0.6f + Math.Min(0.16f, h - frameH * 0.6f - 0.01f), -w / 6), 0.09f, 14);
            toy.Done();
        }

        return new ZoneLayout(l + 2 * FreeSpace, w + 2 * FreeSpace, 0.2f, SafStandard);
    }

    private static ZoneLayout Balancer(PartNode root, EquipmentShape s, Palette p) => Form(s) switch
    {
        BalancerSpring => SpringRocker(root, s, p),
        BalancerStanding => StandingBalancer(root, s, p),
        _ => Seesaw(root, s, p, Form(s) == BalancerDouble),
    };

    /// <summary>
    /// One plank on an A-frame stand, or two side by side on a common stand (the double form). The axle spans the
    /// width; at rest the lower ends touch the ground and the raised ends with their handles stay within the height.
    /// </summary>
    private static ZoneLayout Seesaw(PartNode root, EquipmentShape s, Palette p, bool twin)
    {
        float l = s.Length, w = Math.Max(s.Width, 0.3f), h = Math.Max(s.Height, 0.45f);
        var pivotY = Math.Clamp(h * 0.45f, 0.25f, 0.6f);
        const float drop = 0.1f;
        var sin = Math.Min((pivotY - drop) / (l / 2), 0.35f);
        var handleAt = Math.Max(l / 2 - 0.5f, l / 4);
        var handleH = Math.Clamp(h - 0.03f - pivotY - sin * handleAt, 0.12f, 0.4f);
        var standZ = twin ? new[] { -w / 2 + 0.04f, 0, w / 2 - 0.04f } : new[] { -w / 2 + 0.04f, w / 2 - 0.04f };
        var bay = twin ? w / 2 : w;
        var plankW = Math.Clamp(bay - 0.08f - 0.07f - 0.06f, 0.1f, 0.35f);

        var stand = new PartGroup(root.Add(new PartNode("Stand")));
        foreach (var z in standZ)
        {
            stand[p.Primary].AddBeam(new Vector3(-0.28f, 0, z), new Vector3(0, pivotY - 0.04f, z), 0.07f);
            stand[p.Primary].AddBeam(new Vector3(0.28f, 0, z), new Vector3(0, pivotY - 0.04f, z), 0.07f);
        }

        stand[p.Metal].AddCylinder(new Vector3(0, pivotY, -w / 2), new Vector3(0, pivotY, w / 2), 0.04f, 10);
        stand.Done();

        var planks = twin ? new[] { (Name: "Plank 1", Z: -w / 4), (Name: "Plank 2", Z: w / 4) } : new[] { (Name: "Plank", Z: 0f) };
        foreach (var (name, z) in planks)
        {
            var plank = new PartGroup(root.Add(new PartNode(name)
            {
                Position = new Vector3(0, pivotY, z),
                Rotation = MeshData.FromTo(Vector3.UnitX, new Vector3(MathF.Sqrt(1 - sin * sin), sin, 0)),
            }));
            plank[p.Wood].AddBox(new Vector3(0, 0.04f, 0), new Vector3(l, 0.06f, plankW));
            var grip = Math.Min(0.15f, plankW / 2 + 0.05f);
            foreach (var side in new[] { -1f, 1f })
            {
                plank[p.Secondary].AddBox(new Vector3(side * (l / 2 - 0.22f), 0.095f, 0), new Vector3(0.34f, 0.05f, plankW));
                var hx = side * handleAt;
                plank[p.Accent].AddCylinder(new Vector3(hx, 0.07f, 0), new Vector3(hx, handleH, 0), 0.025f, 8);
                plank[p.Accent].AddCylinder(new Vector3(hx, handleH, -grip), new Vector3(hx, handleH, grip), 0.025f, 8);
                plank[p.Dark].AddCylinder(new Vector3(side * (l / 2 - 0.15f), -0.02f, -plankW / 2), new Vector3(side * (l / 2 - 0.15f), -0.02f, plankW / 2), 0.05f, 10);
            }

            plank.Done();
        }

        // the ends go up and down: a quarter metre more beyond them
        return new ZoneLayout(l + 2 * (FreeSpace + 0.25f), w + 2 * FreeSpace, 0.2f, SafBalancer);
    }

    /// <summary>
    /// A figure on a coil spring over a ground plate: the figure's side panels span the length, its handle bar and
    /// foot rests the width, its head (or handle bar) reaches the height. The units of the variant pick the figure:
    /// 0 a horse, 1 a motorbike, 2 a two-seat ladybird.
    /// </summary>
    private static ZoneLayout SpringRocker(PartNode root, EquipmentShape s, Palette p)
    {
        float l = Math.Max(s.Length, 0.5f), w = Math.Max(s.Width, 0.25f), h = Math.Max(s.Height, 0.6f);
        var figure = s.Variant % 10 % 3;
        var springTop = Math.Clamp(h * 0.38f, 0.22f, 0.4f);
        var coil = Math.Min(0.11f, w / 2 - 0.03f);

        var spring = new PartGroup(root.Add(new PartNode("Spring")));
        var plate = Math.Min(0.36f, w);
        spring[p.Dark].AddBox(new Vector3(0, 0.02f, 0), new Vector3(plate, 0.04f, plate));
        const int turns = 5;
        const int perTurn = 10;
        var rise = springTop - 0.06f;
        var previous = new Vector3(coil, 0.05f, 0);
        for (var i = 1; i <= turns * perTurn; i++)
        {
            var a = i * MathF.Tau / perTurn;
            var next = new Vector3(coil * MathF.Cos(a), 0.05f + rise * i / (turns * perTurn), coil * MathF.Sin(a));
            spring[p.Metal].AddCylinder(previous, next, 0.014f, 6, false);
            previous = next;
        }

        spring.Done();

        // the figure rocks on the spring: its own node pivots at the spring's top
        var g = new PartGroup(root.Add(new PartNode("Figure") { Position = new Vector3(0, springTop, 0) }));
        var top = h - springTop;
        var bodyH = Math.Min(0.3f, top * 0.6f);
        var seatY = bodyH + 0.03f;
        var panelZ = Math.Min(0.09f, w / 2 - 0.06f);
        g[p.Dark].AddBox(new Vector3(0, 0.02f, 0), new Vector3(0.24f, 0.04f, 0.24f));
        var pegs = new Vector3(0, 0, w / 2);
        switch (figure)
        {
            case 0:
            {
                // horse: body and tail at the back, neck and head rising at the front (+x)
                foreach (var z in new[] { -panelZ, panelZ })
                {
                    g[p.Primary].AddBox(new Vector3(-l * 0.05f, bodyH / 2 + 0.04f, z), new Vector3(l * 0.7f, bodyH, 0.03f));
                    g[p.Primary].AddBeam(new Vector3(l * 0.2f, bodyH, z), new Vector3(l * 0.3f, top - 0.1f, z), l * 0.14f, 0.03f);
                    g[p.Primary].AddBox(new Vector3(l * 0.35f, top - 0.1f, z), new Vector3(l * 0.26f, 0.13f, 0.03f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f));
                    g[p.Dark].AddBox(new Vector3(l * 0.27f, top - 0.02f, z), new Vector3(0.03f, 0.04f, 0.03f));
                    g[p.Dark].AddBeam(new Vector3(l * 0.13f, bodyH + 0.02f, z), new Vector3(l * 0.24f, top - 0.08f, z), 0.03f);
                    g[p.Dark].AddBox(new Vector3(-l * 0.44f, bodyH * 0.7f, z), new Vector3(l * 0.12f, bodyH * 0.5f, 0.03f));
                }

                g[p.Secondary].AddBox(new Vector3(-l * 0.08f, seatY, 0), new Vector3(l * 0.34f, 0.04f, 2 * panelZ + 0.06f));
                g[p.Accent].AddCylinder(new Vector3(l * 0.26f, top - 0.22f, -w / 2), new Vector3(l * 0.26f, top - 0.22f, w / 2), 0.02f, 8);
                pegs = new Vector3(-l * 0.02f, 0.1f, w / 2);
                break;
            }

            case 1:
            {
                // motorbike: two wheels, a tank and seat between them, a handle bar over the front wheel
                var wheelR = Math.Min(0.16f, bodyH * 0.6f);
                foreach (var wx in new[] { -l / 2 + wheelR, l / 2 - wheelR })
                {
                    g[p.Dark].AddCylinder(new Vector3(wx, wheelR + 0.02f, -0.05f), new Vector3(wx, wheelR + 0.02f, 0.05f), wheelR, 20);
                }

                foreach (var z in new[] { -panelZ, panelZ })
                {
                    g[p.Primary].AddBox(new Vector3(0, bodyH / 2 + 0.06f, z), new Vector3(l * 0.62f, bodyH * 0.8f, 0.03f));
                }

                g[p.Secondary].AddBox(new Vector3(-l * 0.12f, seatY + 0.04f, 0), new Vector3(l * 0.3f, 0.06f, 2 * panelZ + 0.06f));
                g[p.Metal].AddCylinder(new Vector3(l * 0.32f, bodyH, 0), new Vector3(l * 0.3f, top - 0.03f, 0), 0.025f, 8);
                g[p.Accent].AddCylinder(new Vector3(l * 0.3f, top - 0.03f, -w / 2), new Vector3(l * 0.3f, top - 0.03f, w / 2), 0.025f, 8);
                pegs = new Vector3(-l * 0.05f, 0.08f, w / 2);
                break;
            }

            default:
            {
                // ladybird: a rounded red shell with two seats one behind the other, a handle before each
                g[p.Primary].AddCylinder(new Vector3(-l / 2, bodyH * 0.55f, 0), new Vector3(l / 2 - 0.2f, bodyH * 0.55f, 0), Math.Min(bodyH * 0.5f, w / 2 - 0.04f), 18);
                g[p.Dark].AddBox(new Vector3(l / 2 - 0.12f, top - 0.14f, 0), new Vector3(0.24f, 0.28f, Math.Min(0.26f, w - 0.1f)));
                var gripH = Math.Min(0.25f, top - bodyH - 0.05f);
                foreach (var sx in new[] { -l * 0.28f, l * 0.05f })
                {
                    g[p.Secondary].AddBox(new Vector3(sx, bodyH + 0.02f, 0), new Vector3(0.26f, 0.04f, Math.Min(0.3f, w - 0.1f)));
                    var hx = sx + 0.2f;
                    g[p.Metal].AddCylinder(new Vector3(hx, bodyH, 0), new Vector3(hx, bodyH + gripH, 0), 0.02f, 8);
                    g[p.Accent].AddCylinder(new Vector3(hx, bodyH + gripH, -Math.Min(0.14f, w / 2 - 0.06f)), new Vector3(hx, bodyH + gripH, Math.Min(0.14f, w / 2 - 0.06f)), 0.02f, 8);
                }

                pegs = new Vector3(-l * 0.1f, 0.08f, w / 2);
                break;
            }
        }

        g[p.Metal].AddCylinder(new Vector3(pegs.X, pegs.Y, -pegs.Z), new Vector3(pegs.X, pegs.Y, pegs.Z), 0.02f, 8);
        g.Done();
        // the figure sways to every side
        return new ZoneLayout(l + 2 * FreeSpace, w + 2 * FreeSpace, 0.2f, SafBalancer);
    }

    /// <summary>A low board that tips on a pivot between two ground rails, stood on to train balance.</summary>
    private static ZoneLayout StandingBalancer(PartNode root, EquipmentShape s, Palette p)
    {
        float l = s.Length, w = Math.Max(s.Width, 0.3f), h = Math.Max(s.Height, 0.25f);
        const float railH = 0.06f;
        const float boardT = 0.05f;
        var pivotY = Math.Clamp(h * 0.5f, 0.12f, 0.4f);
        var boardL = l - 0.1f;
        var stopY = railH + 0.03f;
        var sin = Math.Clamp((pivotY - stopY) / (boardL / 2), 0, 0.25f);

        var frame = new PartGroup(root.Add(new PartNode("Frame")));
        foreach (var z in new[] { -w / 2 + 0.03f, w / 2 - 0.03f })
        {
            frame[p.Dark].AddBox(new Vector3(0, railH / 2, z), new Vector3(l, railH, 0.06f));
            frame[p.Primary].AddBeam(new Vector3(-0.15f, railH, z), new Vector3(0, pivotY - 0.03f, z), 0.06f);
            frame[p.Primary].AddBeam(new Vector3(0.15f, railH, z), new Vector3(0, pivotY - 0.03f, z), 0.06f);
        }

        foreach (var x in new[] { -l / 2 + 0.03f, l / 2 - 0.03f })
        {
            frame[p.Dark].AddBox(new Vector3(x, railH / 2, 0), new Vector3(0.06f, railH, w - 0.12f));
            frame[p.Accent].AddBox(new Vector3(x * 0.92f, railH + 0.015f, 0), new Vector3(0.08f, 0.03f, w * 0.5f));
        }

        frame[p.Metal].AddCylinder(new Vector3(0, pivotY, -w / 2 + 0.03f), new Vector3(0, pivotY, w / 2 - 0.03f), 0.03f, 10);
        frame.Done();

        var board = new PartGroup(root.Add(new PartNode("Plank")
        {
            Position = new Vector3(0, pivotY, 0),
            Rotation = MeshData.FromTo(Vector3.UnitX, new Vector3(MathF.Sqrt(1 - sin * sin), sin, 0)),
        }));
        board[p.Wood].AddBox(new Vector3(0, 0.03f + boardT / 2, 0), new Vector3(boardL, boardT, w - 0.16f));
        for (var x = -boardL / 2 + 0.15f; x < boardL / 2 - 0.1f; x += 0.2f)
        {
            board[p.Secondary].AddBox(new Vector3(x, 0.03f + boardT + 0.005f, 0), new Vector3(0.05f, 0.01f, w - 0.2f));
        }

        board.Done();
        return new ZoneLayout(l + 2 * (FreeSpace + 0.25f), w + 2 * FreeSpace, 0.2f, SafBalancerStanding);
    }

    private static ZoneLayout MerryGoRound(PartNode root, EquipmentShape s, Palette p)
    {
        var radius = Math.Max(Math.Min(s.Length, s.Width) / 2, 0.5f);
        var h = Math.Max(s.Height, 0.6f);
        const float discY = 0.22f;
        const float discT = 0.07f;
        var baseG = new PartGroup(root.Add(new PartNode("Base")));
        baseG[p.Dark].AddCylinder(Vector3.Zero, new Vector3(0, 0.04f, 0), 0.35f, 20);
        baseG[p.Metal].AddCylinder(new Vector3(0, 0.04f, 0), new Vector3(0, discY, 0), 0.12f, 14);
        baseG.Done();

        var disc = new PartGroup(root.Add(new PartNode("Disc") { Position = new Vector3(0, discY, 0) }));
        disc[p.Primary].AddCylinder(Vector3.Zero, new Vector3(0, discT, 0), radius, 40);
        disc[p.Secondary].AddCylinder(new Vector3(0, discT, 0), new Vector3(0, discT + 0.01f, 0), radius - 0.08f, 40);
        var top = h - discY - 0.12f;
        disc[p.Accent].AddCylinder(new Vector3(0, discT, 0), new Vector3(0, top + 0.05f, 0), 0.06f, 12);
        var handles = s.Variant % 2 == 0 ? 6 : 4;
        var ring = radius * 0.72f;
        var tops = new Vector3[handles];
        for (var k = 0; k < handles; k++)
        {
            var a = k * MathF.Tau / handles;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            tops[k] = dir * ring + new Vector3(0, top, 0);
            disc[p.Accent].AddCylinder(dir * ring + new Vector3(0, discT, 0), tops[k], 0.025f, 8);
            disc[p.Accent].AddCylinder(dir * 0.06f + new Vector3(0, top, 0), tops[k], 0.025f, 8);
        }

        for (var k = 0; k < handles; k++)
        {
            disc[p.Secondary].AddCylinder(tops[k], tops[(k + 1) % handles], 0.022f, 8);
        }

        disc.Done();
        var area = new Vector3(2 * radius + 0.3f, h, 2 * radius + 0.3f);
        return new ZoneLayout(2 * radius + 2 * 2.0f, 2 * radius + 2 * 2.0f, 0.25f, SafMerryGoRound)
        {
            Controller = ("Rotation Area", new Vector3(0, h / 2, 0), area),
        };
    }

    /// <summary>
    /// Towers in a row along x from the -x end, joined by bridges, and a slide from the last tower to the +x end;
    /// the first tower's ladder runs out to the -z side and a climbing net to the +z side, so the whole spans the
    /// footprint. Odd variants put a climbing wall on the first tower's -x face.
    /// </summary>
    private static ZoneLayout PlayComplex(PartNode root, EquipmentShape s, Palette p)
    {
        float l = Math.Max(s.Length, 2.4f), w = Math.Max(s.Width, 1.6f), h = Math.Max(s.Height, 1.6f);
        var deckY = Math.Clamp(h * 0.36f, 0.6f, 1.5f);
        var eave = Math.Min(h - 0.5f, deckY + 1.15f);
        var wall = s.Variant % 2 == 1;
        var start = -l / 2 + (wall ? 0.1f : 0);
        var towerS = Math.Clamp(w * 0.42f, 0.9f, 1.4f);
        towerS = Math.Min(towerS, (l / 2 - start) * 0.5f);
        var slideRun = Math.Clamp(deckY * 1.6f, 1.4f, 2.6f);
        const float minBridge = 0.6f;
        var room = l / 2 - start - towerS - slideRun;

        // as many towers as fit with bridges of at least minBridge between them; the slide takes what is left
        var sizes = new List<float> { towerS };
        if (room >= 2 * towerS + 2 * minBridge + 0.4f)
        {
            sizes.Add(towerS);
            sizes.Add(towerS);
        }
        else if (room >= 0.9f + minBridge)
        {
            sizes.Add(Math.Min(towerS, room - minBridge));
        }

        var bridges = sizes.Count - 1;
        var bridgeL = bridges == 0 ? 0 : Math.Max(minBridge, (room - sizes.Skip(1).Sum()) / bridges);

        var towers = new List<(float X0, float X1, float Size)>();
        var x = start;
        for (var i = 0; i < sizes.Count; i++)
        {
            towers.Add((x, x + sizes[i], sizes[i]));
            x += sizes[i] + bridgeL;
        }

        var roofs = new[] { p.Primary, p.Accent, p.Secondary };
        for (var i = 0; i < towers.Count; i++)
        {
            var (x0, x1, size) = towers[i];
            AddTower(root, $"Tower {i + 1}", p, x0, x1, size, deckY, eave, h, roofs[i % roofs.Length], openSides: i == 0 ? [1] : [-1, 1], netSide: i == 0);
        }

        for (var i = 0; i + 1 < towers.Count; i++)
        {
            AddBridge(root, $"Bridge {i + 1}", p, towers[i].X1, towers[i + 1].X0, deckY);
        }

        var last = towers[^1];
        var chute = new PartGroup(root.Add(new PartNode("Slide")));
        var runOut = Math.Min(0.4f, (l / 2 - last.X1) * 0.25f);
        AddChute(chute, p.Secondary, new Vector3(last.X1, deckY, 0), new Vector3(l / 2 - runOut, 0.28f, 0), 0.55f);
        AddChute(chute, p.Secondary, new Vector3(l / 2 - runOut, 0.28f, 0), new Vector3(l / 2, 0.26f, 0), 0.55f);
        foreach (var z in new[] { -0.2f, 0.2f })
        {
            chute[p.Primary].AddBox(new Vector3(l / 2 - 0.2f, 0.12f, z), new Vector3(0.06f, 0.24f, 0.06f));
        }

        chute.Done();

        var first = towers[0];
        var lx = (first.X0 + first.X1) / 2;
        var ladder = new PartGroup(root.Add(new PartNode("Ladder")));
        var zFoot = -w / 2 + 0.03f;
        var zTop = -first.Size / 2;
        var railTop = deckY + 0.7f;
        foreach (var rx in new[] { lx - 0.25f, lx + 0.25f })
        {
            ladder[p.Metal].AddCylinder(new Vector3(rx, 0, zFoot), new Vector3(rx, railTop, zTop), 0.03f, 8);
        }

        for (var y = 0.28f; y < deckY; y += 0.28f)
        {
            var z = zFoot + (zTop - zFoot) * (y / railTop);
            ladder[p.Secondary].AddCylinder(new Vector3(lx - 0.25f, y, z), new Vector3(lx + 0.25f, y, z), 0.022f, 8);
        }

        ladder.Done();

        // a rope net from the first tower's +z deck edge down to a ground bar at the +z side
        var net = new PartGroup(root.Add(new PartNode("Climbing Net")));
        float nx0 = first.X0 + 0.1f, nx1 = first.X1 - 0.1f;
        var netFoot = w / 2 - 0.03f;
        net[p.Dark].AddCylinder(new Vector3(nx0, 0.03f, netFoot), new Vector3(nx1, 0.03f, netFoot), 0.03f, 8);
        net[p.Dark].AddCylinder(new Vector3(nx0, deckY, first.Size / 2), new Vector3(nx1, deckY, first.Size / 2), 0.03f, 8);
        NetGrid(net[p.Chain], new Vector3(nx0, 0.03f, netFoot), new Vector3(nx1, 0.03f, netFoot), new Vector3(nx0, deckY, first.Size / 2), 0.2f);
        net.Done();

        if (wall)
        {
            var climb = new PartGroup(root.Add(new PartNode("Climbing Wall")));
            var wx = first.X0 - 0.05f;
            climb[p.Secondary].AddBox(new Vector3(wx, deckY / 2, 0), new Vector3(0.04f, deckY, first.Size - 0.15f));
            var mats = new[] { p.Primary, p.Accent, p.Dark };
            var k = 0;
            for (var y = 0.2f; y < deckY - 0.1f; y += 0.22f)
            {
                for (var z = -first.Size / 2 + 0.2f; z < first.Size / 2 - 0.15f; z += 0.27f)
                {
                    var jitter = (k % 2) * 0.1f;
                    climb[mats[k++ % mats.Length]].AddBox(new Vector3(wx - 0.04f, y, z + jitter), new Vector3(0.05f, 0.06f, 0.07f));
                }
            }

            climb.Done();
        }

        return new ZoneLayout(l + 2 * FreeSpace, w + 2 * FreeSpace, 0.25f, SafStandard)
        {
            ContactVolume = (new Vector3(l / 2 + 0.5f, 0.4f, 0), new Vector3(1.0f, 0.8f, 0.9f)),
        };
    }

    private static void AddBridge(PartNode root, string name, Palette p, float x0, float x1, float deckY)
    {
        var bridge = new PartGroup(root.Add(new PartNode(name)));
        for (var x = x0 + 0.08f; x < x1 - 0.04f; x += 0.16f)
        {
            bridge[p.Wood].AddBox(new Vector3(x, deckY - 0.05f, 0), new Vector3(0.12f, 0.04f, 0.7f));
        }

        foreach (var z in new[] { -0.38f, 0.38f })
        {
            bridge[p.Chain].AddCylinder(new Vector3(x0, deckY + 0.7f, z), new Vector3(x1, deckY + 0.7f, z), 0.02f, 8);
            bridge[p.Chain].AddCylinder(new Vector3(x0, deckY - 0.05f, z), new Vector3(x1, deckY - 0.05f, z), 0.02f, 8);
            for (var x = x0 + 0.3f; x < x1 - 0.1f; x += 0.3f)
            {
                bridge[p.Chain].AddCylinder(new Vector3(x, deckY - 0.05f, z), new Vector3(x, deckY + 0.7f, z), 0.012f, 6, false);
            }
        }

        bridge.Done();
    }

    private static void AddTower(PartNode root, string name, Palette p, float x0, float x1, float size, float deckY, float eave, float h, MaterialDef roof, int[] openSides, bool netSide)
    {
        var g = new PartGroup(root.Add(new PartNode(name)));
        var xc = (x0 + x1) / 2;
        foreach (var x in new[] { x0 + 0.05f, x1 - 0.05f })
        {
            foreach (var z in new[] { -size / 2 + 0.05f, size / 2 - 0.05f })
            {
                g[p.Wood].AddBox(new Vector3(x, eave / 2, z), new Vector3(0.09f, eave, 0.09f));
            }
        }

        g[p.Wood].AddBox(new Vector3(xc, deckY - 0.035f, 0), new Vector3(size, 0.07f, size));
        // panels on the z sides (the -z side keeps a gap for the ladder, the net side stays open) and on the x sides that are not open
        if (!netSide)
        {
            g[p.Secondary].AddBox(new Vector3(xc, deckY + 0.4f, size / 2), new Vector3(size - 0.12f, 0.55f, 0.03f));
        }

        g[p.Secondary].AddBox(new Vector3(x0 + size * 0.15f, deckY + 0.4f, -size / 2), new Vector3(size * 0.2f, 0.55f, 0.03f));
        g[p.Secondary].AddBox(new Vector3(x1 - size * 0.15f, deckY + 0.4f, -size / 2), new Vector3(size * 0.2f, 0.55f, 0.03f));
        foreach (var side in new[] { -1, 1 })
        {
            if (!openSides.Contains(side))
            {
                g[p.Secondary].AddBox(new Vector3(side < 0 ? x0 : x1, deckY + 0.4f, 0), new Vector3(0.03f, 0.55f, size - 0.12f));
            }
        }

        // the eaves overhang the posts but not the tower's footprint
        g[roof].AddGableRoof(new Vector3(x0 + 0.12f, eave, -size / 2 + 0.12f), new Vector3(x1 - 0.12f, h, size / 2 - 0.12f), 0.12f);
        g.Done();
    }

    private static ZoneLayout Sports(PartNode root, EquipmentShape s, Palette p)
    {
        float l = Math.Max(s.Length, 1f), w = s.Width, h = Math.Max(s.Height, 1f);
        if (Form(s) == SportsOverheadLadder)
        {
            return OverheadLadder(root, l, Math.Max(w, 0.3f), h, p);
        }

        if (Form(s) == SportsFrame)
        {
            return SportsFrameModel(root, l, Math.Max(w, 0.4f), h, p);
        }

        if (s.Variant % 2 == 0)
        {
            // a goal opening towards -z, its net running back to +z
            var depth = Math.Max(w, 0.6f);
            var frame = new PartGroup(root.Add(new PartNode("Goal")));
            const float r = 0.05f;
            var fz = -depth / 2 + r;
            var bz = depth / 2 - r;
            var backH = h * 0.6f;
            foreach (var sx in new[] { -1f, 1f })
            {
                var x = sx * (l / 2 - r);
                frame[p.White].AddCylinder(new Vector3(x, 0, fz), new Vector3(x, h, fz), r, 12);
                frame[p.White].AddCylinder(new Vector3(x, r * 0.6f, fz), new Vector3(x, r * 0.6f, bz), r * 0.6f, 8);
                frame[p.White].AddCylinder(new Vector3(x, 0, bz), new Vector3(x, backH, bz), r * 0.6f, 8);
                frame[p.White].AddCylinder(new Vector3(x, h, fz), new Vector3(x, backH, bz), r * 0.6f, 8);
            }

            frame[p.White].AddCylinder(new Vector3(-l / 2, h - r, fz), new Vector3(l / 2, h - r, fz), r, 12);
            frame[p.White].AddCylinder(new Vector3(-l / 2 + r, r * 0.6f, bz), new Vector3(l / 2 - r, r * 0.6f, bz), r * 0.6f, 8);
            frame[p.White].AddCylinder(new Vector3(-l / 2 + r, backH, bz), new Vector3(l / 2 - r, backH, bz), r * 0.6f, 8);
            frame.Done();
            var net = new PartGroup(root.Add(new PartNode("Net")));
            var xl = -l / 2 + r;
            var xr = l / 2 - r;
            NetGrid(net[p.Chain], new Vector3(xl, 0, bz), new Vector3(xr, 0, bz), new Vector3(xl, backH, bz), 0.25f);
            NetGrid(net[p.Chain], new Vector3(xl, h - r, fz), new Vector3(xr, h - r, fz), new Vector3(xl, backH, bz), 0.25f);
            net.Done();
            return new ZoneLayout(l + 2 * FreeSpace, depth + 2 * FreeSpace, 0.25f, SafStandard);
        }

        // horizontal bars of three heights on four posts
        var bars = new PartGroup(root.Add(new PartNode("Bars")));
        var heights = new[] { h * 0.55f, h * 0.78f, h };
        for (var i = 0; i < 4; i++)
        {
            var x = -l / 2 + 0.05f + i * (l - 0.1f) / 3;
            var postH = Math.Max(i > 0 ? heights[i - 1] : 0, i < 3 ? heights[i] : 0) + 0.05f;
            bars[p.Primary].AddCylinder(new Vector3(x, 0, 0), new Vector3(x, postH, 0), 0.05f, 12);
            bars[p.Dark].AddBox(new Vector3(x, 0.02f, 0), new Vector3(0.2f, 0.04f, 0.2f));
        }

        for (var i = 0; i < 3; i++)
        {
            var xa = -l / 2 + 0.05f + i * (l - 0.1f) / 3;
            var xb = -l / 2 + 0.05f + (i + 1) * (l - 0.1f) / 3;
            bars[p.Metal].AddCylinder(new Vector3(xa, heights[i] - 0.03f, 0), new Vector3(xb, heights[i] - 0.03f, 0), 0.02f, 10);
        }

        bars.Done();
        return new ZoneLayout(l + 2 * FreeSpace, Math.Max(w, 0.2f) + 2 * (FreeSpace + 0.5f), 0.25f, SafStandard);
    }

    /// <summary>
    /// Two side frames (a post at each end and a top rail) as far apart as the ladder is wide, rungs across the top,
    /// and climbing steps between the posts at the -x end.
    /// </summary>
    private static ZoneLayout OverheadLadder(PartNode root, float l, float w, float h, Palette p)
    {
        const float r = 0.045f;
        var topY = h - r;
        var frame = new PartGroup(root.Add(new PartNode("Frame")));
        foreach (var z in new[] { -w / 2 + r, w / 2 - r })
        {
            foreach (var x in new[] { -l / 2 + r, l / 2 - r })
            {
                frame[p.Primary].AddCylinder(new Vector3(x, 0, z), new Vector3(x, topY, z), r, 12);
                frame[p.Dark].AddBox(new Vector3(x - Math.Sign(x) * 0.03f, 0.02f, z - Math.Sign(z) * 0.03f), new Vector3(0.14f, 0.04f, 0.14f));
            }

            frame[p.Primary].AddCylinder(new Vector3(-l / 2, topY, z), new Vector3(l / 2, topY, z), r, 12);
        }

        var rungs = new PartGroup(root.Add(new PartNode("Rungs")));
        var count = Math.Max(2, (int)MathF.Round((l - 2 * r) / 0.3f));
        for (var i = 0; i <= count; i++)
        {
            var x = -l / 2 + r + i * (l - 2 * r) / count;
            rungs[p.Metal].AddCylinder(new Vector3(x, topY, -w / 2 + 2 * r), new Vector3(x, topY, w / 2 - 2 * r), 0.02f, 8);
        }

        for (var y = 0.35f; y < topY - 0.3f; y += 0.35f)
        {
            rungs[p.Secondary].AddCylinder(new Vector3(-l / 2 + r, y, -w / 2 + 2 * r), new Vector3(-l / 2 + r, y, w / 2 - 2 * r), 0.022f, 8);
        }

        frame.Done();
        rungs.Done();
        return new ZoneLayout(l + 2 * FreeSpace, w + 2 * FreeSpace, 0.25f, SafStandard);
    }

    /// <summary>
    /// A frame of posts along both long sides, joined by top rails: pull-up bars of three heights run across it,
    /// and overhead rungs fill the first half of the top.
    /// </summary>
    private static ZoneLayout SportsFrameModel(PartNode root, float l, float w, float h, Palette p)
    {
        const float r = 0.05f;
        var topY = h - r;
        var xs = new[] { -l / 2 + r, 0, l / 2 - r };
        var frame = new PartGroup(root.Add(new PartNode("Frame")));
        foreach (var z in new[] { -w / 2 + r, w / 2 - r })
        {
            foreach (var x in xs)
            {
                frame[p.Primary].AddCylinder(new Vector3(x, 0, z), new Vector3(x, topY, z), r, 12);
                frame[p.Dark].AddBox(new Vector3(Math.Clamp(x, -l / 2 + 0.08f, l / 2 - 0.08f), 0.02f, z - Math.Sign(z) * 0.03f), new Vector3(0.16f, 0.04f, 0.16f));
            }

            frame[p.Primary].AddCylinder(new Vector3(-l / 2, topY, z), new Vector3(l / 2, topY, z), r, 12);
        }

        frame.Done();
        var bars = new PartGroup(root.Add(new PartNode("Bars")));
        var heights = new[] { h * 0.5f, h * 0.72f, topY };
        for (var i = 0; i < xs.Length; i++)
        {
            bars[p.Metal].AddCylinder(new Vector3(xs[i], heights[i], -w / 2 + 2 * r), new Vector3(xs[i], heights[i], w / 2 - 2 * r), 0.02f, 10);
        }

        for (var x = -l / 2 + 0.35f; x < -0.2f; x += 0.3f)
        {
            bars[p.Secondary].AddCylinder(new Vector3(x, topY, -w / 2 + 2 * r), new Vector3(x, topY, w / 2 - 2 * r), 0.02f, 8);
        }

        bars.Done();
        return new ZoneLayout(l + 2 * FreeSpace, w + 2 * FreeSpace, 0.25f, SafStandard);
    }

    /// <summary>A net of thin cords over the parallelogram spanned from <paramref name="o"/> to <paramref name="u"/> and <paramref name="v"/>.</summary>
    private static void NetGrid(MeshData mesh, Vector3 o, Vector3 u, Vector3 v, float step)
    {
        var du = u - o;
        var dv = v - o;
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
