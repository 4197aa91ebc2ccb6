namespace Vidivore.Backend.Tiles;

/// <summary>
/// Draws one 256-pixel tile of the site plan in the spherical Web Mercator of slippy maps: each pixel is sampled
/// four times at the ground point under it. Aerial imagery looks like a photograph from above (mown grass,
/// textured roofs, tree crowns with their shadows to the north-west, asphalt); the scheme is a road map (flat
/// colours, outlines at least a pixel wide). Textures come from noise on the ground's metres, so neighbouring
/// tiles and zoom levels agree.
/// </summary>
internal static class TileRenderer
{
    public const int Size = 256;

    /// <summary>Where shadows fall, in metres per metre of height: the sun stands in the south-east.</summary>
    private const double ShadowX = -0.35;

    private const double ShadowZ = 0.55;

    /// <summary>RGB pixels of the tile, row 0 at the north edge.</summary>
    public static byte[] Render(SitePlan plan, TileKind kind, int z, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var world = Size * Math.Pow(2, z);
        var xs = new double[Size * 2];
        var zs = new double[Size * 2];
        for (var i = 0; i < Size * 2; i++)
        {
            var lon = (x * Size + (i + 0.5) / 2) / world * 360 - 180;
            var lat = Math.Atan(Math.Sinh(Math.PI * (1 - 2 * (y * Size + (i + 0.5) / 2) / world))) * 180 / Math.PI;
            xs[i] = SitePlan.ToPlan(SitePlan.OriginLatitude, lon).X;
            zs[i] = SitePlan.ToPlan(lat, SitePlan.OriginLongitude).Z;
        }

        var pixel = Math.Abs(xs[2] - xs[0]);
        var bounds = new PlanRect(xs[0], zs[^1], xs[^1], zs[0]).Grown(pixel + 6);
        var scene = new Scene(plan, bounds, pixel);
        var pixels = new byte[Size * Size * 3];
        for (var row = 0; row < Size; row++)
        {
            for (var col = 0; col < Size; col++)
            {
                int r = 0, g = 0, b = 0;
                for (var s = 0; s < 4; s++)
                {
                    var px = xs[col * 2 + (s & 1)];
                    var pz = zs[row * 2 + (s >> 1)];
                    var c = kind == TileKind.Aerial ? scene.Aerial(px, pz) : scene.Scheme(px, pz);
                    r += c.R;
                    g += c.G;
                    b += c.B;
                }
                var o = (row * Size + col) * 3;
                pixels[o] = (byte)(r >> 2);
                pixels[o + 1] = (byte)(g >> 2);
                pixels[o + 2] = (byte)(b >> 2);
            }
        }
        return pixels;
    }

    private readonly record struct Rgb(int R, int G, int B)
    {
        public Rgb Times(double k) => new(Clamp(R * k), Clamp(G * k), Clamp(B * k));

        public Rgb Plus(int d) => new(Clamp(R + d), Clamp(G + d), Clamp(B + d));

        private static int Clamp(double v) => (int)Math.Clamp(v, 0, 255);
    }

    /// <summary>The plan's parts near one tile, and the colours of a ground point for either imagery.</summary>
    private sealed class Scene(SitePlan plan, PlanRect bounds, double pixel)
    {
        private readonly PlanTree[] _trees = [.. plan.Trees.Where(t => bounds.Grown(t.CrownRadius + t.Height).Contains(t.X, t.Z))];
        private readonly PlanFence[] _fences = [.. plan.Fences.Where(f => f.Bounds.Intersects(bounds))];
        private readonly PlanRect[] _neighbours = [.. plan.Neighbours.Where(n => n.Grown(8).Intersects(bounds))];
        private readonly PlanRect[] _streets = [.. plan.Streets.Where(s => s.Intersects(bounds))];
        private readonly PlanRect[] _pavements = [.. plan.Pavements.Where(s => s.Intersects(bounds))];
        private readonly PlanRect[] _paths = [.. plan.Paths.Where(s => s.Intersects(bounds))];
        private readonly bool _house = plan.House.Grown(8).Intersects(bounds);

        /// <summary>The width of a drawn line: its real width, but never under a pixel.</summary>
        private double Line(double metres) => Math.Max(metres, pixel);

