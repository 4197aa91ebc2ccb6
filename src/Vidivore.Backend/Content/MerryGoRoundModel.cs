/*
 * Builds a fixed base and a separate disc node that holds everything meant to turn: platform,
 * centre post, handles and the ring joining them. The disc node sits on the vertical axis, so
 * turning it spins the parts in place. The returned layout adds a rotation volume, from which
 * EquipmentModels.Finish makes a controller with a trigger.
 */
using System.Numerics;
using static Vidivore.Backend.Content.EquipmentModels;

namespace Vidivore.Backend.Content;

/// <summary>Merry-go-rounds: a turning disc on its base. Built in the frame of <see cref="EquipmentModels"/>.</summary>
internal static class MerryGoRoundModel
{
    public static ZoneLayout Build(PartNode root, EquipmentShape s, Palette p)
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
        // Measured from the disc node, not the ground. For h = 1 this is 0.66, so the handles end
        // 0.88 above the ground.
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
            // Runs after all tops are known; the modulo joins the last handle to the first and
            // closes the ring.
            disc[p.Secondary].AddCylinder(tops[k], tops[(k + 1) % handles], 0.022f, 8);
        }

        disc.Done();
        var area = new Vector3(2 * radius + 0.3f, h, 2 * radius + 0.3f);
        // Leaves 2 m beyond the disc instead of FreeSpace, so a radius of 1 gives 6 m. Finish
        // would ask for 5 m and keeps the larger value.
        return new ZoneLayout(2 * radius + 2 * 2.0f, 2 * radius + 2 * 2.0f, 0.25f, SafMerryGoRound)
        {
            Controller = ("Rotation Area", new Vector3(0, h / 2, 0), area),
        };
    }
}
