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
    private const int SafMerryGoRound = 4;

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
        var zone = new ZoneSpec(s.Length + 2 * FreeSpace, s.Width + 2 * FreeSpace, 0.2f, SafStandard);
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

    private static ModelDescription Finish(PartNode root, EquipmentShape s, Palette p, ZoneSpec zone)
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

    private static ZoneSpec Swing(PartNode root, EquipmentShape s, Palette p)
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
        return new ZoneSpec(zoneL, zoneW, 0.25f, SafSwing)
        {
            Controller = ("Swing Path", path.Center, path.Size),
            ContactVolume = (path.Center, path.Size),
        };
    }

    private static ZoneSpec Slide(PartNode root, EquipmentShape s, Palette p)
    {
        float l = Math.Max(s.Length, 2f), w = Math.Max(s.Width, 0.6f), h = Math.Max(s.Height, 1.2f);
        var roof = s.Variant % 2 == 1;
        var deckY = Math.Clamp(h - (roof ? 1.5f : 0.9f), 0.5f, 3f);
        var deckW = Math.Min(w, 1.0f);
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
            tower[p.Accent].AddGableRoof(new Vector3(x0, h - 0.4f, -deckW / 2), new Vector3(x1, h, deckW / 2), 0.1f);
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
        return new ZoneSpec(l + 2 * 2.0f, Math.Max(w, deckW) + 2 * FreeSpace, 0.25f, SafStandard)
        {
            ContactVolume = (new Vector3(l / 2 + 0.5f, 0.4f, 0), new Vector3(1.0f, 0.8f, 0.9f)),
        };
    }

    private static void AddChute(PartGroup g, MaterialDef material, Vector3 a, Vector3 b, float width)
    {
        var d = b - a;
        var len = d.Length();
        var rot = MeshData.FromTo(Vector3.UnitX, d / len);
        var mid = (a + b) / 2;
        g[material].AddBox(mid, new Vector3(len, 0.04f, width), rot);
        foreach (var side in new[] { -1f, 1f })
        {
            var offset = Vector3.Transform(new Vector3(0, 0.08f, side * (width / 2 - 0.015f)), rot);
            g[material].AddBox(mid + offset, new Vector3(len, 0.16f, 0.03f), rot);
        }
    }

    private static ZoneSpec Bench(PartNode root, EquipmentShape s, Palette p)
    {
        float l = Math.Max(s.Length, 0.8f), w = Math.Clamp(s.Width, 0.35f, 1.2f), h = s.Height;
        const float seatY = 0.45f;
        var back = h > 0.62f;
        var colourful = s.Variant % 2 == 1;
        var legMat = colourful ? p.Primary : p.Metal;
        var plankMat = colourful ? p.Secondary : p.Wood;
        var seatBack = back ? w / 2 - 0.12f : w / 2 - 0.02f;
        var frames = new PartGroup(root.Add(new PartNode("Legs")));
        foreach (var x in new[] { -l / 2 + 0.14f, l / 2 - 0.14f })
        {
            frames[legMat].AddBeam(new Vector3(x, 0, -w / 2 + 0.06f), new Vector3(x, seatY - 0.03f, -w / 2 + 0.06f), 0.05f);
            var backTop = back ? new Vector3(x, h - 0.04f, w / 2 - 0.03f) : new Vector3(x, seatY - 0.03f, w / 2 - 0.06f);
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
        var depth = seatBack + w / 2 - 0.02f;
        var pw = depth / count - 0.015f;
        for (var i = 0; i < count; i++)
        {
            var z = -w / 2 + 0.02f + (i + 0.5f) * depth / count;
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
        return new ZoneSpec(l + 2 * FreeSpace, w + 2 * FreeSpace, 0.15f, SafStandard);
    }

    private static ZoneSpec Sandbox(PartNode root, EquipmentShape s, Palette p)
    {
        float l = Math.Max(s.Length, 0.8f), w = Math.Max(s.Width, 0.8f), h = s.Height;
        var canopy = h > 1.0f;
        var frameH = Math.Min(h, 0.4f);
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

            frame[p.Accent].AddGableRoof(new Vector3(-l / 2, eave, -w / 2), new Vector3(l / 2, h, w / 2), 0.12f);
        }

        frame.Done();
        var sand = new MeshData();
        sand.AddBox(new Vector3(0, frameH * 0.3f, 0), new Vector3(l - 2 * t, frameH * 0.6f, w - 2 * t));
        root.Add("Sand", sand, p.Sand);
        if (s.Variant % 2 == 0)
        {
            var toy = new PartGroup(root.Add(new PartNode("Bucket")));
            toy[p.Accent].AddCylinder(new Vector3(l / 5, frameH * 0.6f, -w / 6), new Vector3(l / 5, frameH * 0.6f + 0.16f, -w / 6), 0.09f, 14);
            toy.Done();
        }

        return new ZoneSpec(l + 2 * FreeSpace, w + 2 * FreeSpace, 0.2f, SafStandard);
    }

    private static ZoneSpec Balancer(PartNode root, EquipmentShape s, Palette p)
    {
        float l = Math.Max(s.Length, 1.2f), w = s.Width, h = s.Height;
        var pivotY = Math.Clamp(h * 0.55f, 0.35f, 0.7f);
        var plankW = Math.Clamp(w * 0.5f, 0.2f, 0.35f);
        var sin = Math.Min((pivotY - 0.12f) / (l / 2), 0.35f);
        var angle = MathF.Asin(sin);

        var stand = new PartGroup(root.Add(new PartNode("Stand")));
        var zs = plankW / 2 + 0.06f;
        foreach (var z in new[] { -zs, zs })
        {
            stand[p.Primary].AddBeam(new Vector3(-0.28f, 0, z), new Vector3(0, pivotY - 0.04f, z), 0.07f);
            stand[p.Primary].AddBeam(new Vector3(0.28f, 0, z), new Vector3(0, pivotY - 0.04f, z), 0.07f);
        }

        stand[p.Metal].AddCylinder(new Vector3(0, pivotY, -zs - 0.05f), new Vector3(0, pivotY, zs + 0.05f), 0.04f, 10);
        stand.Done();

        var plank = new PartGroup(root.Add(new PartNode("Plank")
        {
            Position = new Vector3(0, pivotY, 0),
            Rotation = MeshData.FromTo(Vector3.UnitX, new Vector3(MathF.Cos(angle), sin, 0)),
        }));
        plank[p.Wood].AddBox(new Vector3(0, 0.04f, 0), new Vector3(l, 0.06f, plankW));
        foreach (var side in new[] { -1f, 1f })
        {
            plank[p.Secondary].AddBox(new Vector3(side * (l / 2 - 0.22f), 0.095f, 0), new Vector3(0.34f, 0.05f, plankW));
            var hx = side * (l / 2 - 0.5f);
            plank[p.Accent].AddCylinder(new Vector3(hx, 0.07f, 0), new Vector3(hx, 0.4f, 0), 0.025f, 8);
            plank[p.Accent].AddCylinder(new Vector3(hx, 0.4f, -0.15f), new Vector3(hx, 0.4f, 0.15f), 0.025f, 8);
            plank[p.Dark].AddCylinder(new Vector3(side * (l / 2 - 0.15f), -0.02f, -plankW / 2), new Vector3(side * (l / 2 - 0.15f), -0.02f, plankW / 2), 0.05f, 10);
        }

        plank.Done();
        // the ends go up and down: half a metre more beyond them
        return new ZoneSpec(l + 2 * (FreeSpace + 0.25f), Math.Max(w, plankW) + 2 * FreeSpace, 0.2f, SafBalancer);
    }

    private static ZoneSpec MerryGoRound(PartNode root, EquipmentShape s, Palette p)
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
        return new ZoneSpec(2 * radius + 2 * 2.0f, 2 * radius + 2 * 2.0f, 0.25f, SafMerryGoRound)
        {
            Controller = ("Rotation Area", new Vector3(0, h / 2, 0), area),
        };
    }

    private static ZoneSpec PlayComplex(PartNode root, EquipmentShape s, Palette p)
    {
        float l = Math.Max(s.Length, 3f), w = Math.Max(s.Width, 1.8f), h = Math.Max(s.Height, 2.4f);
        var deckY = Math.Clamp(h * 0.36f, 0.9f, 1.5f);
        var eave = Math.Min(h - 0.6f, deckY + 1.15f);
        var towerS = Math.Clamp(w * 0.42f, 1.0f, 1.4f);
        var slideRun = Math.Clamp(deckY * 1.6f, 1.4f, 2.6f);
        var ax0 = -l / 2;
        var ax1 = ax0 + towerS;
        var bx1 = l / 2 - slideRun;
        var bx0 = bx1 - towerS;
        var two = bx0 > ax1 + 0.4f;
        if (!two)
        {
            // too short for two towers: one tower with the slide
            ax1 = l / 2 - slideRun;
            ax0 = ax1 - towerS;
            bx0 = ax0;
            bx1 = ax1;
        }

        AddTower(root, "Tower 1", p, ax0, ax1, towerS, deckY, eave, h, p.Primary, openSides: [1]);
        if (two)
        {
            AddTower(root, "Tower 2", p, bx0, bx1, towerS, deckY, eave, h, p.Accent, openSides: [-1, 1]);
            var bridge = new PartGroup(root.Add(new PartNode("Bridge")));
            for (var x = ax1 + 0.08f; x < bx0 - 0.04f; x += 0.16f)
            {
                bridge[p.Wood].AddBox(new Vector3(x, deckY - 0.05f, 0), new Vector3(0.12f, 0.04f, 0.7f));
            }

            foreach (var z in new[] { -0.38f, 0.38f })
            {
                bridge[p.Chain].AddCylinder(new Vector3(ax1, deckY + 0.7f, z), new Vector3(bx0, deckY + 0.7f, z), 0.02f, 8);
                bridge[p.Chain].AddCylinder(new Vector3(ax1, deckY - 0.05f, z), new Vector3(bx0, deckY - 0.05f, z), 0.02f, 8);
                for (var x = ax1 + 0.3f; x < bx0 - 0.1f; x += 0.3f)
                {
                    bridge[p.Chain].AddCylinder(new Vector3(x, deckY - 0.05f, z), new Vector3(x, deckY + 0.7f, z), 0.012f, 6, false);
                }
            }

            bridge.Done();
        }

        var chute = new PartGroup(root.Add(new PartNode("Slide")));
        AddChute(chute, p.Secondary, new Vector3(bx1, deckY, 0), new Vector3(l / 2 - 0.4f, 0.28f, 0), 0.55f);
        AddChute(chute, p.Secondary, new Vector3(l / 2 - 0.4f, 0.28f, 0), new Vector3(l / 2, 0.26f, 0), 0.55f);
        chute.Done();

        var ladder = new PartGroup(root.Add(new PartNode("Ladder")));
        var lx = (ax0 + ax1) / 2;
        var zBottom = -Math.Max(w / 2, towerS / 2 + 0.35f);
        foreach (var x in new[] { lx - 0.25f, lx + 0.25f })
        {
            ladder[p.Metal].AddCylinder(new Vector3(x, 0, zBottom), new Vector3(x, deckY + 0.7f, -towerS / 2), 0.03f, 8);
        }

        for (var y = 0.28f; y < deckY; y += 0.28f)
        {
            var z = zBottom + (-towerS / 2 - zBottom) * (y / (deckY + 0.7f));
            ladder[p.Secondary].AddCylinder(new Vector3(lx - 0.25f, y, z), new Vector3(lx + 0.25f, y, z), 0.022f, 8);
        }

        ladder.Done();
        if (s.Variant % 2 == 1)
        {
            var wall = new PartGroup(root.Add(new PartNode("Climbing Wall")));
            wall[p.Secondary].AddBox(new Vector3(lx, deckY / 2, towerS / 2 + 0.03f), new Vector3(towerS - 0.15f, deckY, 0.04f));
            var mats = new[] { p.Primary, p.Accent, p.Dark };
            var k = 0;
            for (var y = 0.2f; y < deckY - 0.1f; y += 0.22f)
            {
                for (var x = -towerS / 2 + 0.2f; x < towerS / 2 - 0.15f; x += 0.27f)
                {
                    var jitter = (k % 2) * 0.1f;
                    wall[mats[k++ % mats.Length]].AddBox(new Vector3(lx + x + jitter, y, towerS / 2 + 0.07f), new Vector3(0.07f, 0.06f, 0.05f));
                }
            }

            wall.Done();
        }

        var bodyW = Math.Max(w, 2 * -zBottom);
        return new ZoneSpec(l + 2 * FreeSpace, bodyW + 2 * FreeSpace, 0.25f, SafStandard)
        {
            ContactVolume = (new Vector3(l / 2 + 0.5f, 0.4f, 0), new Vector3(1.0f, 0.8f, 0.9f)),
        };
    }

    private static void AddTower(PartNode root, string name, Palette p, float x0, float x1, float size, float deckY, float eave, float h, MaterialDef roof, int[] openSides)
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
        // panels on the z sides (the -z side keeps a gap for the ladder) and on the x sides that are not open
        g[p.Secondary].AddBox(new Vector3(xc, deckY + 0.4f, size / 2), new Vector3(size - 0.12f, 0.55f, 0.03f));
        g[p.Secondary].AddBox(new Vector3(x0 + size * 0.15f, deckY + 0.4f, -size / 2), new Vector3(size * 0.2f, 0.55f, 0.03f));
        g[p.Secondary].AddBox(new Vector3(x1 - size * 0.15f, deckY + 0.4f, -size / 2), new Vector3(size * 0.2f, 0.55f, 0.03f));
        foreach (var side in new[] { -1, 1 })
        {
            if (!openSides.Contains(side))
            {
                g[p.Secondary].AddBox(new Vector3(side < 0 ? x0 : x1, deckY + 0.4f, 0), new Vector3(0.03f, 0.55f, size - 0.12f));
            }
        }

        g[roof].AddGableRoof(new Vector3(x0, eave, -size / 2), new Vector3(x1, h, size / 2), 0.12f);
        g.Done();
    }

    private static ZoneSpec Sports(PartNode root, EquipmentShape s, Palette p)
    {
        float l = Math.Max(s.Length, 1f), w = s.Width, h = Math.Max(s.Height, 1f);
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
                frame[p.White].AddCylinder(new Vector3(x, 0, fz), new Vector3(x, 0, bz), r * 0.6f, 8);
                frame[p.White].AddCylinder(new Vector3(x, 0, bz), new Vector3(x, backH, bz), r * 0.6f, 8);
                frame[p.White].AddCylinder(new Vector3(x, h, fz), new Vector3(x, backH, bz), r * 0.6f, 8);
            }

            frame[p.White].AddCylinder(new Vector3(-l / 2, h - r, fz), new Vector3(l / 2, h - r, fz), r, 12);
            frame[p.White].AddCylinder(new Vector3(-l / 2 + r, 0, bz), new Vector3(l / 2 - r, 0, bz), r * 0.6f, 8);
            frame[p.White].AddCylinder(new Vector3(-l / 2 + r, backH, bz), new Vector3(l / 2 - r, backH, bz), r * 0.6f, 8);
            frame.Done();
            var net = new PartGroup(root.Add(new PartNode("Net")));
            var xl = -l / 2 + r;
            var xr = l / 2 - r;
            NetGrid(net[p.Chain], new Vector3(xl, 0, bz), new Vector3(xr, 0, bz), new Vector3(xl, backH, bz), 0.25f);
            NetGrid(net[p.Chain], new Vector3(xl, h - r, fz), new Vector3(xr, h - r, fz), new Vector3(xl, backH, bz), 0.25f);
            net.Done();
            return new ZoneSpec(l + 2 * FreeSpace, depth + 2 * FreeSpace, 0.25f, SafStandard);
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
        return new ZoneSpec(l + 2 * FreeSpace, Math.Max(w, 0.2f) + 2 * (FreeSpace + 0.5f), 0.25f, SafStandard);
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
