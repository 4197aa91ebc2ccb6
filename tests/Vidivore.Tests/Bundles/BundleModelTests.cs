/*
 * Fetches generated equipment bundles and inspects the node trees they load into: tags, colliders,
 * safe zone values, materials, and the direction of mirrored faces and rotations. With no factory
 * registered, a bundle's component stays an ImportedComponentData whose values are read by name;
 * with one registered, the real component is created and its fields filled. The last test releases
 * a bundle and then places its template in a World. All of them get their server and HTTP client
 * from BundleCacheFixture.
 */
using System.Numerics;
using Vidivore.Backend.Content;
using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Tests.Bundles;

/// <summary>A zone component as the system will define it, to show the registry fills real fields.</summary>
public sealed class TestSafeZone : Component
{
    /// <summary>
    /// The defaults of the plain values differ from what the sandbox bundle carries (true against
    /// false, 1 against 5, 0.25 against 0.2), so a field the registry failed to fill shows up in
    /// the test.
    /// </summary>
    public bool ManualMode = true;
    public float SafeZoneLength = 1;
    public float SafeZoneWidth = 1;
    public float EdgeWidth = 0.25f;
    public Node? Edge;
    public Material? ClearedZone;
    public Material? NonClearedZone;
    public bool SetOnStart;
}

public sealed class BundleModelTests : IDisposable
{
    private readonly BundleCacheFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public async Task A_generated_swing_loads_as_engine_templates_with_its_zone_colliders_and_look()
    {
        var result = await _f.Cache.Fetch(_f.ServeBundle("swing-01", 1));
        var root = Assert.Single(result.Bundle!.Models);

        Assert.Equal("swing-01", root.Name);
        Assert.Equal("Object", root.Tag);
        Assert.True(root.IsTemplate);
        var body = Assert.Single(root.Components.OfType<BoxCollider>());
        Assert.False(body.IsTrigger);
        // the box encloses the 3.2 x 2.3 x 1.7 m frame standing on the ground
        Assert.InRange(body.Size.X, 3.1f, 3.4f);
        Assert.InRange(body.Size.Y, 2.2f, 2.4f);
        Assert.InRange(body.Size.Z, 1.6f, 1.8f);
        // Centre minus half the height is the underside of the box, which may lie from 3 cm below
        // the ground to 1 cm above it.
        Assert.InRange(body.Center.Y - body.Size.Y / 2, -0.03f, 0.01f);

        var zone = root.Find("SafeZone")!;
        Assert.Equal("SafeZone", zone.Tag);
        Assert.Equal(Layers.NameToLayer("IgnoreScreenshot"), zone.Layer);
        var data = Assert.Single(zone.Components.OfType<ImportedComponentData>());
        Assert.Equal("SafeZone", data.TypeName);
        var length = data.GetFloat("SafeZoneLength");
        var width = data.GetFloat("SafeZoneWidth");
        // 1.5 m free space beyond the outermost parts (the foot plates) along the bar
        Assert.Equal(body.Size.X + 3f, length, 0.01f);
        // the seats swing out about 1.5 m from the bar: 1.5 m free space beyond that on both sides
        Assert.InRange(width, 1.7f + 3f + 0.5f, 9f);
        Assert.Equal(0.25f, data.GetFloat("EdgeWidth"));
        Assert.False(data.GetBool("ManualMode", true));
        var volume = Assert.Single(zone.Components.OfType<BoxCollider>());
        Assert.True(volume.IsTrigger);
        // The trigger volume must match the zone's own length and width exactly, or the area
        // tested would differ from the area described.
        Assert.Equal(new Vector3(length, 1, width), volume.Size);

        // The edge is a template of its own, outside the root's tree, and is reached only through
        // this reference. Its mesh measures one unit on each axis.
        var edge = data.NodeRefs["Edge"];
        Assert.Equal("EdgePart", edge.Tag);
        Assert.True(edge.IsTemplate);
        Assert.Null(edge.Parent);
        Assert.Equal(Vector3.One, edge.Get<MeshRenderer>()!.Mesh!.Bounds.Size);
        Assert.NotEqual(data.MaterialRefs["ClearedZone"].Color, data.MaterialRefs["NonClearedZone"].Color);

        var contact = root.Find("ObjectCollider")!;
        Assert.Equal("ObjectCollider", contact.Tag);
        Assert.Same(root, contact.Parent);
        Assert.NotNull(contact.Get<BoxCollider>());

        var controller = root.Find("SafeZoneController")!;
        var trigger = Assert.Single(controller.Children);
        Assert.True(trigger.Get<BoxCollider>()!.IsTrigger);
        // The trigger has a renderer, but it is switched off, so the volume is not drawn.
        Assert.False(trigger.Get<MeshRenderer>()!.Enabled);
        Assert.Equal("TriggerForSafeZone", trigger.Get<ImportedComponentData>()!.TypeName);

        var shadow = root.Find("Shadow Plane")!.Get<MeshRenderer>()!;
        Assert.False(shadow.CastShadows);
        Assert.True(shadow.Material!.Transparent);
        Assert.Equal(64, shadow.Material.MainTexture!.Width);
        // Four array elements for each pixel: 64 x 64 x 4 = 16384.
        Assert.Equal(64 * 64 * 4, shadow.Material.MainTexture.Pixels.Length);

        Assert.Equal("SAFType", root.Get<ImportedComponentData>()!.TypeName);
        Assert.Equal(1, root.Get<ImportedComponentData>()!.GetInt("Type"));
    }

