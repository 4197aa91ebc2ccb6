using System.Numerics;
using static Vidivore.Backend.Content.EquipmentModels;

namespace Vidivore.Backend.Content;

/// <summary>Play complexes: towers joined by bridges, with a slide, a ladder, a climbing net and a climbing wall. Built in the frame of <see cref="EquipmentModels"/>.</summary>
internal static class PlayComplexModel
{
    /// <summary>
    /// Towers in a row along x from the -x end, joined by bridges, and a slide from the last tower to the +x end;
    /// the first tower's ladder runs out to the -z side and a climbing net to the +z side, so the whole spans the
    /// footprint. Odd variants put a climbing wall on the first tower's -x face.
    /// </summary>
    public static ZoneLayout Build(PartNode root, EquipmentShape s, Palette p)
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
}
