using System.Numerics;
using Raylib_cs;
using Vidivore.Platform.Ar;

namespace Vidivore.Desktop.Rendering;

/// <summary>
/// The "camera view" of the simulated site, drawn by the host behind the scene's own nodes: sky, grassy
/// ground, a fence round the future playground, a house front beyond it, trees and the low deck the AR
/// tracking can find. Where the fences, the house and the trees stand comes from the site's description, the
/// same one the walking camera collides with. None of it is an engine node, so the system's ray casts and
/// node walks never see it. The parts that share a texture are merged into one mesh each, so the whole site is
/// two draw calls (the turf, and everything else: fences, trees, the house, the deck and the path) instead of one
/// per fence run, tree and building. The parts that cast no shadow (the path) come last in their mesh, so the
/// shadow pass draws the mesh without them. Unbatched, each part is its own mesh, as a reference picture.
/// </summary>
public sealed class SiteScenery : IDisposable
{
    private static readonly Color SkyTop = new(70, 130, 205, 255);
    private static readonly Color SkyHorizon = new(196, 220, 238, 255);

    private const float TurfDrop = 0.015f;

    private readonly List<GpuMesh> _meshes = [];
    private readonly List<DrawItem> _items = [];
    private readonly Texture2D _grass;

    public SiteScenery(SimulatedSite site, Texture2D white, bool batched = true)
    {
        var batches = new List<(Texture2D Texture, GeometryBuilder Casting, GeometryBuilder Flat)>();
        _grass = GrassTexture.Load();
        var ground = site.GroundHeight;
        var half = site.GroundSize / 2;

        // The turf lies a little below the detected ground, so what the scene lays exactly on the ground
        // (play surfaces, shadow planes, reticles) is drawn over the grass instead of flickering through it.
        AddGround(ground - TurfDrop, half);

        if (site.House is { } house)
        {
            // A path from the gate (at z 13 in the site) up to the door.
            var x0 = house.FrontCentre.X;
            var path = new GeometryBuilder();
            var doorstep = house.FrontCentre.Y - 1.5f;
            path.Quad(new(x0 - 0.8f, ground + 0.02f, 13f), new(x0 + 0.8f, ground + 0.02f, 13f), new(x0 + 0.8f, ground + 0.02f, doorstep), new(x0 - 0.8f, ground + 0.02f, doorstep), Vector3.UnitY, new Color(176, 164, 140, 255));
            Add(path, white, castShadows: false);
            AddHouse(ground, house.FrontCentre.X, house.FrontCentre.Y);
        }

        foreach (var fence in site.Fences)
        {
            var b = new GeometryBuilder();
            FenceLine(b, new(fence.From.X, ground, fence.From.Y), new(fence.To.X, ground, fence.To.Y), new Color(64, 118, 78, 255));
            Add(b, white);
        }

        AddTrees(ground, site.Trees);
        foreach (var platform in site.Platforms)
        {
            AddDeck(platform, ground);
        }

        foreach (var (texture, casting, flat) in batches)
        {
            var castingTriangles = casting.TriangleCount;
            casting.Append(flat);
            AddMesh(casting.Upload(castingTriangles), texture, castingTriangles > 0);
        }

        HorizonColor = new Vector3(SkyHorizon.R, SkyHorizon.G, SkyHorizon.B) / 255f;

        void Add(GeometryBuilder builder, Texture2D texture, bool castShadows = true)
        {
            if (!batched)
            {
                AddMesh(builder.Upload(), texture, castShadows);
                return;
            }

            var batch = batches.FindIndex(b => b.Texture.Id == texture.Id);
            if (batch < 0)
            {
                batches.Add((texture, new GeometryBuilder(), new GeometryBuilder()));
                batch = batches.Count - 1;
            }

            (castShadows ? batches[batch].Casting : batches[batch].Flat).Append(builder);
        }

        void AddMesh(GpuMesh mesh, Texture2D texture, bool castShadows)
        {
            _meshes.Add(mesh);
            _items.Add(new DrawItem
            {
                Mesh = mesh,
                Model = Matrix4x4.Identity,
                Color = Vector4.One,
                Texture = texture,
                UvTransform = new Vector4(1, 1, 0, 0),
                CastShadows = castShadows,
                ReceiveShadows = true,
                Source = -1,
            });
        }

        // The turf is one grid whose vertex colours vary slowly, so the repeating grass tile does not show.
        void AddGround(float y0, float halfSize)
        {
            const int cells = 100;
            var positions = new List<Vector3>();
            var uvs = new List<Vector2>();
            var colors = new List<Color>();
            var indices = new List<int>();
            var random = new Random(3);
            var tint = new float[(cells + 1) * (cells + 1)];
            for (var i = 0; i < tint.Length; i++)
            {
                tint[i] = (float)random.NextDouble();
            }

            for (var j = 0; j <= cells; j++)
            {
                for (var i = 0; i <= cells; i++)
                {
                    var x = -halfSize + 2 * halfSize * i / cells;
                    var z = -halfSize + 2 * halfSize * j / cells;
                    positions.Add(new Vector3(x, y0, z));
                    uvs.Add(new Vector2(x, z) * 0.35f);
                    var t = tint[j * (cells + 1) + i];
                    colors.Add(new Color((int)(215 + 40 * t), (int)(225 + 30 * t), (int)(205 + 30 * (1 - t)), 255));
                }
            }

            for (var j = 0; j < cells; j++)
            {
                for (var i = 0; i < cells; i++)
                {
                    var a = j * (cells + 1) + i;
                    var b = a + 1;
                    var c = a + cells + 1;
                    var d = c + 1;
                    indices.AddRange([a, c, b, b, c, d]);
                }
            }

            AddMesh(GpuMesh.Upload(positions, indices, null, uvs, colors), _grass, castShadows: false);
        }

        void AddHouse(float y0, float x0, float z)
        {
            var b = new GeometryBuilder();
            var wall = new Color(224, 206, 172, 255);
            b.Box(new(x0, y0 + 3.25f, z), new(14, 6.5f, 0.5f), wall);
            b.Box(new(x0, y0 + 0.3f, z - 0.05f), new(14.2f, 0.6f, 0.6f), new Color(140, 132, 124, 255));
            for (var row = 0; row < 2; row++)
            {
                for (var col = 0; col < 5; col++)
                {
                    var x = x0 - 5.2f + col * 2.6f;
                    if (row == 0 && col == 2)
                    {
                        b.Box(new(x0, y0 + 1.2f, z - 0.27f), new(1.3f, 2.3f, 0.08f), new Color(96, 64, 42, 255));
                        continue;
                    }

                    var cy = y0 + 1.9f + row * 2.6f;
                    b.Box(new(x, cy, z - 0.27f), new(1.35f, 1.6f, 0.06f), new Color(245, 245, 240, 255));
                    b.Box(new(x, cy, z - 0.31f), new(1.1f, 1.35f, 0.04f), new Color(70, 92, 115, 255));
                }
            }

            var roof = new Color(150, 62, 50, 255);
            var eave = y0 + 6.5f;
            var ridge = y0 + 9f;
            Vector3 a = new(x0 - 7.4f, eave, z - 0.7f), bb = new(x0 + 7.4f, eave, z - 0.7f), c = new(x0 + 7.4f, ridge, z + 3f), d = new(x0 - 7.4f, ridge, z + 3f);
            b.Quad(a, bb, c, d, Vector3.Normalize(new Vector3(0, 3.7f, -2.5f)), roof);
            b.Triangle(new(x0 - 7f, eave, z - 0.25f), new(x0 - 7f, eave, z + 3f), new(x0 - 7f, ridge, z + 3f), -Vector3.UnitX, wall);
            b.Triangle(new(x0 + 7f, eave, z - 0.25f), new(x0 + 7f, eave, z + 3f), new(x0 + 7f, ridge, z + 3f), Vector3.UnitX, wall);
            b.Box(new(x0, (eave + ridge) / 2, z + 3f), new(14, ridge - eave, 0.2f), wall);
            b.Box(new(x0, eave - 0.1f, z + 1.4f), new(14, 0.2f, 3.2f), wall);
            b.Box(new(x0 + 3.5f, ridge + 0.6f, z + 2f), new(0.6f, 1.4f, 0.6f), new Color(120, 80, 70, 255));
            Add(b, white);
        }

        static void FenceLine(GeometryBuilder b, Vector3 from, Vector3 to, Color paint)
        {
            var length = Vector3.Distance(from, to);
            var along = (to - from) / length;
            var yaw = MathF.Atan2(along.X, along.Z) * Vidivore.Engine.Angles.DegreesPerRadianF;
            for (var s = 0f; s <= length + 0.01f; s += 2f)
            {
                b.Box(from + along * s + new Vector3(0, 0.65f, 0), new(0.09f, 1.3f, 0.09f), paint, yaw);
            }

            foreach (var h in new[] { 0.35f, 0.95f })
            {
                b.Box((from + to) / 2 + new Vector3(0, h, 0), new(0.04f, 0.06f, length), paint, yaw);
            }

            for (var s = 0.1f; s < length; s += 0.18f)
            {
                b.Box(from + along * s + new Vector3(0, 0.55f, 0), new(0.045f, 1.1f, 0.02f), paint, yaw);
            }
        }

        void AddTrees(float y0, IReadOnlyList<SiteTree> trees)
        {
            var random = new Random(7);
            foreach (var tree in trees)
            {
                var b = new GeometryBuilder();
                var scale = tree.Scale;
                var root = new Vector3(tree.Position.X, y0, tree.Position.Y);
                b.Cylinder(root, tree.TrunkRadius, 0.12f * scale, 2.4f * scale, 7, new Color(104, 78, 56, 255));
                if (tree.Conifer)
                {
                    for (var k = 0; k < 3; k++)
                    {
                        b.Cylinder(root + new Vector3(0, (1.4f + k * 1.3f) * scale, 0), tree.ConeRadius - k * 0.5f * scale, 0, 2.4f * scale, 9, new Color(38, 86 + k * 8, 52, 255));
                    }
                }
                else
                {
                    var green = new Color(60 + random.Next(30), 112 + random.Next(30), 46 + random.Next(20), 255);
                    b.Blob(root + new Vector3(0, 3.6f * scale, 0), new Vector3(2.0f, 1.7f, 2.0f) * scale, green);
                    b.Blob(root + new Vector3(0.9f, 3.0f * scale, 0.4f), new Vector3(1.3f, 1.1f, 1.3f) * scale, green);
                    b.Blob(root + new Vector3(-0.8f, 3.2f * scale, -0.5f), new Vector3(1.2f, 1.1f, 1.2f) * scale, green);
                }

                Add(b, white);
            }
        }

        void AddDeck(SimulatedPlatform platform, float y0)
        {
            var b = new GeometryBuilder();
            var top = platform.TopCenter;
            var height = top.Y - y0;
            b.Box(new(top.X, y0 + (height - 0.05f) / 2, top.Z), new(platform.Size.X - 0.1f, height - 0.05f, platform.Size.Y - 0.1f), new Color(120, 86, 58, 255));
            var planks = (int)(platform.Size.Y / 0.16f);
            for (var i = 0; i < planks; i++)
            {
                var z = top.Z - platform.Size.Y / 2 + (i + 0.5f) * platform.Size.Y / planks;
                var tone = i % 2 == 0 ? 0 : 14;
                b.Box(new(top.X, top.Y - 0.025f, z), new(platform.Size.X, 0.05f, platform.Size.Y / planks - 0.015f), new Color(176 - tone, 134 - tone, 88 - tone, 255));
            }

            Add(b, white);
        }
    }

