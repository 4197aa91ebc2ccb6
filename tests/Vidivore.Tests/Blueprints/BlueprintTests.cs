using System.Numerics;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Setup;

namespace Vidivore.Tests.Blueprints;

/// <summary>Adding blueprints: the pick, the plane laid on the ground, the copy in "Loaded Blueprints", bad pictures, the restore's form.</summary>
public sealed class BlueprintTests
{
    [Fact]
    public void A_picked_picture_lies_on_the_ground_ten_wide_as_deep_as_its_proportions_and_is_copied()
    {
        using var s = new PicturesScene();
        var picked = s.Put("plan.v2.png", PlanPicture.Png(2000, 1000));

        var node = s.AddThroughPicker(picked);

        Assert.NotNull(node);
        Assert.Equal("Blueprint", node.Tag);
        Assert.Equal(new Vector3(10f, 1f, 5f), node.LocalScale);
        Assert.True(MathF.Abs(node.Position.Y - PicturesScene.Ground) < 1e-4f && node.Position.Z > 1f, $"laid where the view meets the ground, not at {node.Position}");
        Assert.True(MathF.Abs(node.EulerAngles.Y - 180f) < 1e-3f, "turned half round from the map's heading");
        Assert.False(s.Picker.IsOpen);
        Assert.True(s.App.Named(BlueprintSetup.LockButtonName).ActiveSelf, "the lock button shows while blueprints exist");
        Assert.True(s.App.Parts.Hub.ARWorkMode, "the AR view takes taps once a blueprint lies there");

        var copy = Path.Combine(s.Data, "Loaded Blueprints", "plan.png");
        Assert.Equal(copy, node.Get<BlueprintInfo>()!.TexturePath);
        s.RunUntil(() => File.Exists(copy));
        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(copy));
        Assert.Equal((2000, 1000), (image.Width, image.Height));
        Assert.Contains(Texts.BlueprintLaid, s.Toasts);
    }

    [Fact]
    public void Two_pictures_with_one_base_name_share_the_newer_copy()
    {
        using var s = new PicturesScene();
        var first = s.AddThroughPicker(s.Put("plan.png", PlanPicture.Png(400, 200), Path.Combine(s.Pictures, "old")))!;
        var copy = first.Get<BlueprintInfo>()!.TexturePath;
        s.RunUntil(() => File.Exists(copy));
        var second = s.AddThroughPicker(s.Put("plan.jpeg.png", PlanPicture.Png(300, 300), Path.Combine(s.Pictures, "new")))!;
        s.RunUntil(() => File.Exists(copy) && StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(copy)).Width == 300);

        Assert.Equal(copy, second.Get<BlueprintInfo>()!.TexturePath);
        Assert.Equal(2, s.App.Parts.Hub.PlacedBlueprints.Count);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(copy)!));
    }

    public static TheoryData<string, byte[]?, string> BadPictures => new()
    {
        { "a text file named .png", "no picture here"u8.ToArray(), Texts.BlueprintNotAnImage },
        { "an empty file", [], Texts.BlueprintNotAnImage },
        { "a picture cut off after its header", PlanPicture.Png(400, 200)[..60], Texts.BlueprintNotAnImage },
        // The header alone claims the size: the picture is refused before anything is decoded.
        { "a header claiming 20000 x 20000 pixels", PngBytes.HeaderOnly(20000, 20000), Texts.BlueprintTooLarge },
        { "a file that is gone", null, Texts.BlueprintNotFound },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_picked_file_that_is_no_usable_picture_adds_nothing_and_says_why(string why, byte[]? content, string toast)
    {
        using var s = new PicturesScene();
        var path = content is null ? Path.Combine(s.Pictures, "gone.png") : s.Put("bad.png", content);
        s.Chooser.Answer = new FilePickResult(FilePickStatus.Chosen, path);

        s.Blueprints.LoadTexture();
        s.RunUntil(() => !s.Blueprints.IsAdding);
        s.RunUntil(() => s.Toasts.Count > 0);

        Assert.True(s.App.Parts.Hub.PlacedBlueprints.Count == 0, $"{why}: a blueprint was added");
        Assert.True(toast == s.Toasts[0], $"{why}: toast '{s.Toasts[0]}'");
        Assert.Contains(s.App.Log, l => l == $"Error: Couldn't load texture from {path}");
        Assert.False(Directory.Exists(Path.Combine(s.Data, "Loaded Blueprints")), $"{why}: a copy was written");
    }

    [Fact]
    public void The_desktop_file_chooser_goes_first_and_its_cancel_adds_nothing()
    {
        using var s = new PicturesScene();
        s.Chooser.Answer = FilePickResult.Cancelled;
        s.Blueprints.LoadTexture();
        s.RunUntil(() => !s.Blueprints.IsAdding);
        Assert.Empty(s.App.Parts.Hub.PlacedBlueprints);
        Assert.False(s.Picker.IsOpen, "a cancelled chooser does not open the in-app picker");

        s.Chooser.Answer = new FilePickResult(FilePickStatus.Chosen, s.Put("plan.png", PlanPicture.Png()));
        s.Blueprints.LoadTexture();
        s.RunUntil(() => s.App.Parts.Hub.PlacedBlueprints.Count == 1);
        Assert.Equal(2, s.Chooser.Asked);
        Assert.False(s.Picker.IsOpen);
    }

    [Fact]
    public void A_copy_that_cannot_be_written_keeps_the_blueprint_on_its_picked_file()
    {
        using var s = new PicturesScene();
        File.WriteAllText(Path.Combine(s.Data, "Loaded Blueprints"), "a file where the folder goes");
        var picked = s.Put("plan.png", PlanPicture.Png());

        var node = s.AddThroughPicker(picked)!;
        s.RunUntil(() => s.Toasts.Contains(Texts.BlueprintCopyFailed));

        Assert.Equal(picked, node.Get<BlueprintInfo>()!.TexturePath);
        Assert.Single(s.App.Parts.Hub.PlacedBlueprints);
    }

    [Fact]
    public void A_saved_blueprint_is_re_created_under_the_project_root_with_its_saved_pose()
    {
        using var s = new PicturesScene();
        var path = s.Put("plan.png", PlanPicture.Png(), Path.Combine(s.Data, "Loaded Blueprints"));
        var root = s.World.CreateNode("Restored Playground");
        root.Position = new Vector3(5f, 0f, 0f);

        s.Blueprints.LoadTexture(path, new Vector3(1f, -1.5f, 2f), 30f, new Vector3(4f, 1f, 2f), root);
        s.RunUntil(() => s.App.Parts.Hub.PlacedBlueprints.Count == 1);
        s.Blueprints.LoadTexture(Path.Combine(s.Data, "Loaded Blueprints", "gone.png"), Vector3.Zero, 0f, Vector3.One, root);
        s.RunUntil(() => s.App.Log.Any(l => l.StartsWith("Error:", StringComparison.Ordinal) && l.Contains("gone.png", StringComparison.Ordinal)));

        var node = Assert.Single(s.App.Parts.Hub.PlacedBlueprints);
        Assert.Same(root, node.Parent);
        Assert.Equal(new Vector3(1f, -1.5f, 2f), node.LocalPosition);
        Assert.Equal(new Vector3(4f, 1f, 2f), node.LocalScale);
        Assert.True(MathF.Abs(node.LocalEulerAngles.Y - 30f) < 1e-3f);
        Assert.Equal(path, node.Get<BlueprintInfo>()!.TexturePath);
        Assert.True(s.App.Named(BlueprintSetup.LockButtonName).ActiveSelf);
    }
}
