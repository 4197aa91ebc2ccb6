using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Setup;
using Vidivore.Shell;
using Vidivore.Tests.Blueprints;

namespace Vidivore.Tests.Photos;

/// <summary>The aerial preview: how the top view is framed around the items and poles, and the picture it writes.</summary>
public sealed class AerialCaptureTests
{
    public static TheoryData<string, (string Tag, float X, float Z, float Size)[], float, float, Vector2, float> Framings => new()
    {
        // One item: centred on it; its margin (larger side x scale x 0.00075) counts once in the reach and once more as its own.
        { "one item", [("Object", 3f, 4f, 2000f)], 0f, 1f, new Vector2(3f, 4f), 2f * 1.5f },
        { "one item in the miniature", [("Object", 3f, 4f, 2000f)], 0f, 0.1f, new Vector2(3f, 4f), 2f * 0.15f },
        // Two poles 4 m apart: each reaches 2 m across plus 0.1 x 0.00075; the framing pole adds 1.
        { "two poles", [("Pole", 0f, 0f, 0f), ("Pole", 4f, 0f, 0f)], 0f, 1f, new Vector2(2f, 0f), 1f + 2f + 0.000075f },
        // The same poles under a map turned a quarter: the reach is along the picture instead of across it.
        { "two poles, map turned", [("Pole", 0f, 0f, 0f), ("Pole", 4f, 0f, 0f)], 90f, 1f, new Vector2(2f, 0f), 1f + 2f + 0.000075f },
        // An item and a pole 10 m apart, both 5 m from the centre: the item's margin (0.75) makes it reach farther than
        // the pole, so the item frames and adds its margin again rather than the pole's 1.
        { "item and a far pole", [("Object", 0f, 0f, 1000f), ("Pole", 0f, 10f, 0f)], 0f, 1f, new Vector2(0f, 5f), 0.75f + 5f + 0.75f },
    };

    [Theory]
    [MemberData(nameof(Framings))]
    public void The_top_view_is_centred_on_the_design_and_opened_just_wide_enough(string design, (string Tag, float X, float Z, float Size)[] nodes, float heading, float scale, Vector2 centre, float halfHeight)
    {
        var world = new World();
        var placed = nodes.Select(n => Placed(world, n.Tag, new Vector3(n.X, -1.5f, n.Z), n.Size)).ToList();

        var framing = AerialPhotoManager.Frame(placed, heading, scale);

        Assert.NotNull(framing);
        Assert.True(Vector2.Distance(centre, framing.Value.Centre) < 1e-4f, $"{design}: centre {framing.Value.Centre}");
        Assert.True(MathF.Abs(halfHeight - framing.Value.HalfHeight) < 1e-4f, $"{design}: half-height {framing.Value.HalfHeight}, not {halfHeight}");
    }

    [Fact]
    public void The_capture_draws_the_top_view_with_a_transparent_background_into_the_file_one_frame_later()
    {
        using var s = new PicturesScene();
        var hub = s.App.Parts.Hub;
        hub.ObjectsOnScene.Add(Placed(s.World, "Object", new Vector3(-2f, -1.5f, 6f), 1000f));
        hub.ObjectsOnScene.Add(Placed(s.World, "Object", new Vector3(2f, -1.5f, 8f), 1000f));
        var aerial = s.World.FindFirst<AerialPhotoManager>()!;
        var path = Path.Combine(s.Data, "Saved Playgrounds", "Площадка.png");
        var written = new List<(string, bool)>();
        aerial.Captured += (p, ok) => written.Add((p, ok));

        aerial.CaptureAerialView(path);
        s.RunUntil(() => written.Count > 0);

        Assert.Equal([(path, true)], written);
        var render = Assert.Single(s.Capture.Renders);
        Assert.True(render.Transparent, "the background is transparent");
        Assert.Equal((aerial.PictureWidth, aerial.PictureHeight), (render.Width, render.Height));
        Assert.True(Vector2.Distance(new Vector2(0f, 7f), new Vector2(render.Position.X, render.Position.Z)) < 1e-4f, $"the camera is over the design's centre, not {render.Position}");
        Assert.True(MathF.Abs(render.Euler.X - 90f) < 1e-3f, "the camera looks straight down");
        Assert.Equal(16, StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path)).Width);
        Assert.False(s.App.Named(PhotoSetup.PhotoCameraName).ActiveSelf, "the top-down camera never shows in the window");
    }

    [Fact]
    public void A_preview_that_cannot_be_written_is_reported_and_logged()
    {
        using var s = new PicturesScene();
        File.WriteAllText(Path.Combine(s.Data, "Saved Playgrounds"), "a file, not a folder");
        var aerial = s.World.FindFirst<AerialPhotoManager>()!;
        var written = new List<bool>();
        aerial.Captured += (_, ok) => written.Add(ok);

        aerial.CaptureAerialView(Path.Combine(s.Data, "Saved Playgrounds", "x.png"));
        s.RunUntil(() => written.Count > 0);

        Assert.Equal([false], written);
        Assert.Contains(s.App.Log, l => l.StartsWith("Error: The aerial view could not be written", StringComparison.Ordinal));
    }

    private static Node Placed(World world, string tag, Vector3 at, float size)
    {
        var node = world.CreateNode(tag);
        node.Tag = tag;
        node.Position = at;
        if (tag == "Object")
        {
            node.Add<SAFInformation>().SAF = new() { length = size, width = size / 2f };
        }
        return node;
    }
}