    [Fact]
    public async Task Mirrored_geometry_keeps_its_faces_outward_and_its_parts_on_their_sides()
    {
        // the slide's ladder stands at -x and its run-out ends at +x: mirroring must bring them back there
        var shape = new EquipmentShape(EquipmentKind.Slide, 3.6f, 0.9f, 2.2f, 0, 0);
        var result = await _f.Cache.Fetch(_f.ServeBundle("slide-01", 1, shape));
        var root = result.Bundle!.Models[0];

        foreach (var renderer in root.GetAllInChildren<MeshRenderer>(includeInactive: true))
        {
            var mesh = renderer.Mesh!;
            Assert.Equal(mesh.Vertices.Length, mesh.Normals!.Length);
            Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
            // Every three indices form one triangle.
            for (var i = 0; i < mesh.Indices.Length; i += 3)
            {
                var a = mesh.Vertices[mesh.Indices[i]];
                // The cross product gives the side the winding faces, which must agree with the
                // stored normal. For (0,0,0), (1,0,0), (0,1,0) it is (0,0,1); negating x without
                // also swapping two indices turns it into (0,0,-1), and the dot product below goes
                // negative.
                var face = Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - a, mesh.Vertices[mesh.Indices[i + 2]] - a);
                // A triangle with almost no area has no usable direction, so it is skipped.
                if (face.LengthSquared() > 1e-12f)
                {
                    Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[i]]) > 0, $"{renderer.Node.Name}: triangle {i / 3} faces inward");
                }
            }
        }

        Assert.All(root.Find("Ladder")!.GetAllInChildren<MeshRenderer>().SelectMany(r => r.Mesh!.Vertices), v => Assert.True(v.X < 0, "the ladder belongs at -x"));
        // The slide is 3.6 m long, so its exit lies near x = 1.8; 1.7 leaves some room.
        Assert.True(root.Find("Chute")!.GetAllInChildren<MeshRenderer>().SelectMany(r => r.Mesh!.Vertices).Max(v => v.X) > 1.7f);
        Assert.True(root.Find("ObjectCollider")!.Get<BoxCollider>()!.Center.X > 1.8f, "the run-out volume lies beyond the exit at +x");
    }

    [Fact]
    public async Task Mirrored_rotations_keep_the_balancers_raised_end_at_plus_x()
    {
        var shape = new EquipmentShape(EquipmentKind.Balancer, 2.6f, 0.4f, 0.9f, 0, 0);
        var result = await _f.Cache.Fetch(_f.ServeBundle("balancer-01", 1, shape));
        var plank = result.Bundle!.Models[0].Find("Plank")!;

        // The plank's own x axis after rotation. It must run mostly along +x and rise: y above 0.1
        // needs a tilt of about 6 degrees, and x above 0.9 keeps it below about 26.
        var along = Vector3.Transform(Vector3.UnitX, plank.LocalRotation);
        Assert.True(along.X > 0.9f && along.Y > 0.1f, $"the plank runs along {along}");
        // The mesh may sit on the plank's node or on a child, so either is accepted.
        var highest = plank.Get<MeshRenderer>() is { } r ? r.Mesh! : plank.GetAllInChildren<MeshRenderer>().First().Mesh!;
        // Heights are compared after the plank's transform, because the tilt decides which end is
        // highest.
        var top = highest.Vertices.Select(v => plank.TransformPoint(v)).MaxBy(v => v.Y);
        Assert.True(top.X > 0, "the raised end is the +x end");
    }

    [Fact]
    public async Task Registered_components_are_created_with_the_bundle_values()
    {
        var registry = new BundleComponentRegistry();
        // The key must equal the type name stored in the bundle, the same "SafeZone" that TypeName
        // shows when nothing is registered.
        registry.Register("SafeZone", () => new TestSafeZone());
        var cache = new Vidivore.Platform.Bundles.BundleCache(_f.Web, Path.Combine(_f.Folder, "registry"), registry);

        var result = await cache.Fetch(_f.ServeBundle("sandbox-01", 1, new EquipmentShape(EquipmentKind.Sandbox, 2, 2, 0.35f, 0, 0)));
        var zone = result.Bundle!.Models[0].Find("SafeZone")!.Get<TestSafeZone>()!;

        Assert.False(zone.ManualMode);
        // The 2 m sandbox plus 1.5 m of free space on both sides: 2 + 3 = 5.
        Assert.Equal(5f, zone.SafeZoneLength, 0.001f);
        Assert.Equal(5f, zone.SafeZoneWidth, 0.001f);
        Assert.Equal(0.2f, zone.EdgeWidth, 0.001f);
        Assert.True(zone.SetOnStart);
        Assert.Equal("Zone Edge", zone.Edge!.Name);
        Assert.Equal("Zone Cleared", zone.ClearedZone!.Name);
        Assert.Equal("Zone Blocked", zone.NonClearedZone!.Name);
        // The real component takes the place of the raw data and does not sit beside it.
        Assert.Null(result.Bundle.Models[0].Find("SafeZone")!.Get<ImportedComponentData>());
    }

    [Fact]
    public async Task Templates_taken_before_release_stay_usable_and_instantiate_into_a_world()
    {
        var result = await _f.Cache.Fetch(_f.ServeBundle("merry-01", 1, new EquipmentShape(EquipmentKind.MerryGoRound, 1.6f, 1.6f, 0.9f, 0, 0)));
        var bundle = result.Bundle!;
        var template = bundle.Models[0];
        // Reading Models twice must return the same template, not a new copy.
        Assert.Same(template, bundle.Models[0]);

        bundle.Release();

        Assert.True(bundle.IsReleased);
        // Release closes the list itself, so templates must be taken from it beforehand, as was
        // done above.
        Assert.Throws<ObjectDisposedException>(() => bundle.Models);
        var world = new World();
        var placed = world.Instantiate(template);
        world.Frame(0.02f);
        Assert.True(placed.IsAlive);
        Assert.Equal("Object", placed.Tag);
        // Children are copied too, so changes to a placed object do not reach the template.
        Assert.NotSame(template.Find("Disc"), placed.Find("Disc"));
        Assert.Contains(placed, world.FindByTag("Object"));
        // Exactly one match also shows that the template's own SafeZone does not count as part of
        // the world.
        Assert.Single(world.FindByTag("SafeZone"));
    }
}
