using System.Numerics;
using Vidivore.Engine;
using Vidivore.Tests.Scene.Measure;

namespace Vidivore.Tests.Scene.Placement;

/// <summary>
/// With an aim point (the desktop's mouse pointer), placing follows the ground under that point instead of
/// the middle of the screen, and the tap puts the item or flag there.
/// </summary>
public sealed class AimPointTests
{
    private const string Url = "http://127.0.0.1:9/storage/bundles/android/swing_a";

    // Left of and below the middle of the 1080 x 1920 screen, still on the ground ahead of the camera.
    private static readonly Vector2 Pointer = new(150, 500);

    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void The_model_rides_on_the_ground_under_the_aim_point_and_a_tap_there_puts_it_down_there()
    {
        using var place = new PlacementFixture();
        place.Download(Url);
        var ground = place.Scene.GroundUnder(Pointer);
        Assert.True(Vector3.Distance(ground, place.Scene.GroundUnder(place.Centre)) > 0.5f, $"the aim point {ground} is well away from the middle {place.Scene.GroundUnder(place.Centre)}");

        place.World.Input.AimPoint = Pointer;
        place.Frames(1);
        var model = place.Registry.obj!;
        Near(ground, place.Registry.Cursor!.Position, "the cursor under the pointer");
        Near(ground, model.Position, "the model on the cursor");

        place.Frame(Touch.Began(0, Pointer));

        Assert.False(place.Registry.placeMode);
        Assert.Same(model, Assert.Single(place.Registry.ObjectsOnScene));
        Near(ground, model.Position, "the item put down");
    }

    [Fact]
    public void An_aim_point_over_no_detected_plane_places_nothing_even_with_a_plane_in_the_middle()
    {
        using var place = new PlacementFixture();
        var middle = place.Scene.GroundUnder(place.Centre);
        var aside = place.Scene.GroundUnder(Pointer);
        // The endless ground goes; a small plane stays under the middle of the screen only.
        var ar = new FakeArSession(place.Scene.Camera).AddArea(SceneFixture.GroundY, middle.X - 0.2f, middle.X + 0.2f, middle.Z - 0.2f, middle.Z + 0.2f);
        Assert.True(aside.X < middle.X - 0.2f, $"the aim point {aside} lies off the small plane at {middle}");
        place.Registry.rayManager = ar;
        place.Download(Url);
        place.World.Input.AimPoint = Pointer;

        place.Frame(Touch.Began(0, Pointer));

        Assert.True(place.Registry.placeMode);
        Assert.Empty(place.Registry.ObjectsOnScene);
    }

    [Theory]
    [InlineData("no items: the default ground", new float[0], -1.75f)]
    [InlineData("an item below the detected plane", new[] { -1.8f }, -1.8f)]
    public void A_flag_lands_where_the_camera_ray_through_the_aim_point_meets_the_lowest_item_level(string shows, float[] itemHeights, float level)
    {
        _ = shows;
        var m = new MeasureScene();
        var flagTemplate = Node.CreateTemplate("Flag");
        flagTemplate.Tag = "Flag";
        m.Registry.MetricFlag = flagTemplate;
        foreach (var y in itemHeights)
        {
            m.Scene.PlaceItem(8, 12, y);
        }
        m.World.Input.AimPoint = Pointer;
        m.Registry.FlagMode(true);

        m.Scene.Tap(Pointer);

        var flag = Assert.Single(m.Registry.PlacedFlags);
        Near(m.Scene.Ar.GroundPoint(Pointer, level)!.Value, flag.Position, "the flag");
        Near(m.Scene.GroundUnder(Pointer), m.Registry.Cursor!.Position, "the cursor");
    }
}
