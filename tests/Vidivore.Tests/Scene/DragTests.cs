using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Scene;

public sealed class DragTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_drag_started_on_the_selection_follows_the_finger_off_it_and_keeps_the_turn()
    {
        var scene = new SceneFixture();
        var item = scene.PlaceItem(0, 3);
        item.EulerAngles = new Vector3(0, 30, 0);
        scene.Select(item);
        var start = scene.ScreenOfItem(item);
        var offItem = start + new Vector2(300, 400);
        var farther = start + new Vector2(-250, 600);

        scene.Frame(Touch.Began(0, start));
        scene.Frame(Touch.Moved(0, start + new Vector2(0, 5), new Vector2(0, 5)));
        Assert.True(scene.Registry.inMove);
        AssertNear(scene.GroundUnder(start + new Vector2(0, 5)), item.Position);

        scene.Frame(Touch.Moved(0, offItem, offItem - start));
        AssertNear(scene.GroundUnder(offItem), item.Position);
        scene.Frame(Touch.Moved(0, farther, farther - offItem));
        AssertNear(scene.GroundUnder(farther), item.Position);
        Assert.Equal(30f, item.EulerAngles.Y, 3);

        scene.Frame(Touch.Ended(0, farther));
        Assert.False(scene.Registry.inMove);
    }

    [Theory]
    [InlineData("empty ground")]
    [InlineData("another item")]
    [InlineData("the surface under it")]
    public void A_drag_started_beside_the_selection_does_not_move_it(string startsOn)
    {
        var scene = new SceneFixture();
        var item = scene.PlaceItem(0, 3);
        var other = scene.PlaceItem(1.5f, 3);
        if (startsOn == "the surface under it")
        {
            scene.PlaceSurface(0, 3);
        }
        scene.Select(item);
        var before = item.Position;
        var otherBefore = other.Position;
        var beside = startsOn switch
        {
            "another item" => scene.ScreenOfItem(other),
            "the surface under it" => scene.ScreenOf(new Vector3(-1.2f, SceneFixture.GroundY, 3)),
            _ => scene.ScreenOf(new Vector3(-1.5f, SceneFixture.GroundY + 0.5f, 3)),
        };

        scene.Frame(Touch.Began(0, beside));
        scene.Frame(Touch.Moved(0, beside + new Vector2(0, 5), new Vector2(0, 5)));
        scene.Frame(Touch.Moved(0, beside + new Vector2(0, 200), new Vector2(0, 195)));

        Assert.False(scene.Registry.inMove);
        Assert.Equal(before, item.Position);
        Assert.Equal(otherBefore, other.Position);
    }

    [Theory]
    [InlineData(TouchPhase.Ended, "the finger lifted")]
    [InlineData(TouchPhase.Canceled, "the touch cancelled by the system")]
    public void The_end_of_the_touch_ends_the_drag(TouchPhase end, string _)
    {
        var scene = new SceneFixture();
        var item = scene.PlaceItem(0, 3);
        scene.Select(item);
        var on = scene.ScreenOfItem(item);
        scene.Frame(Touch.Began(0, on));
        scene.Frame(Touch.Moved(0, on + new Vector2(0, 5), new Vector2(0, 5)));
        Assert.True(scene.Registry.inMove);
        scene.Frame(new Touch(0, on + new Vector2(0, 5), Vector2.Zero, end));
        var after = item.Position;

        var beside = on + new Vector2(400, 0);
        scene.Frame(Touch.Began(1, beside));
        scene.Frame(Touch.Moved(1, beside + new Vector2(0, 200), new Vector2(0, 200)));

        Assert.False(scene.Registry.inMove);
        Assert.Equal(after, item.Position);
    }

    [Fact]
    public void Without_a_plane_under_the_screen_centre_nothing_moves()
    {
        // The only detected plane lies far out: the finger's ray meets it, the centre's does not.
        var scene = new SceneFixture(endlessGround: false);
        var centreGround = scene.Ar.GroundPoint(new Vector2(540, 960), SceneFixture.GroundY)!.Value;
        scene.Ar.AddArea(SceneFixture.GroundY, -50, 50, centreGround.Z + 2, 100);
        var item = scene.PlaceItem(0, centreGround.Z);
        scene.Select(item);
        var on = scene.ScreenOfItem(item);
        var far = new Vector2(on.X, 1800);
        Assert.NotNull(scene.Ar.GroundPoint(far, SceneFixture.GroundY));
        var before = item.Position;

        scene.Frame(Touch.Began(0, on));
        scene.Frame(Touch.Moved(0, on + new Vector2(0, 5), new Vector2(0, 5)));
        scene.Frame(Touch.Moved(0, far, far - on));

        Assert.Equal(before, item.Position);
        Assert.False(scene.Registry.inMove);
    }

    [Fact]
    public void With_everything_selected_a_drag_anywhere_moves_the_group()
    {
        var scene = new SceneFixture();
        var group = scene.World.CreateNode("All Selected Object");
        group.Tag = "Object";
        group.Position = new Vector3(0, SceneFixture.GroundY, 3);
        scene.Registry.activeObject = group;
        scene.Registry.AllSelectedObject = group;
        scene.Registry.IsAllSelected = true;
        scene.Registry.editMode = true;
        var anywhere = new Vector2(200, 500);

        scene.Frame(Touch.Began(0, anywhere));
        scene.Frame(Touch.Moved(0, anywhere + new Vector2(0, 100), new Vector2(0, 100)));

        Assert.True(scene.Registry.inMove);
        AssertNear(scene.GroundUnder(anywhere + new Vector2(0, 100)), group.Position);
    }
}
