/*
 * Checks that models loaded from bundles carry working safe zone components. Two bundles are
 * fetched through a BundleCache whose registry PlacementSetup has filled, and the swing's
 * components are compared with the values expected from its bundle. Both models are then
 * instantiated in one World, and the bench is moved into the swing's path and out again to see the
 * strips change material.
 */
using System.Numerics;
using Vidivore.Backend.Content;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Platform.Bundles;
using Vidivore.Scene.Zones;
using Vidivore.Setup;
using Vidivore.Tests.Bundles;

namespace Vidivore.Tests.Scene.Zones;

public sealed class BundleZoneTests : IDisposable
{
    /// <summary>
    /// The test framework creates the class anew for each test, so each test has its own fixture
    /// and releases it through Dispose.
    /// </summary>
    private readonly BundleCacheFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public async Task Bundle_models_get_the_real_zone_components_with_the_bundle_values_and_work_in_a_world()
    {
        var registry = new BundleComponentRegistry();
        // The registry must be filled before the fetches, since it is what the cache is given for
        // turning bundle data into components.
        PlacementSetup.RegisterBundleComponents(registry);
        var cache = new BundleCache(_f.Web, Path.Combine(_f.Folder, "zones"), registry);
        var swing = (await cache.Fetch(_f.ServeBundle("swing-01", 1))).Bundle!.Models[0];
        var bench = (await cache.Fetch(_f.ServeBundle("bench-01", 1, new EquipmentShape(EquipmentKind.Bench, 1.8f, 0.6f, 0.8f, 0, 0)))).Bundle!.Models[0];

        var zone = swing.Find("SafeZone")!.Get<SafeZone>()!;
        Assert.False(zone.ManualMode);
        Assert.Equal(swing.Find("SafeZone")!.Get<BoxCollider>()!.Size, new Vector3(zone.SafeZoneLength, 1, zone.SafeZoneWidth));
        Assert.Equal(0.25f, zone.EdgeWidth);
        Assert.Equal("Zone Edge", zone.Edge!.Name);
        Assert.Equal("Zone Cleared", zone.ClearedZone!.Name);
        Assert.Equal("Zone Blocked", zone.NonClearedZone!.Name);
        var controller = swing.Find("SafeZoneController")!.Get<SafeZoneController>()!;
        Assert.True(controller.ManualMode);
        Assert.Equal(0.1f, controller.EdgeWidth, 1e-6f);
        Assert.Same(zone.NonClearedZone, controller.NonClearedZone);
        Assert.NotNull(swing.Find("SafeZoneController")!.Children.Single().Get<TriggerForSafeZone>());
        // ImportedComponentData with a zone type name would mean the component was kept as raw
        // data instead of becoming the real type.
        Assert.DoesNotContain(swing.GetAllInChildren<ImportedComponentData>(includeInactive: true), d => d.TypeName.Contains("Zone"));

        var world = new World();
        var a = world.Instantiate(swing, Vector3.Zero, Quaternion.Identity);
        // The bench starts 30 m away, so the strips are first seen in their cleared look.
        var b = world.Instantiate(bench, new Vector3(30, 0, 0), Quaternion.Identity);
        world.Frame(0.02f);
        var strips = a.Find("SafeZone")!.Get<SafeZone>()!.edges;
        Assert.Equal(4, strips.Count);
        Assert.All(strips, s => Assert.Same(zone.ClearedZone, s.Get<MeshRenderer>()!.Material));
        var path = a.Find("SafeZoneController")!.Children.Single();
        Assert.Equal([path], a.Find("SafeZoneController")!.Get<SafeZoneController>()!.TriggerZones);

        // The bench stands where the seats swing.
        b.Position = path.Get<BoxCollider>()!.WorldBounds.Center with { Y = 0 };
        world.Frame(0.02f);
        world.Frame(0.02f);
        Assert.All(strips, s => Assert.Same(zone.NonClearedZone, s.Get<MeshRenderer>()!.Material));
        // The bench's strips are compared with the material object from the swing's bundle, so the
        // two bundles must share one instance for this to hold.
        Assert.All(b.Find("SafeZone")!.Get<SafeZone>()!.edges, s => Assert.Same(zone.NonClearedZone, s.Get<MeshRenderer>()!.Material));
        Assert.True(path.Get<MeshRenderer>()!.Enabled);
        Assert.True(Tools.FindIntersection(world));

        b.Position = new Vector3(30, 0, 0);
        world.Frame(0.02f);
        Assert.All(strips, s => Assert.Same(zone.ClearedZone, s.Get<MeshRenderer>()!.Material));
        Assert.False(path.Get<MeshRenderer>()!.Enabled);
        Assert.False(Tools.FindIntersection(world));
    }
}