    /// <summary>Colour of the sky at the horizon, for the fog that blends the far ground into it.</summary>
    public Vector3 HorizonColor { get; }

    /// <summary>The scenery's meshes (world transforms are fixed).</summary>
    public IReadOnlyList<DrawItem> Items => _items;

    /// <summary>Sky gradient and a few clouds above the horizon of <paramref name="view"/>, in a 2D pass before the meshes.</summary>
    public void DrawSky(in ViewSetup view, int width, int height)
    {
        var forward = view.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        var horizon = 0f;
        if (flat.LengthSquared() > 1e-6f)
        {
            var point = view.ToScreen(view.Position + Vector3.Normalize(flat) * 5000f, new Vector2(width, height));
            horizon = point?.Y ?? 0f;
        }
        else if (forward.Y > 0)
        {
            horizon = height;
        }

        Raylib.ClearBackground(SkyHorizon);
        var top = (int)Math.Clamp(horizon, 0, height);
        if (top > 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, top, SkyTop, SkyHorizon);
        }

        (float Yaw, float Elevation, float Size)[] clouds = [(-35, 14, 1.2f), (-5, 22, 1.6f), (28, 12, 1.0f), (70, 18, 1.4f), (150, 16, 1.5f), (220, 20, 1.2f), (290, 13, 1.1f)];
        foreach (var (yaw, elevation, size) in clouds)
        {
            var y = yaw * MathF.PI / 180f;
            var e = elevation * MathF.PI / 180f;
            var direction = new Vector3(MathF.Sin(y) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(y) * MathF.Cos(e));
            if (Vector3.Dot(direction, forward) < 0.2f)
            {
                continue;
            }

            var centre = view.ToScreen(view.Position + direction * 1000f, new Vector2(width, height));
            if (centre is not { } c)
            {
                continue;
            }

            var r = height * 0.06f * size * 60f / MathF.Max(view.FieldOfView, 1f);
            var white = new Color(255, 255, 255, 170);
            Raylib.DrawEllipse((int)c.X, (int)c.Y, r * 1.6f, r * 0.5f, white);
            Raylib.DrawEllipse((int)(c.X - r * 0.6f), (int)(c.Y - r * 0.25f), r * 0.8f, r * 0.45f, white);
            Raylib.DrawEllipse((int)(c.X + r * 0.5f), (int)(c.Y - r * 0.35f), r * 0.9f, r * 0.5f, white);
        }
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            mesh.Dispose();
        }

        Raylib.UnloadTexture(_grass);
    }
}
