using System.Numerics;
using static Vidivore.Backend.Content.EquipmentModels;

namespace Vidivore.Backend.Content;

/// <summary>Sandboxes: a frame round the sand, and a bucket. Built in the frame of <see cref="EquipmentModels"/>.</summary>
internal static class SandboxModel
{
    public static ZoneLayout Build(PartNode root, EquipmentShape s, Palette p)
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
}
