using System.Numerics;
using static Vidivore.Backend.Content.EquipmentModels;

namespace Vidivore.Backend.Content;

/// <summary>Swings: a frame with a top bar and the seats hanging from it. Built in the frame of <see cref="EquipmentModels"/>.</summary>
internal static class SwingModel
{
    public static ZoneLayout Build(PartNode root, EquipmentShape s, Palette p)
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
}
