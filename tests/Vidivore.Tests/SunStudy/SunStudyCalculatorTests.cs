using System.Numerics;
using Vidivore.SunStudy;

namespace Vidivore.Tests.SunStudy;

/// <summary>The study on small hand-made sites whose shadows are known.</summary>
public sealed class SunStudyCalculatorTests
{
    private static readonly DateOnly Solstice = new(2026, 6, 21);

    /// <summary>Moscow on the solstice: the sun is up from well before 9:00 to well after 18:00.</summary>
    private static SunStudyInput Site(StudyGrid grid, IReadOnlyList<ShadowShape> casters, IReadOnlyList<StudySlide>? slides = null, IReadOnlyList<StudySurface>? surfaces = null, Quaternion? north = null) =>
        new(55.7558, 37.6173, Solstice, north ?? Quaternion.Identity, grid, casters, surfaces ?? [], slides ?? []);

    [Fact]
    public void Open_ground_has_the_sun_all_nine_hours()
    {
        var result = SunStudyCalculator.Compute(Site(new StudyGrid(-2, -2, 8, 8, 0.5f, 0f), []));

        Assert.All(result.CellHours, h => Assert.Equal(9f, h));
    }

    [Fact]
    public void A_tall_post_shades_the_ground_north_of_it_at_noon_and_never_the_ground_south_of_it()
    {
        // A 6 m post on 1 m x 1 m at the origin; +z is north. The noon sun stands 58 degrees up in the south, so
        // the post's shadow reaches about 3.8 m north; the ground south of it is lit all day.
        var post = ShadowBox.Upright(new(-0.5f, 0, -0.5f), new(0.5f, 6, 0.5f));
        var grid = new StudyGrid(-0.25f, -3.25f, 1, 14, 0.5f, 0.02f);
        var result = SunStudyCalculator.Compute(Site(grid, [post]));

        float HoursAt(float z) => result.HoursAt(0, grid.CellAt(0, z)!.Value.Row);
        Assert.Equal(9f, HoursAt(-2.5f));
        Assert.Equal(0f, HoursAt(0f));
        Assert.InRange(HoursAt(2f), 5f, 8.75f);
        Assert.Equal(9f, HoursAt(-1.0f));
    }

    [Fact]
    public void The_shadow_follows_the_scenes_north()
    {
        // The same post with the sun light's parent turned by 90 degrees: the scene's north is then along x.
        var north = Vidivore.Engine.EngineMath.FromEuler(0f, 90f, 0f);
        float side = MathF.Sign(Vector3.Transform(Vector3.UnitZ, north).X);
        var post = ShadowBox.Upright(new(-0.5f, 0, -0.5f), new(0.5f, 6, 0.5f));
        var grid = new StudyGrid(-3.25f, -0.25f, 14, 1, 0.5f, 0.02f);
        var result = SunStudyCalculator.Compute(Site(grid, [post], north: north));

        float At(float x) => result.HoursAt(grid.CellAt(x, 0)!.Value.Column, 0);
        Assert.InRange(At(2f * side), 5f, 8.75f);
        Assert.Equal(9f, At(-2f * side));
    }

    [Fact]
    public void A_slide_is_not_shaded_by_its_own_body_but_by_its_neighbour()
    {
        var own = ShadowBox.Upright(new(-1, 0, -1), new(1, 2, 1), owner: 0);
        var neighbour = ShadowBox.Upright(new(-3, 0, -4), new(3, 8, -3), owner: 1);
        var slides = new List<StudySlide>
        {
            new(0, "Горка", [new Vector3(0, 1, 0)], 180),
            new(1, "Горка за стеной", [new Vector3(0, 1, -6)], 0),
        };
        var result = SunStudyCalculator.Compute(Site(new StudyGrid(-1, -1, 1, 1, 0.5f, 0f), [own, neighbour], slides));

        Assert.True(result.Slides[0].Hours < 9f, "the wall south of the slide shades it around noon");
        Assert.Equal(9f, result.Slides[1].Hours);
        Assert.True(result.Slides[0].FacesMiddaySun, "a run to the south faces the noon sun");
        Assert.False(result.Slides[1].FacesMiddaySun, "a run to the north does not");
    }

    [Fact]
    public void A_surface_gets_the_mean_least_and_most_of_its_cells()
    {
        var post = ShadowBox.Upright(new(-0.5f, 0, -0.5f), new(0.5f, 6, 0.5f));
        var square = new StudySurface(0, "Покрытие 1", [new(-1, 0, -1), new(-1, 0, 3), new(1, 0, 3), new(-1, 0, -1), new(1, 0, 3), new(1, 0, -1)]);
        var tiny = new StudySurface(1, "Покрытие 2", [new(-2.9f, 0, -2.9f), new(-2.9f, 0, -2.8f), new(-2.8f, 0, -2.8f)]);
        var grid = new StudyGrid(-3, -3, 12, 12, 0.5f, 0.02f);
        var result = SunStudyCalculator.Compute(Site(grid, [post], surfaces: [square, tiny]));

        var figure = result.Surfaces[0];
        Assert.Equal(0f, figure.MinHours);
        Assert.Equal(9f, figure.MaxHours);
        Assert.InRange(figure.MeanHours, 1f, 8.9f);
        Assert.Equal(9f, result.Surfaces[1].MeanHours);
    }

    public static TheoryData<string, double, double, double, bool> Facings => new()
    {
        { "run due south, sun due south", 180, 180, 50, true },
        { "run south-south-west", 200, 180, 50, true },
        { "run east: the noon sun comes from the side", 90, 180, 50, false },
        { "run north", 0, 180, 50, false },
        { "southern hemisphere, run north into the northern noon sun", 10, 0, 50, true },
        { "across north through 0 degrees", 350, 20, 50, true },
        { "the sun below the horizon faces nothing", 180, 180, -5, false },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void A_slide_faces_the_midday_sun_when_its_run_points_within_60_degrees_of_it(string name, double run, double sun, double altitude, bool faces)
    {
        Assert.True(SunStudyCalculator.FacesSun(run, sun, altitude) == faces, name);
    }

    [Fact]
    public void A_cancelled_study_stops_and_says_so()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();

        Assert.ThrowsAny<OperationCanceledException>(() => SunStudyCalculator.Compute(Site(new StudyGrid(0, 0, 40, 40, 0.5f, 0f), []), null, cancel.Token));
    }

    [Fact]
    public void Progress_is_told_once_per_sun_position_up_to_the_end()
    {
        var seen = new List<float>();
        var progress = new Recorder(seen);

        SunStudyCalculator.Compute(Site(new StudyGrid(0, 0, 4, 4, 0.5f, 0f), []), progress);

        Assert.Equal(SolarClock.Steps, seen.Count);
        Assert.Equal(1f, seen.Max());
    }

    private sealed class Recorder(List<float> seen) : IProgress<float>
    {
        public void Report(float value)
        {
            lock (seen)
            {
                seen.Add(value);
            }
        }
    }
}