        public Rgb Aerial(double x, double z)
        {
            foreach (var t in _trees)
            {
                var d = Hypot(x - t.X, z - t.Z);
                if (d < t.CrownRadius * (0.9 + 0.12 * Noise(x * 1.3 + t.X, z * 1.3)))
                {
                    return Crown(t, x, z, d);
                }
            }

            if (_house && plan.Chimney.Contains(x, z))
            {
                return new Rgb(118, 80, 70).Plus((int)(Noise(x * 9, z * 9) * 16));
            }

            if (_house && plan.House.Contains(x, z))
            {
                // Rows of clay tiles along the ridge, lighter up the slope towards the sun.
                var up = (z - plan.House.MinZ) / (plan.House.MaxZ - plan.House.MinZ);
                var row = Math.Abs(Frac(z * 3.2) - 0.5) < 0.08 ? 0.78 : 1.0;
                var tile = Frac(x * 3.6 + Math.Floor(z * 3.2) * 0.5) < 0.06 ? 0.86 : 1.0;
                return new Rgb(158, 66, 52).Times((0.86 + 0.14 * (1 - up)) * row * tile * (0.94 + 0.1 * Noise(x * 4, z * 4)));
            }

            foreach (var n in _neighbours)
            {
                if (n.Contains(x, z))
                {
                    var ridge = n.MaxX - n.MinX > n.MaxZ - n.MinZ ? (z - n.MinZ) / (n.MaxZ - n.MinZ) : (x - n.MinX) / (n.MaxX - n.MinX);
                    var lit = ridge < 0.5 ? 1.0 : 0.8;
                    return new Rgb(112, 112, 118).Times(lit * (0.92 + 0.12 * Noise(x * 3, z * 3)));
                }
            }

            var shade = Shadow(x, z);
            return Ground(x, z).Times(shade);
        }

        public Rgb Scheme(double x, double z)
        {
            foreach (var t in _trees)
            {
                var d = Hypot(x - t.X, z - t.Z);
                if (d < t.CrownRadius)
                {
                    return t.CrownRadius - d < Line(0.12) ? new Rgb(92, 140, 84) : new Rgb(170, 210, 150);
                }
            }

            if (_house && plan.House.Contains(x, z))
            {
                return plan.House.Inset(x, z) < Line(0.2) ? new Rgb(150, 130, 120) : new Rgb(217, 204, 194);
            }

            foreach (var n in _neighbours)
            {
                if (n.Contains(x, z))
                {
                    return n.Inset(x, z) < Line(0.2) ? new Rgb(160, 150, 140) : new Rgb(222, 214, 206);
                }
            }

            foreach (var f in _fences)
            {
                if (f.Distance(x, z) < Line(PlanFence.Thickness) / 2 + pixel * 0.25)
                {
                    return new Rgb(90, 90, 90);
                }
            }

            if (plan.Deck.Contains(x, z))
            {
                return plan.Deck.Inset(x, z) < Line(0.06) ? new Rgb(140, 110, 80) : new Rgb(222, 196, 160);
            }

            foreach (var s in _streets)
            {
                if (s.Contains(x, z))
                {
                    return s.Inset(x, z) < Line(0.25) ? new Rgb(200, 180, 120) : new Rgb(255, 255, 255);
                }
            }

            foreach (var p in _pavements)
            {
                if (p.Contains(x, z))
                {
                    return new Rgb(236, 232, 226);
                }
            }

            foreach (var p in _paths)
            {
                if (p.Contains(x, z))
                {
                    return new Rgb(244, 236, 220);
                }
            }

            if (plan.Playground.Contains(x, z))
            {
                return new Rgb(205, 235, 190);
            }

            return Math.Abs(x) < SitePlan.Extent && Math.Abs(z) < SitePlan.Extent ? new Rgb(242, 239, 233) : new Rgb(232, 238, 220);
        }

        private static Rgb Crown(PlanTree t, double x, double z, double d)
        {
            var rim = d / t.CrownRadius;
            // Lit from the south-east: brighter on that side of the crown, darker at the rim.
            var lit = 1.0 + 0.25 * ((x - t.X) * 0.6 - (z - t.Z) * 0.8) / t.CrownRadius - 0.25 * rim * rim;
            if (t.Conifer)
            {
                var angle = Math.Atan2(z - t.Z, x - t.X);
                var needles = 0.85 + 0.15 * Math.Cos(angle * 14 + d * 2);
                return new Rgb(34, 78, 46).Times(lit * needles * (0.9 + 0.2 * Noise(x * 6, z * 6)));
            }
            var leaves = 0.8 + 0.3 * Noise(x * 2.5 + 11, z * 2.5) + 0.12 * Noise(x * 9, z * 9);
            return new Rgb(66, 116, 48).Times(lit * leaves);
        }

        /// <summary>How much light reaches the ground here: tree crowns, roofs and fences cast shadows.</summary>
        private double Shadow(double x, double z)
        {
            foreach (var t in _trees)
            {
                var sx = t.X + ShadowX * t.Height;
                var sz = t.Z + ShadowZ * t.Height;
                if (Hypot(x - sx, z - sz) < t.CrownRadius * 0.95)
                {
                    return 0.62;
                }
            }

            if (_house)
            {
                var h = plan.House;
                var shadow = new PlanRect(h.MinX + ShadowX * 5, h.MinZ, h.MaxX, h.MaxZ + ShadowZ * 5.5);
                if (shadow.Contains(x, z) && !h.Contains(x, z))
                {
                    return 0.6;
                }
            }

            foreach (var n in _neighbours)
            {
                var shadow = new PlanRect(n.MinX + ShadowX * 6, n.MinZ, n.MaxX, n.MaxZ + ShadowZ * 6);
                if (shadow.Contains(x, z) && !n.Contains(x, z))
                {
                    return 0.62;
                }
            }

            foreach (var f in _fences)
            {
                if (f.Distance(x - ShadowX * 0.6, z - ShadowZ * 0.6) < 0.12)
                {
                    return 0.75;
                }
            }

            return 1;
        }

