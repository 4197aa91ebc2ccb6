using System.Numerics;
using static Vidivore.Backend.Content.EquipmentModels;

namespace Vidivore.Backend.Content;

/// <summary>Balancers: seesaws (one plank or two), spring rockers and standing balance boards. Built in the frame of <see cref="EquipmentModels"/>.</summary>
internal static class BalancerModel
{
    // the tens of a shape's variant pick the form (0 the plain form), the units its details
    private const int BalancerDouble = 1;
    private const int BalancerSpring = 2;
    private const int BalancerStanding = 3;

    public static ZoneLayout Build(PartNode root, EquipmentShape s, Palette p) => Form(s) switch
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
}
