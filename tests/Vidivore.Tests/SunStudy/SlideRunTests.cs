using System.Numerics;
using Vidivore.Backend.Content;
using Vidivore.Engine;
using Vidivore.SunStudy;
using Vidivore.Tests.Bundles;

namespace Vidivore.Tests.SunStudy;

/// <summary>Which way the catalogue's own slide models run: their run-out volume against the fallback for a model without one.</summary>
public sealed class SlideRunTests : IDisposable
{
    private readonly BundleCacheFixture _f = new();

    public void Dispose() => _f.Dispose();

    public static TheoryData<string, int, float> Slides => new()
    {
        // what it shows, the shape's variant, the yaw it stands at
        { "a plain slide as built", 0, 0f },
        { "a plain slide turned a quarter", 0, 90f },
        { "a roofed slide turned at an odd angle", 1, 200f },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public async Task The_fallback_runs_where_the_models_run_out_away_from_their_ladder(string what, int variant, float yaw)
    {
        var shape = new EquipmentShape(EquipmentKind.Slide, 2.9f, 0.9f, 1.9f, variant, 4);
        var template = (await _f.Cache.Fetch(_f.ServeBundle("slide-" + variant, 1, shape))).Bundle!.Models[0];
        var world = new World();
        var slide = world.Instantiate(template, new Vector3(3f, 0f, -2f), EngineMath.FromEuler(new Vector3(0f, yaw, 0f)));
        world.Frame(0.02f);

        var byRunOut = SlideRun.Direction(slide);
        var ladder = slide.Find("Ladder")!.GetAllInChildren<MeshRenderer>().Select(r => r.WorldBounds.Center).Aggregate(Vector3.Zero, (a, b) => a + b)
            / slide.Find("Ladder")!.GetAllInChildren<MeshRenderer>().Count();
        Assert.True(Vector3.Dot(ladder - slide.Position, byRunOut) < 0f, $"{what}: the run-out lies away from the ladder");

        world.Destroy(slide.Find("ObjectCollider"));
        world.Frame(0.02f);
        Assert.Null(slide.Find("ObjectCollider"));
        var fallback = SlideRun.Direction(slide);

        Assert.True(Vector3.Dot(fallback, byRunOut) > 0.999f, $"{what}: without its run-out the slide runs {fallback}, its run-out says {byRunOut}");
    }
}
