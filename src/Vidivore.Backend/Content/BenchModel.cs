/*
 * Turns a sanitised shape into bench geometry and returns the zone that EquipmentModels.Finish
 * later widens and exports. The variant picks colours and armrests, while the height decides
 * whether there is a back. Leg frames come first, then the planks, both sized from the same
 * seatBack depth so that they meet.
 */
using System.Numerics;
using static Vidivore.Backend.Content.EquipmentModels;

namespace Vidivore.Backend.Content;

/// <summary>Benches: a seat and a back on legs. Built in the frame of <see cref="EquipmentModels"/>.</summary>
internal static class BenchModel
{
    public static ZoneLayout Build(PartNode root, EquipmentShape s, Palette p)
    {
        float l = Math.Max(s.Length, 0.8f), w = Math.Clamp(s.Width, 0.35f, 1.2f), h = s.Height;
        const float seatY = 0.45f;
        var back = h > 0.62f;
        var colourful = s.Variant % 2 == 1;
        var legMat = colourful ? p.Primary : p.Metal;
        var plankMat = colourful ? p.Secondary : p.Wood;
        // With a back, the seat stops 0.12 short of the rear edge to leave room for the leaning
        // rear legs and the back boards.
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
            // Each plank is centred in its own quarter of the depth. For w = 0.5 with a back,
            // depth is 0.38, so planks are 0.08 wide with 0.015 gaps and the first centre is z =
            // -0.2025.
            var z = -w / 2 + (i + 0.5f) * depth / count;
            planks[plankMat].AddBox(new Vector3(0, seatY, z), new Vector3(l, 0.035f, pw));
        }

        if (back)
        {
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f);
            // For h = 0.85 this gives boards at y = 0.60 and 0.74; the next, 0.88, would pass the
            // limit of 0.80.
            for (var y = seatY + 0.15f; y < h - 0.05f; y += 0.14f)
            {
                var t = (y - seatY) / (h - seatY);
                planks[plankMat].AddBox(new Vector3(0, y, w / 2 - 0.1f + t * 0.07f), new Vector3(l, 0.1f, 0.03f), tilt);
            }
        }

        planks.Done();
        return new ZoneLayout(l + 2 * FreeSpace, w + 2 * FreeSpace, 0.15f, SafStandard);
    }
}
