/*
 * Checks how saved projects come back into the scene, by running the app's scene over project
 * files in a temp folder. A typical test writes a record with WriteProject, opens its library row
 * through Open and steps frames until the load settles. Open does not wait for the load, so the
 * test waits on what ends it: Hub.obj is set when the design hangs on the cursor, while a design
 * put down by its geoposition leaves placeMode off with the expected item count. Held or failing
 * bundles and a replaced web service have to be in place before Open.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Records;
using Vidivore.Scene;
using Vidivore.Scene.Surfaces;
using Vidivore.Setup;
using LoadPlayground = Vidivore.Projects.LoadPlayground;

namespace Vidivore.Tests.Projects;

public sealed class RestoreTests
{
    /// <summary>
    /// Builds a record with items alone. The yaw of 90 degrees is fixed so that a test can tell a
    /// restored angle from the default of zero; flags and edges are added by the tests that need
    /// them.
    /// </summary>
    private static DatabaseStructure.Playground Project(params (int Id, Vector3 At)[] items) => new()
    {
        editDate = "x",
        saf = [.. items.Select(i => new DatabaseStructure.PlaygroundElement { id = i.Id, position = i.At, angle = 90f })],
    };

    /// <summary>
    /// Starts the load and returns without waiting for it, so callers must step frames before they
    /// look at the registry. The row index counts the library's built rows, and 0 is enough where
    /// the folder holds a single project.
    /// </summary>
    private static void Open(ProjectScene scene, int row = 0)
    {
        var rows = scene.OpenLibrary();
        rows[row].Get<LoadPlayground>()!.LoadSavedPlayground();
    }

    /// <summary>
    /// Searches inactive nodes too, so a null result means the origin is gone and not merely
    /// hidden.
    /// </summary>
    private static Node? Origin(ProjectScene scene) => scene.World.FindByName(PlaceOnPlane.SavedPlaygroundName, includeInactive: true);

    [Fact]
    public void An_opened_project_is_rebuilt_under_one_origin_and_rides_on_the_cursor_until_put_down()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        scene.WriteProject("two", Project((1, new Vector3(-1f, 0f, 0f)), (2, new Vector3(1f, 0f, 0f))));

        Open(scene);
        scene.RunUntil(() => scene.Hub.obj is not null);

        var origin = Origin(scene)!;
        Assert.Same(origin, scene.Hub.obj);
        Assert.Same(scene.Hub.Cursor, origin.Parent);
        Assert.True(scene.Hub.placeMode, "the user puts it down like one item");
        Assert.Equal(2, scene.Hub.ObjectsOnScene.Count);
        Assert.All(scene.Hub.ObjectsOnScene, item => Assert.Same(origin, item.Parent));
        Assert.Equal([1, 2], scene.Hub.ObjectsOnScene.Select(i => i.Get<Vidivore.NodeRecords.SAFInformation>()!.SAF.id));
        // Distance is compared instead of positions because the origin hangs on the cursor and
        // moves the whole design. The saved x values of -1 and 1 must still lie 2 apart.
        Assert.Equal(2f, Vector3.Distance(scene.Hub.ObjectsOnScene[0].Position, scene.Hub.ObjectsOnScene[1].Position), 3);
        Assert.Equal(90f, scene.Hub.ObjectsOnScene[0].LocalEulerAngles.Y, 2);
        // Passes when the menu is already inactive or its back button is still in movement, so the
        // check does not depend on the closing animation having ended.
        Assert.False(scene.Library.MenuObject!.ActiveSelf && !scene.Hub.LayerManager!.backButtonSavedPlaygrondsMenu!.InMovement, "the library closes");
    }

    /// <summary>
    /// Items and flags are held in separate registry lists, so the record has one of each: a cancel
    /// that cleared one list or left the origin behind would fail here.
    /// </summary>
    [Fact]
    public void Cancelling_the_placement_of_a_restored_design_takes_all_of_it_out_of_the_registry()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        var record = Project((1, Vector3.Zero));
        record.flags = [new DatabaseStructure.Flags { flagPos = Vector3.One }];
        scene.WriteProject("cancel", record);
        Open(scene);
        scene.RunUntil(() => scene.Hub.obj is not null);

        scene.Hub.BackInPlaceObject();
        scene.Frame();

        Assert.Empty(scene.Hub.ObjectsOnScene);
        Assert.Empty(scene.Hub.PlacedFlags);
        Assert.Null(Origin(scene));
    }

    [Fact]
    public void One_bar_shows_the_whole_project_while_its_second_of_three_bundles_downloads()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        scene.WriteProject("three", Project((1, Vector3.Zero), (2, Vector3.UnitX), (3, Vector3.UnitZ)));
        // The cache looks at this set when the fetch is made, so the name must be in it before the
        // project is opened.
        scene.Cache.Holding.Add("model_2");

        Open(scene);
        // Waits for the state in which the first item stands and the second fetch hangs; a report
        // made before the bundle is held would find no entry in the cache and throw.
        scene.RunUntil(() => scene.Cache.IsHeld("model_2") && scene.Hub.ObjectsOnScene.Count == 1);
        scene.Cache.Report("model_2", 0.385f);
        scene.Frame();
        scene.Frame();

        // The finished bundle gives 1/3. The second reports 0.385, half of the 0.77 that counts as
        // a full download, and so adds half of its own third: 1/3 + 1/6 = 0.5.
        Assert.Equal(1f / 3f + 0.385f / (0.77f * 3f), scene.Hub.StatusBar!.FillAmount, 3);
        scene.Cache.Release("model_2");
        scene.RunUntil(() => scene.Hub.obj is not null);
        Assert.Equal(3, scene.Hub.ObjectsOnScene.Count);
    }

    /// <summary>
    /// A failed bundle costs its own item and does not stop the load: items 1 and 3 arrive in their
    /// saved order, and the bar keeps its red colour and error text after the design is ready to
    /// put down.
    /// </summary>
    [Fact]
    public void A_bundle_that_fails_turns_the_bar_red_and_the_rest_is_restored()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        scene.WriteProject("broken", Project((1, Vector3.Zero), (2, Vector3.UnitX), (3, Vector3.UnitZ)));
        scene.Cache.Failing.Add("model_2");

        Open(scene);
        scene.RunUntil(() => scene.Hub.obj is not null);

        Assert.Equal([1, 3], scene.Hub.ObjectsOnScene.Select(i => i.Get<Vidivore.NodeRecords.SAFInformation>()!.SAF.id));
        Assert.Equal(scene.Hub.RedBar, scene.Hub.StatusBar!.Color);
        Assert.Equal(Texts.ModelLoadError, scene.Hub.TextBar!.Text);
    }

    [Fact]
    public void Items_the_catalogue_no_longer_has_are_named_missing_and_the_rest_is_restored()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        scene.WriteProject("old", Project((1, Vector3.Zero), (9, Vector3.UnitX), (9, Vector3.UnitZ), (2, Vector3.One)));

        Open(scene);
        scene.RunUntil(() => scene.Hub.obj is not null);

        Assert.Equal(2, scene.Hub.ObjectsOnScene.Count);
        // The record names id 9 twice but the catalogue is asked once, so the answer for an id is
        // shared between its items. The toast below still counts both items, which is why it says
        // 2.
        Assert.Equal(1, scene.Web.Count("/saf/9"));
        Assert.True(scene.SeesToast(string.Format(System.Globalization.CultureInfo.CurrentCulture, Texts.MissingItemsMessage, 2)));
    }

    [Fact]
    public void Without_the_catalogue_nothing_is_opened_and_the_user_hears_why()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        scene.WriteProject("offline", Project((1, Vector3.Zero)));
        // Replaces the web service the scene registered at its start. This has to happen before
        // the project is opened, so that the item lookup meets the failing one.
        scene.World.FindFirst<PlatformServices>(includeInactive: true)!.Register<IWebRequests>(new OfflineWeb());

        Open(scene);
        // No placement follows that the test could wait for, so it gives the load a fixed second
        // of game time to fail.
        scene.Run(1f);

        Assert.Empty(scene.Hub.ObjectsOnScene);
        Assert.False(scene.Hub.placeMode);
        Assert.Contains(scene.Log, l => l.Contains("Error while loading JSON", StringComparison.Ordinal));
        Assert.True(scene.SeesToast(Texts.ProjectLoadFailed));
    }

    /// <summary>
    /// Both values are finite, as a float reaches about 3.4e38, so a check for NaN or infinity
    /// alone would let them through. One item and one flag are dropped, and the toast gives their
    /// sum, 2.
    /// </summary>
    [Fact]
    public void Positions_far_beyond_any_site_are_left_out_and_counted()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        var record = Project((1, new Vector3(1e30f, 0f, 0f)), (2, Vector3.Zero));
        record.flags = [new DatabaseStructure.Flags { flagPos = new Vector3(0f, -3e38f, 0f) }];
        scene.WriteProject("far", record);

        Open(scene);
        scene.RunUntil(() => scene.Hub.obj is not null);

        Assert.Equal(2, Assert.Single(scene.Hub.ObjectsOnScene).Get<Vidivore.NodeRecords.SAFInformation>()!.SAF.id);
        Assert.Empty(scene.Hub.PlacedFlags);
        Assert.True(scene.SeesToast(string.Format(System.Globalization.CultureInfo.CurrentCulture, Texts.OutOfRangeMessage, 2)));
    }

    [Fact]
    public void A_project_without_items_restores_its_flags_and_pole_sets_and_leaves_the_bar_alone()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        var bar = scene.Hub.StatusBar!;
        // A mark that differs from an empty and a full bar, so any write to the bar during this
        // load shows up in the last assertion.
        bar.FillAmount = 0.25f;
        var record = new DatabaseStructure.Playground
        {
            edges = [new DatabaseStructure.Circuit { polePos = [new(0f, 0f, 0f), new(2f, 0f, 0f), new(1f, 0f, 2f)] }],
            flags = [new DatabaseStructure.Flags { flagPos = new Vector3(3f, 0f, 0f) }],
        };
        scene.WriteProject("flags", record);

        Open(scene);
        scene.RunUntil(() => scene.Hub.obj is not null);

        Assert.Single(scene.Hub.PlacedFlags);
        var poles = Assert.Single(scene.Hub.PlacedPoles);
        Assert.Equal(3, poles.Count);
        Assert.All(poles, p => Assert.False(p.ActiveSelf, "restored poles stay hidden"));
        Assert.Single(scene.Hub.Surfaces);
        Assert.Equal(0.25f, bar.FillAmount);
    }

    [Fact]
    public void A_surface_keeps_its_covering_through_save_and_restore()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        var record = new DatabaseStructure.Playground
        {
            // Clockwise as seen from above: the surface builder takes it either way round.
            edges = [new DatabaseStructure.Circuit { polePos = [new(0f, 0f, 0f), new(0f, 0f, 2f), new(2f, 0f, 2f), new(2f, 0f, 0f)], covering = 7 }],
        };
        scene.WriteProject("covered", record);

        Open(scene);
        scene.RunUntil(() => scene.Hub.obj is not null);

        var surface = Assert.Single(scene.Hub.Surfaces);
        Assert.True(Node.Exists(surface), "the outline makes a surface");
        Assert.Equal(7, surface.Get<SurfaceInfo>()!.Covering);

        // Saves the design while it still hangs on the cursor, under a new name so that no
        // overwrite question comes up. The covering must be read back from the rebuilt surface to
        // reach the second file.
        scene.Save("covered again");
        Assert.Equal(7, Assert.Single(scene.ReadProject("covered again").edges).covering);
    }

    [Fact]
    public void A_project_saved_with_its_geoposition_lands_where_it_was_without_the_cursor()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        scene.Run(0.5f);
        var a = scene.PlaceItem(new Vector3(2f, -1.5f, 6f));
        var b = scene.PlaceItem(new Vector3(4f, -1.5f, 7f), id: 2);
        // The positions are copied out now because DeleteAllObjects below removes these items
        // before the comparison.
        var before = (a.Position, b.Position);
        scene.Save("here", geoposition: true);
        scene.Hub.DeleteAllObjects();

        Open(scene);
        // placeMode is already off before the load, so the item count is what makes this wait for
        // the restored design. Waiting on Hub.obj would not work, since it stays null here.
        scene.RunUntil(() => !scene.Hub.placeMode && scene.Hub.ObjectsOnScene.Count == 2);

        Assert.Null(scene.Hub.obj);
        Assert.Equal(before.Item1.X, scene.Hub.ObjectsOnScene[0].Position.X, 2);
        Assert.Equal(before.Item1.Z, scene.Hub.ObjectsOnScene[0].Position.Z, 2);
        Assert.Equal(before.Item2.Z, scene.Hub.ObjectsOnScene[1].Position.Z, 2);
        Assert.True(scene.SeesToast(Texts.GeoPlaceMessage));
    }

    [Fact]
    public void Projects_saved_near_the_user_are_restored_at_start_and_the_last_one_says_so()
    {
        // Both scenes share this folder. A scene that is given its data folder does not delete it
        // on Dispose, so the files outlive the first scene and the test has to remove them itself.
        var root = Path.Combine(Path.GetTempPath(), "vidivore-nearby-" + Guid.NewGuid().ToString("N"));
        using (var first = new ProjectScene(dataFolder: root))
        {
            first.Frame();
            first.Run(0.5f);
            first.PlaceItem(new Vector3(0f, -1.5f, 5f));
            first.Save("near 1", geoposition: true);
            first.Save("near 2", geoposition: true);
            first.Save("no geo", geoposition: false);
        }

        try
        {
            using var scene = new ProjectScene(dataFolder: root);
            // Three projects were saved with the same single item, but the one without a
            // geoposition must stay closed, which leaves 2 items. Nothing is opened by hand: the
            // start of the scene does it.
            scene.RunUntil(() => scene.Hub.ObjectsOnScene.Count == 2 && !scene.Hub.placeMode);

            Assert.True(scene.SeesToast(Texts.LoadingPlaygroundsCompleteMessage));
            Assert.All(scene.Hub.ObjectsOnScene, item => Assert.Equal(PlaceOnPlane.SavedPlaygroundName, item.Parent?.Name));
            // The two origins have the same name, so only comparing the nodes shows that each
            // project got its own.
            Assert.NotSame(scene.Hub.ObjectsOnScene[0].Parent, scene.Hub.ObjectsOnScene[1].Parent);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_cached_version_that_differs_is_cleared_and_its_record_replaced()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        var archive = scene.Folders.PersistentDataPath + "/archive.json";
        // The catalogue gives model_1 version 1, so the recorded 0 is stale. The second entry
        // belongs to no item of the project and must survive unchanged.
        File.WriteAllText(archive, "{\"bundles\":[{\"bundleName\":\"model_1\",\"version\":0},{\"bundleName\":\"other\",\"version\":5}]}");
        scene.WriteProject("stale", Project((1, Vector3.Zero)));

        Open(scene);
        scene.RunUntil(() => scene.Hub.obj is not null);

        Assert.Equal(["model_1"], scene.Cache.Clears);
        // The stale entry is removed and the new one added at the end, so the order changes as
        // well; the text is compared whole and would also reveal a duplicate entry.
        Assert.Equal("{\"bundles\":[{\"bundleName\":\"other\",\"version\":5},{\"bundleName\":\"model_1\",\"version\":1}]}", File.ReadAllText(archive));
    }

    /// <summary>Web requests of a machine without a connection.</summary>
    private sealed class OfflineWeb : IWebRequests
    {
        /// <summary>
        /// Failure comes back as a completed task with a failed response, not as an exception, so
        /// the load has to notice it by looking at the response.
        /// </summary>
        public Task<WebResponse<string>> GetText(string url, CancellationToken cancellation = default) =>
            Task.FromResult(WebResponse<string>.Fail("Connection refused (127.0.0.1:9)"));

        public Task<WebResponse<byte[]>> GetBytes(string url, IProgress<float>? progress = null, CancellationToken cancellation = default) =>
            Task.FromResult(WebResponse<byte[]>.Fail("Connection refused (127.0.0.1:9)"));

        public Task<WebResponse<string>> PostMultipart(string url, IReadOnlyList<MultipartField> fields, CancellationToken cancellation = default) =>
            Task.FromResult(WebResponse<string>.Fail("Connection refused (127.0.0.1:9)"));
    }
}
