using System.Numerics;
using static Vidivore.Backend.Content.EquipmentModels;

namespace Vidivore.Backend.Content;

/// <summary>Slides: a chute down from a tower with a ladder, straight or winding round the tower. Built in the frame of <see cref="EquipmentModels"/>.</summary>
internal static class SlideModel
{
    // the tens of a shape's variant pick the form (0 the plain form), the units its details
    private const int SlideSpiral = 1;

    public static ZoneLayout Build(PartNode root, EquipmentShape s, Palette p)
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
}
