using System.Diagnostics;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Shell;
using Vidivore.SunStudy;
using Vidivore.Tests.Shop;

namespace Vidivore.Tests.SunStudy;

/// <summary>The sun study in the app's whole scene: what it copies out of the scene, the heat map and its toggle, cancelling, and following the layout.</summary>
public sealed class SunStudyRunnerTests
{
    private static SunStudyRunner Runner(CartScene scene) => scene.World.FindFirst<SunStudyRunner>(includeInactive: true)!;

    /// <summary>Steps frames (the study runs on worker threads) until <paramref name="done"/> holds, for at most 20 s.</summary>
    private static void FramesUntil(CartScene scene, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            scene.Frame();
            Thread.Sleep(1);
        }
        Assert.True(done(), what);
    }

    /// <summary>A slide: a 1 m body, a zone and its run-out 2 m along its own +x, as the catalogue's slides are built.</summary>
    private static Node PlaceSlide(CartScene scene, float x, float z, float yaw)
    {
        var template = scene.Models.Template("Горка", 4, 3);
        var runOut = scene.World.CreateNode("ObjectCollider", template);
        runOut.Tag = "ObjectCollider";
        runOut.LocalPosition = new Vector3(2f, 0f, 0f);
        runOut.Add(new BoxCollider { Center = new Vector3(0, 0.4f, 0), Size = new Vector3(1, 0.8f, 1) });
        var node = scene.Models.Place(template, x, z);
        node.EulerAngles = new Vector3(0f, yaw, 0f);
        var item = CartScene.Item(7, 64700, "Горка «Капелька»");
        item.categoryName = "Горки";
        node.Add<SAFInformation>().SAF = item;
        scene.Parts.Hub.ObjectsOnScene.Add(node);
        return node;
    }

    [Fact]
    public void The_settings_toggle_lays_the_heat_map_on_the_ground_and_takes_it_away()
    {
        var scene = new CartScene();
        var item = scene.Place(CartScene.Item(1, 100), 0f, 0f, zone: 3f);
        var settings = scene.World.FindFirst<GraphicSettingsController>(includeInactive: true)!;
        var runner = Runner(scene);

        settings.SunHeatMapControl(true);
        FramesUntil(scene, () => runner.Latest is not null, "the study ends");

        var map = scene.World.FindByName(SunHeatMap.NodeName);
        Assert.NotNull(map);
        Assert.True(runner.Legend!.ActiveSelf, "the legend shows with the map");
        Assert.False(runner.ProgressBar!.ActiveSelf, "the progress bar is gone once the study ended");
        var grid = runner.Latest!.Input.Grid;
        var under = grid.CellAt(item.Position.X, item.Position.Z)!.Value;
        Assert.Equal(0f, runner.Latest.HoursAt(under.Column, under.Row));
        Assert.Equal(9f, runner.Latest.HoursAt(0, 0));
        Assert.True(grid.Cell <= StudyGrid.MaxCell);

        settings.SunHeatMapControl(false);
        Assert.False(Node.Exists(map), "switching off takes the map away");
        Assert.False(runner.Legend.ActiveSelf, "and the legend");
    }

    [Fact]
    public void Only_solid_bodies_and_the_site_cast_shadows_not_zones_or_contact_volumes()
    {
        var scene = new CartScene();
        scene.Place(CartScene.Item(1, 100), 0f, 0f, zone: 3f);
        PlaceSlide(scene, 5f, 0f, 0f);
        var fence = ShadowBox.Upright(new(-5, -1.5f, 8), new(5, 0f, 8.1f));
        PlatformServices.Find(scene.World)!.Register<ISiteShadows>(new FixedSite([fence]));

        var input = SunStudySnapshot.Take(scene.World, scene.Parts.Hub)!;

        Assert.Equal(3, input.Casters.Count);
        Assert.Equal([0, 1, ShadowShape.Scenery], input.Casters.Select(c => c.Owner));
        Assert.Same(fence, input.Casters[2]);
    }

    public static TheoryData<string, float, double> SlideTurns => new()
    {
        // name, the slide's yaw, the bearing of its run with the scene's +z as north
        { "as built: the run-out lies along +x, east", 0f, 90 },
        { "turned half round: west", 180f, 270 },
        { "turned a quarter: the run-out's +x turns to −z, south", 90f, 180 },
    };

    [Theory]
    [MemberData(nameof(SlideTurns))]
    public void A_slide_is_found_by_its_category_and_runs_towards_its_run_out(string name, float yaw, double bearing)
    {
        var scene = new CartScene();
        scene.Place(CartScene.Item(1, 100, "Качели"), -5f, 0f, zone: 3f);
        PlaceSlide(scene, 0f, 0f, yaw);

        var input = SunStudySnapshot.Take(scene.World, scene.Parts.Hub)!;

        var slide = Assert.Single(input.Slides);
        Assert.Equal(1, slide.Owner);
        var off = Math.Abs(((slide.RunBearing - bearing) % 360 + 540) % 360 - 180);
        Assert.True(off < 1, $"{name}: run to {slide.RunBearing:0.#}");
        Assert.NotEmpty(slide.Points);
    }

    [Fact]
    public void Cancelling_keeps_no_result_and_hides_the_bar()
    {
        var scene = new CartScene();
        scene.Place(CartScene.Item(1, 100), 0f, 0f, zone: 3f);
        var runner = Runner(scene);

        Assert.True(runner.Run());
        Assert.True(runner.ProgressBar!.ActiveSelf || runner.IsRunning, "the bar shows while the study runs");
        runner.Cancel();
        scene.Run(0.5f);

        Assert.False(runner.IsRunning);
        Assert.Null(runner.Latest);
        Assert.False(runner.ProgressBar.ActiveSelf);
    }

    [Fact]
    public void Nothing_placed_is_nothing_to_study()
    {
        var scene = new CartScene();

        Assert.False(Runner(scene).Run());
        Assert.Null(SunStudySnapshot.Take(scene.World, scene.Parts.Hub));
    }

    [Fact]
    public void A_shown_map_is_studied_again_once_a_moved_item_has_stood_still()
    {
        var scene = new CartScene();
        var item = scene.Place(CartScene.Item(1, 100), 0f, 0f, zone: 3f);
        var runner = Runner(scene);
        runner.ShowHeatMap(true);
        FramesUntil(scene, () => runner.Latest is not null, "the first study ends");
        var first = runner.Latest;

        item.Position = new Vector3(4f, 0f, 0f);
        scene.Run(SunStudyRunner.SettleSeconds / 2f);
        Assert.Same(first, runner.Latest);
        FramesUntil(scene, () => !ReferenceEquals(first, runner.Latest), "a second study ends after the layout settled");

        var grid = runner.Latest!.Input.Grid;
        var under = grid.CellAt(4f, 0f)!.Value;
        Assert.Equal(0f, runner.Latest.HoursAt(under.Column, under.Row));
    }

    private sealed class FixedSite(IReadOnlyList<ShadowShape> shapes) : ISiteShadows
    {
        public IReadOnlyList<ShadowShape> Shapes { get; } = shapes;
    }
}
