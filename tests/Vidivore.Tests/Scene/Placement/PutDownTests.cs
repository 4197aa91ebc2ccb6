/*
 * Drives placement frame by frame, from choosing a model through its download to putting it down
 * or cancelling. The fixture's fetch ends only when the test says so; the registry then holds the
 * model in objectToPlace, and a further frame brings it onto the cursor as obj. From there a new
 * touch puts it down if a plane is hit, and the registry clears both fields. The card test stops
 * earlier, at the request sent and the panels shown.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Records;
using Vidivore.Scene.Placement;

namespace Vidivore.Tests.Scene.Placement;

public sealed class PutDownTests
{
    private const string Url = "http://127.0.0.1:9/storage/bundles/android/swing_a";

    [Fact]
    public void Only_a_new_touch_puts_the_item_down_never_one_held_since_the_download()
    {
        using var place = new PlacementFixture();
        var at = place.Centre;
        place.Choose(Url);
        place.Frames(2);

        // The finger comes down while the model is still downloading and stays down, still and then moving.
        place.Frame(Touch.Began(0, at));
        Assert.True(place.Reticle.ActiveSelf);
        place.Fake.Succeed("swing_a");
        // Waiting for obj, not just objectToPlace, makes sure the held finger is tried against a
        // model that is already on the cursor.
        place.FramesUntil(() => place.Registry.obj is not null);
        for (int i = 0; i < 5; i++)
        {
            place.Frame(Touch.Stationary(0, at));
            place.Frame(Touch.Moved(0, at + new Vector2(4 * i, 0), new Vector2(4, 0)));
        }
        place.Frame(Touch.Ended(0, at));

        Assert.True(place.Registry.placeMode);
        Assert.Empty(place.Registry.ObjectsOnScene);
        Assert.False(place.Reticle.ActiveSelf);

        // Finger 0 is used again, so it is the Began phase after the lift that counts, not a new
        // finger id.
        place.Frame(Touch.Began(0, at));

        Assert.False(place.Registry.placeMode);
        Assert.Single(place.Registry.ObjectsOnScene);
    }

    [Fact]
    public void The_placed_item_keeps_the_plane_hits_turn_and_the_scale_active_when_it_came_onto_the_cursor()
    {
        using var place = new PlacementFixture();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6);
        var hit = new Vector3(0.4f, -1.5f, 3f);
        place.Registry.rayManager = new TurnedGround { Hit = new ArPose(hit, turn) };
        // Index 1 picks the 0.5 factor from the fixture's scales of 1 and 0.5. It has to be set
        // before the download, because the item takes its size on reaching the cursor.
        place.Scale.activeScale = 1;

        place.Download(Url);
        place.Frames(1);
        // Switching back to real size while the item rides on the cursor does not resize it.
        place.Scale.activeScale = 0;
        place.Frames(1);
        // The reference is taken before the touch, since putting the item down sets obj to null.
        var item = place.Registry.obj!;
        place.Frame(Touch.Began(0, place.Centre));

        Assert.Same(item, Assert.Single(place.Registry.ObjectsOnScene));
        Assert.Null(item.Parent);
        Assert.True(Vector3.Distance(new Vector3(0.5f), item.LocalScale) < 1e-5f);
        // The dot product of two unit quaternions is 1 for the same turn; above 0.9999 leaves less
        // than about 1.7 degrees between them.
        Assert.True(Quaternion.Dot(turn, item.Rotation) > 0.9999f);
        Assert.True(Vector3.Distance(hit, item.Position) < 1e-4f);
        Assert.Null(place.Registry.obj);
        Assert.Null(place.Registry.objectToPlace);
        Assert.NotNull(item.Get<SAFInformation>());
        Assert.True(place.Scene.ShadowPlane.ActiveSelf);
        Assert.Equal(hit.Y, place.Scene.ShadowPlane.Position.Y, 4);
        Assert.False(place.PlacePanel.ActiveSelf);
        Assert.True(place.Scene.MainScreen.ActiveSelf);
        Assert.True(place.Scene.SAFMenu.ActiveSelf);
    }

    [Fact]
    public void Without_a_plane_under_the_screen_centre_a_tap_puts_nothing_down()
    {
        using var place = new PlacementFixture();
        var ground = new TurnedGround { Hit = new ArPose(new Vector3(0, -1.5f, 3f), Quaternion.Identity) };
        place.Registry.rayManager = ground;
        place.Download(Url);
        place.Frames(1);

        // The plane goes away only once the model is on the cursor, so the tap is refused for want
        // of a hit and not for want of a model.
        ground.Hit = null;
        place.Frame(Touch.Began(0, place.Centre));
        place.Frame(Touch.Ended(0, place.Centre));

        Assert.True(place.Registry.placeMode);
        Assert.Empty(place.Registry.ObjectsOnScene);
    }

    [Theory]
    [InlineData("Object", true)]
    [InlineData("Untagged", false)]
    public void A_model_is_registered_only_when_its_root_is_tagged_as_an_item(string tag, bool registered)
    {
        using var place = new PlacementFixture();
        place.Download(Url, tag: tag);
        place.Frames(1);
        var item = place.Registry.obj!;

        place.Frame(Touch.Began(0, place.Centre));

        Assert.False(place.Registry.placeMode);
        // Without the tag the model is still put down and stays alive; it is just left out of
        // ObjectsOnScene.
        Assert.True(item.IsAlive);
        Assert.Equal(registered, place.Registry.ObjectsOnScene.Contains(item));
    }

    [Fact]
    public void Cancelling_with_the_model_on_the_cursor_destroys_it_and_keeps_the_shadow_plane_hidden()
    {
        using var place = new PlacementFixture();
        place.Download(Url);
        place.Frames(1);
        var item = place.Registry.obj!;

        place.Registry.BackInPlaceObject();
        place.Frames(1);

        Assert.False(item.IsAlive);
        Assert.Null(place.Registry.obj);
        Assert.Null(place.Registry.objectToPlace);
        Assert.False(place.Scene.ShadowPlane.ActiveSelf);
        Assert.False(place.Scene.SAFMenu.ActiveSelf);
    }

    /// <summary>
    /// The item's signed crc of -2 is expected as the unsigned number with the same 32 bits,
    /// 0xFFFFFFFE. In the second row the item has no model path, so the card's version 9 and crc
    /// 1234 are wanted and the item's 5 and -2 are ignored.
    /// </summary>
    public static TheoryData<string, string, string, int, int, uint, uint> Cards => new()
    {
        { "an item with its own model", "bundles/android/swing_a", "bundles/android/swing_a", 5, -2, 5u, 0xFFFFFFFEu },
        { "an item without a model takes the card's fallback bundle", "", "http://fallback/storage/bundles/android/fallback_model", 5, -2, 9u, 1234u },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void Choosing_a_card_fetches_its_items_bundle(string shows, string model, string urlEnd, int version, int crc, uint wantVersion, uint wantCrc)
    {
        _ = shows;
        using var place = new PlacementFixture();
        var card = place.World.CreateNode("Item Element");
        var info = card.Add<SAFInformation>();
        info.SAF = new DatabaseStructure.Item { modelAndroid = model, versionAndroid = version, crcAndroid = crc };
        var spawner = card.Add<ObjectLoadingSystem>();
        spawner.ObjectURL_Android = "http://fallback/storage/bundles/android/fallback_model";
        spawner.Version_Android = 9;
        spawner.CRC_Android = 1234;
        place.Frames(1);

        spawner.SpawnSceneObject();
        place.Frames(2);

        var request = Assert.Single(place.Fake.Fetches);
        // The first row gives a path without a host, so only the end of the URL can be compared.
        Assert.EndsWith(urlEnd, request.Url, StringComparison.Ordinal);
        // The expected request borrows the actual URL, which leaves version and crc as the values
        // under test.
        Assert.Equal(new BundleRequest(request.Url, wantVersion, wantCrc), request);
        Assert.True(place.Registry.placeMode);
        Assert.True(place.PlacePanel.ActiveSelf);
        Assert.False(place.Scene.MainScreen.ActiveSelf);
    }
}