        private Rgb Ground(double x, double z)
        {
            foreach (var f in _fences)
            {
                if (f.Distance(x, z) < PlanFence.Thickness / 2)
                {
                    return new Rgb(64, 118, 78).Plus((int)(Noise(x * 20, z * 20) * 20));
                }
            }

            if (plan.Deck.Contains(x, z))
            {
                var plank = (int)Math.Floor((z - plan.Deck.MinZ) / 0.16);
                var seam = Frac((z - plan.Deck.MinZ) / 0.16) < 0.1 ? 0.7 : 1.0;
                var tone = plank % 2 == 0 ? 0 : -14;
                return new Rgb(176, 134, 88).Plus(tone).Times(seam * (0.92 + 0.12 * Noise(x * 6, z * 40)));
            }

            foreach (var s in _streets)
            {
                if (s.Contains(x, z))
                {
                    var along = s.MaxX - s.MinX > s.MaxZ - s.MinZ;
                    var across = along ? z - (s.MinZ + s.MaxZ) / 2 : x - (s.MinX + s.MaxX) / 2;
                    var run = along ? x : z;
                    if (Math.Abs(across) < 0.07 && Frac(run / 6) < 0.5)
                    {
                        return new Rgb(225, 225, 215);
                    }
                    return new Rgb(78, 80, 84).Plus((int)(Noise(x * 8, z * 8) * 18 - 9));
                }
            }

            foreach (var p in _pavements)
            {
                if (p.Contains(x, z))
                {
                    var joint = Frac(x / 0.6) < 0.05 || Frac(z / 0.6) < 0.05 ? 0.85 : 1.0;
                    return new Rgb(160, 158, 152).Times(joint * (0.95 + 0.08 * Noise(x * 5, z * 5)));
                }
            }

            foreach (var p in _paths)
            {
                if (p.Contains(x, z))
                {
                    var joint = Frac(x / 0.4 + Math.Floor(z / 0.3) * 0.5) < 0.07 || Frac(z / 0.3) < 0.08 ? 0.82 : 1.0;
                    return new Rgb(176, 164, 140).Times(joint * (0.94 + 0.1 * Noise(x * 7, z * 7)));
                }
            }

            var grass = 0.82 + 0.18 * Noise(x * 0.35, z * 0.35) + 0.1 * Noise(x * 3, z * 3) + 0.06 * Noise(x * 17, z * 17);
            if (plan.Playground.Contains(x, z))
            {
                // Mown stripes across the lawn inside the fence.
                var stripe = Frac(x / 2.4) < 0.5 ? 1.04 : 0.95;
                return new Rgb(92, 148, 66).Times(grass * stripe);
            }

            if (Math.Abs(x) < SitePlan.Extent && Math.Abs(z) < SitePlan.Extent)
            {
                return new Rgb(88, 138, 62).Times(grass);
            }

            // Fields beyond the neighbourhood, in strips.
            var strip = Math.Floor(z / 40);
            return new Rgb(126, 140, 78).Times((0.85 + 0.15 * Noise(strip * 7.1, 3)) * (0.9 + 0.1 * Noise(x * 0.5, z * 0.5)));
        }

        private static double Hypot(double dx, double dz) => Math.Sqrt(dx * dx + dz * dz);

        private static double Frac(double v) => v - Math.Floor(v);

        /// <summary>Smooth value noise in 0..1 on a unit lattice.</summary>
        private static double Noise(double x, double z)
        {
            var x0 = Math.Floor(x);
            var z0 = Math.Floor(z);
            var fx = x - x0;
            var fz = z - z0;
            fx = fx * fx * (3 - 2 * fx);
            fz = fz * fz * (3 - 2 * fz);
            var a = Hash((long)x0, (long)z0);
            var b = Hash((long)x0 + 1, (long)z0);
            var c = Hash((long)x0, (long)z0 + 1);
            var d = Hash((long)x0 + 1, (long)z0 + 1);
            return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
        }

        private static double Hash(long x, long z)
        {
            var h = (ulong)(x * 374761393 + z * 668265263);
            h = (h ^ (h >> 13)) * 1274126177;
            h ^= h >> 16;
            return (h & 0xFFFF) / 65535.0;
        }
    }
}
