using Vidivore.Shell.Blueprints;

namespace Vidivore.Tests.Blueprints;

public sealed class BlueprintCopyTests
{
    [Theory]
    [InlineData("cut at the first dot", "/home/u/Pictures/plan.v2.jpg", "plan.png")]
    [InlineData("a PNG keeps its name", "/home/u/plan.png", "plan.png")]
    [InlineData("dots in a folder name do not count", "/home/u/site.2024/plan", "plan.png")]
    [InlineData("a name that is only an extension still gets a copy name", "/home/u/.plan.png", "blueprint.png")]
    [InlineData("Cyrillic names stay", "/home/u/Изображения/план участка.jpeg", "план участка.png")]
    public void The_copy_is_named_after_the_picked_file(string why, string picked, string copy) =>
        Assert.True(BlueprintCopy.FileName(picked) == copy, $"{why}: {BlueprintCopy.FileName(picked)}");

    [Fact]
    public void The_copy_goes_into_the_loaded_blueprints_folder_of_the_data_folder() =>
        Assert.Equal("/data/Loaded Blueprints/plan.png", BlueprintCopy.PathFor("/data", "/x/plan.v2.jpg"));
}
