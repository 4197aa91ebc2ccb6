using System.Numerics;
using static Vidivore.Backend.Content.EquipmentModels;

namespace Vidivore.Backend.Content;

/// <summary>Sports equipment: a goal with its net, an overhead ladder or a frame of pull-up bars. Built in the frame of <see cref="EquipmentModels"/>.</summary>
internal static class SportsModel
{
    // the tens of a shape's variant pick the form (0 the plain form), the units its details
    private const int SportsOverheadLadder = 1;
    private const int SportsFrame = 2;

    public static ZoneLayout Build(PartNode root, EquipmentShape s, Palette p)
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
}
