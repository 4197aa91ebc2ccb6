/*
 * Checks what a save writes and what it leaves alone. Tests place items, poles and flags straight
 * into the registry, run the save dialog through ProjectScene.Save and read the JSON file back.
 * Stored positions are offsets from a pivot, the centroid of items and poles, at real size and
 * relative to the map's turn. The later tests cover the dialog itself: name clashes ask a question
 * that must be answered before the old file is replaced, and a refused name or a failed write
 * keeps the dialog open.
 */
using System.Numerics;
using Vidivore.Platform;
using Vidivore.Records;

namespace Vidivore.Tests.Projects;

public sealed class SaveTests
{
    [Fact]
    public void A_single_item_lies_at_the_pivot_origin_turned_by_the_map()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        var map = scene.World.CreateNode("Map");
        map.EulerAngles = new Vector3(0f, 30f, 0f);
        scene.Library.Map = map;
        scene.PlaceItem(new Vector3(3f, -1.5f, 7f), yaw: 10f);

        scene.Save("one");

        var element = Assert.Single(scene.ReadProject("one").saf);
        Assert.Equal(Vector3.Zero, element.position);
        // The map's yaw is taken off the item's: 10 - 30 = -20, stored as 340 in the range of a
        // full turn. The position is zero because the centroid of one item is the item itself.
        Assert.Equal(340f, element.angle, 3);
    }

    [Fact]
    public void Items_saved_in_the_miniature_are_stored_at_real_size_around_their_centroid()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        scene.Hub.ScaleManager!.IncreaseScale();
        Assert.Equal(0.1f, scene.Hub.ScaleManager.GetActiveScale(), 4);
        scene.PlaceItem(new Vector3(0f, -1.5f, 5f));
        scene.PlaceItem(new Vector3(1f, -1.5f, 5f));

        scene.Save("mini");

        var saf = scene.ReadProject("mini").saf;
        Assert.Equal(10f, Vector3.Distance(saf[0].position, saf[1].position), 3);
        // The centroid lies at x = 0.5, so the first item is -0.5 away from it. Divided by the
        // scale of 0.1 that is -5, and the gap of 1 between the items becomes 10 in the same way.
        Assert.Equal(-5f, saf[0].position.X, 3);
    }

    [Fact]
    public void Poles_count_for_the_centroid_and_flags_do_not()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        scene.PlaceItem(new Vector3(0f, 0f, 0f));
        scene.PlaceSurface(new(2f, 0f, 0f), new(4f, 0f, 0f), new(3f, 0f, 3f));
        // Placed far out so that counting it would show: with five points the centroid's x would
        // be 109 / 5 = 21.8 instead of 2.25. The flag is still stored relative to the pivot, 100 -
        // 2.25 = 97.75.
        scene.PlaceFlag(new Vector3(100f, 0f, 100f));

        scene.Save("centroid");

        var project = scene.ReadProject("centroid");
        // The centroid of (0,0,0), (2,0,0), (4,0,0), (3,0,3) is (2.25, 0, 0.75).
        Assert.Equal(new Vector3(-2.25f, 0f, -0.75f), project.saf[0].position);
        Assert.Equal(new Vector3(0.75f, 0f, 2.25f), project.edges[0].polePos[2]);
        Assert.Equal(new Vector3(97.75f, 0f, 99.25f), project.flags[0].flagPos);
    }

    /// <summary>
    /// With no points an average would be 0 / 0, which is NaN for floats, so the pivot needs a
    /// value of its own here. The raw text is checked because parsing would hide the final line
    /// break.
    /// </summary>
    [Fact]
    public void A_design_with_nothing_placed_saves_every_list_empty_and_every_number_finite()
    {
        using var scene = new ProjectScene();
        scene.Frame();

        scene.Save("empty");

        var text = File.ReadAllText(Path.Combine(scene.ProjectFolder, "empty.json"));
        Assert.Contains("\"saf\":[],\"edges\":[],\"flags\":[],\"blueprints\":[]", text, StringComparison.Ordinal);
        Assert.EndsWith("}\n", text, StringComparison.Ordinal);
        Assert.DoesNotContain("NaN", text, StringComparison.Ordinal);
    }

    [Fact]
    public void An_item_whose_position_is_no_number_is_left_out_and_the_rest_is_saved()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        scene.PlaceItem(new Vector3(float.NaN, 0f, 0f));
        scene.PlaceItem(new Vector3(1f, 0f, 1f), id: 2);

        scene.Save("nan");

        var element = Assert.Single(scene.ReadProject("nan").saf);
        Assert.Equal(2, element.id);
        // Zero shows that the bad item is left out of the centroid too. A single NaN in the sum
        // would make the pivot NaN and spoil the position of every other item.
        Assert.Equal(Vector3.Zero, element.position);
    }

    [Fact]
    public void Without_the_toggle_the_project_and_its_flags_carry_no_latitude_or_longitude()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        scene.PlaceItem(new Vector3(0f, -1.5f, 4f));
        scene.PlaceFlag(new Vector3(1f, -1.5f, 4f));

        scene.Save("off", geoposition: false);
        scene.Save("on", geoposition: true);

        var off = scene.ReadProject("off");
        Assert.False(off.geoposition);
        // Flags carry coordinates of their own, so switching the toggle off has to clear them
        // there as well as on the project.
        Assert.Equal((0d, 0d, 0d, 0d), (off.latitude, off.longitude, off.flags[0].latitude, off.flags[0].longitude));
        var on = scene.ReadProject("on");
        Assert.True(on.geoposition);
        Assert.NotEqual(0d, on.latitude);
        Assert.NotEqual(0d, on.flags[0].longitude);
    }

    /// <summary>
    /// The missing location does not block the save: the file is written with the flag off although
    /// the toggle was on, and the log tells why.
    /// </summary>
    [Fact]
    public void A_device_that_does_not_know_where_it_is_saves_without_geoposition_and_says_so()
    {
        using var scene = new ProjectScene(knowsLocation: false);
        scene.Frame();
        scene.PlaceItem(new Vector3(0f, -1.5f, 4f));

        scene.Save("nowhere", geoposition: true);

        Assert.False(scene.ReadProject("nowhere").geoposition);
        Assert.Contains(scene.Log, l => l.Contains("saved without its geoposition", StringComparison.Ordinal));
    }

    [Fact]
    public void A_name_with_a_full_stop_is_its_own_name_when_names_clash()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        scene.PlaceItem(new Vector3(0f, -1.5f, 4f));
        var dialog = scene.Hub.LayerManager!.saveDialogMenu!;

        scene.Save("a.b");
        Assert.True(File.Exists(Path.Combine(scene.ProjectFolder, "a.b.json")));
        Assert.False(dialog.ActiveSelf, "a save closes the dialog");

        // Only the final ".json" is an extension. A clash check that cut names at the first full
        // stop, or dropped it, would confuse "a.b" with other names and ask here without need.
        scene.Save("ab");
        Assert.False(scene.Questions.IsOpen, "\"ab\" is no clash with \"a.b\"");

        scene.Save("a.b");
        Assert.True(scene.Questions.IsOpen, "a second \"a.b\" asks first");
        Assert.True(dialog.ActiveSelf, "the dialog waits behind the question");
    }

    [Fact]
    public void Saving_over_a_project_after_the_question_replaces_both_files()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        var item = scene.PlaceItem(new Vector3(0f, -1.5f, 4f));
        scene.Save("twice");
        scene.PlaceItem(new Vector3(2f, -1.5f, 4f), id: 2);

        scene.Save("twice");
        // The question is still open, so the file must hold the first design with its one item.
        // The answer does the writing, and the file is read straight after it without another
        // frame.
        Assert.Single(scene.ReadProject("twice").saf);
        scene.Questions.Answer(true);

        Assert.Equal(2, scene.ReadProject("twice").saf.Length);
        Assert.Single(Directory.GetFiles(scene.ProjectFolder, "twice*"));
        Assert.Empty(Directory.GetFiles(scene.ProjectFolder, "*.tmp"));
        _ = item;
    }

    [Theory]
    [InlineData("a+b")]
    [InlineData("")]
    [InlineData("..")]
    public void A_forbidden_name_shows_the_notice_and_writes_nothing(string name)
    {
        using var scene = new ProjectScene();
        scene.Frame();

        scene.Save(name);

        Assert.True(scene.Library.ForbiddenFileName!.ActiveSelf);
        Assert.True(scene.Hub.LayerManager!.saveDialogMenu!.ActiveSelf, "the dialog stays open");
        // The folder may not exist yet, and listing a missing folder throws, so existence is
        // tested first. A missing folder and an empty one both count as nothing written.
        Assert.False(Directory.Exists(scene.ProjectFolder) && Directory.EnumerateFiles(scene.ProjectFolder).Any());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_dialog_open_says_so_and_loses_nothing()
    {
        var root = Path.Combine(Path.GetTempPath(), "vidivore-readonly-" + Guid.NewGuid().ToString("N"));
        var folders = new ReadOnlyFolders(root);
        using var scene = new ProjectScene(dataFolder: root, folders: folders);
        scene.Frame();
        // WriteProject writes with File directly and does not go through the folders object, so
        // this file lands although the app's own writes are refused. Its id 3 differs from the
        // placed item's id 1, which shows whose content survives.
        scene.WriteProject("kept", new DatabaseStructure.Playground { saf = [new() { id = 3 }] });
        scene.PlaceItem(new Vector3(0f, -1.5f, 4f));

        scene.Save("kept");
        scene.Questions.Answer(true);

        Assert.True(scene.Hub.LayerManager!.saveDialogMenu!.ActiveSelf);
        Assert.True(scene.SeesToast(Vidivore.Setup.Texts.SaveFailedMessage));
        Assert.Equal("kept", scene.Library.NameInputField!.Text);
        Assert.Equal(3, Assert.Single(scene.ReadProject("kept").saf).id);
        Assert.Single(scene.Hub.ObjectsOnScene);
    }

    /// <summary>A data folder the platform refuses every write to, as a read-only mount does.</summary>
    private sealed class ReadOnlyFolders(string root) : IAppFolders
    {
        /// <summary>
        /// The folder is really created, so reading and the seeded project work; only WriteWhole
        /// refuses.
        /// </summary>
        public string PersistentDataPath { get; } = Directory.CreateDirectory(root).FullName;

        public string AssetPath => PersistentDataPath;

        /// <summary>
        /// UnauthorizedAccessException does not derive from IOException, so a save that handled
        /// IOException alone would let this one escape.
        /// </summary>
        public void WriteWhole(string path, byte[] content) => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
    }
}
