/*
 * Tests the questions other code asks of the PlaceOnPlane registry: the ground height, where the
 * shadow plane goes, which surface a pole belongs to and whether the item menu may open. Each test
 * fills the registry's lists through a fresh SceneFixture or directly, then calls one query. The
 * last test builds its own world to see what the registry finds for itself in its first frame.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Scene;
using Vidivore.Scene.Measure;
using Vidivore.Scene.Surfaces;

namespace Vidivore.Tests.Scene;

public sealed class RegistryQueryTests
{
    /// <summary>
    /// The default of -1.75 counts only while nothing is placed: a single item at 0.4 gives 0.4,
    /// although the default is lower.
    /// </summary>
    [Theory]
    [InlineData(new float[0], -1.75f, "nothing placed: the default ground")]
    [InlineData(new[] { 0.2f, -0.3f }, -0.3f, "the lower of two items")]
    [InlineData(new[] { -0.3f, 0.2f }, -0.3f, "the lower of two items, placed the other way round")]
    [InlineData(new[] { 0.4f }, 0.4f, "one item above the default ground")]
    public void Ground_height_is_the_lowest_item_or_the_default_with_none(float[] heights, float expected, string _)
    {
        var scene = new SceneFixture();
        foreach (var y in heights)
        {
            scene.PlaceItem(0, 3, y);
        }
        Assert.Equal(expected, scene.Registry.FindMinimalHeight(), 5);
    }

    [Fact]
    public void Ground_height_ignores_an_item_destroyed_behind_the_registry()
    {
        var scene = new SceneFixture();
        scene.PlaceItem(0, 3, 0.2f);
        // PlaceItem has already listed this item, and destroying it through the world bypasses the
        // registry. Counting the dead entry would give -0.9 instead of 0.2.
        scene.World.Destroy(scene.PlaceItem(1, 3, -0.9f));
        Assert.Equal(0.2f, scene.Registry.FindMinimalHeight(), 5);
    }

    [Fact]
    public void Shadow_plane_goes_under_the_lowest_item_and_stays_put_with_none()
    {
        var scene = new SceneFixture();
        scene.ShadowPlane.Position = new Vector3(2, -1.2f, 5);
        scene.Registry.SetShadowPlane();
        Assert.Equal(new Vector3(2, -1.2f, 5), scene.ShadowPlane.Position);

        scene.PlaceItem(4, 3, -0.4f);
        scene.PlaceItem(-4, 6, -0.7f);
        scene.Registry.SetShadowPlane();
        // Only the height follows the items. In x and z the plane goes to the origin, not to the
        // items' middle, which would be at z 4.5.
        Assert.Equal(new Vector3(0, -0.7f, 0), scene.ShadowPlane.Position);
    }

    [Fact]
    public void Pole_queries_cover_finished_surfaces_only()
    {
        var scene = new SceneFixture();
        var registry = scene.Registry;
        var loose = scene.World.CreateNode("Pole");
        Assert.Empty(registry.GetAllPoles());
        Assert.Equal(-1, registry.GetPoleIndex(loose));

        Node[] Poles(int n) => [.. Enumerable.Range(0, n).Select(i => scene.World.CreateNode($"Pole {i}"))];
        var first = Poles(3);
        var second = Poles(4);
        var building = Poles(2);
        registry.PlacedPoles.Add([.. first]);
        registry.PlacedPoles.Add([.. second]);
        // Poles of a surface still being built are kept in currentPlacedPoles, apart from
        // PlacedPoles, which holds one list per finished surface.
        registry.currentPlacedPoles.AddRange(building);

        Assert.Equal([.. first, .. second], registry.GetAllPoles());
        // The result is the surface's place in PlacedPoles, not the pole's place in its outline:
        // the third pole of the first surface gives 0.
        Assert.Equal(0, registry.GetPoleIndex(first[2]));
        Assert.Equal(1, registry.GetPoleIndex(second[0]));
        Assert.Equal(-1, registry.GetPoleIndex(building[0]));
        Assert.Equal(-1, registry.GetPoleIndex(loose));
    }

    [Theory]
    [InlineData(0, false, "nothing placed: stays hidden")]
    [InlineData(1, true, "one item placed: opens")]
    public void Item_menu_opens_only_with_items_placed(int items, bool shown, string _)
    {
        var scene = new SceneFixture();
        for (int i = 0; i < items; i++)
        {
            scene.PlaceItem(i, 3);
        }
        scene.Registry.CheckToOpenSAFMenu();
        Assert.Equal(shown, scene.SAFMenu.ActiveSelf);
    }

    [Fact]
    public void Start_takes_the_reticles_the_ar_session_and_the_scene_helpers()
    {
        // SceneFixture would not do here, because it assigns the camera and layer manager itself
        // and switches AR mode on after its first frame.
        var world = new World(new ManualClockSource());
        world.Screen.Width = 1000;
        var camera = world.CreateNode("AR Camera").Add<Camera>();
        var ar = new FakeArSession(camera);
        world.CreateNode("Platform").Add<PlatformServices>().Register<IArSession>(ar);
        var scale = world.CreateNode("Scale").Add<ChangeScale>();
        // With its node switched off, the scale is found only by a search that includes inactive
        // nodes.
        scale.Node.SetActive(false);
        var meshes = world.CreateNode("Meshes").Add<MeshGenerator>();
        var origin = world.CreateNode("AR Session Origin");
        var cursor = world.CreateNode("Cursor", origin);
        var itemReticle = world.CreateNode("Item Reticle", cursor);
        var surfaceReticle = world.CreateNode("Surface Reticle", cursor);
        var registry = origin.Add<PlaceOnPlane>();
        registry.Cursor = cursor;

        world.Frame(SceneFixture.Dt);

        // 333 is a third of the 1000-pixel width with the fraction dropped.
        Assert.Equal(333f, registry.fingerDistance);
        Assert.Same(itemReticle, registry.cursorChildObject);
        Assert.Same(surfaceReticle, registry.surfaceCursor);
        Assert.Same(ar, registry.rayManager);
        Assert.Same(scale, registry.ScaleManager);
        Assert.Same(meshes, registry.MeshGenerator);
        Assert.False(registry.ARWorkMode);
    }
}
