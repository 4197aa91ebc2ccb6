using Vidivore.Tests.Desktop;

namespace Vidivore.Tests.Blueprints;

/// <summary>The plan picture the photos walk lays as a blueprint is the one this code draws.</summary>
public sealed class ScenarioPlanTests
{
    /// <summary>The walk's picture: scenarios/assets/plan.png.</summary>
    public const string AssetName = "assets/plan.png";

    [SkippableFact]
    public void The_walks_plan_picture_is_the_one_drawn_here()
    {
        var path = XvfbApp.FindScenario(AssetName);
        Skip.If(path is null, $"scenarios/{AssetName} is not beside the build");
        if (Environment.GetEnvironmentVariable("VIDIVORE_DRAW_SCENARIO_PLAN") == "1")
        {
            File.WriteAllBytes(path!, PlanPicture.Png(640, 360));
        }
        var shipped = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path!), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.True(shipped.Data.AsSpan().SequenceEqual(PlanPicture.Draw(640, 360).Pixels),
            "scenarios/assets/plan.png differs from PlanPicture.Draw(640, 360): run this test with VIDIVORE_DRAW_SCENARIO_PLAN=1 to draw it again");
    }
}
