using System.Numerics;

namespace Vidivore.SunStudy;

/// <summary>
/// The sun study itself, on plain copies of the scene only, so it runs on worker threads while the frames go on:
/// for each quarter hour between 9:00 and 18:00 solar time it casts a ray towards the sun from every ground cell and
/// every sample point of a slide, and counts the steps in which nothing stands in the way.
/// </summary>
/// <remarks>
/// Per sun position each solid is binned by the ground rectangle its shadow can fall on (its box and the box's shadow
/// on the lowest sample point's level), so a point tests only the few solids whose shadow may reach it.
/// </remarks>
public static class SunStudyCalculator
{
    /// <summary>Side of a shadow bin in metres.</summary>
    private const float BinSize = 1f;

    /// <summary>No owner: every shape may shade the point.</summary>
    private const int NoOwner = int.MinValue;

    /// <summary>
    /// Runs the study. <paramref name="progress"/> hears the share of sun positions done (from worker threads);
    /// <paramref name="cancellation"/> stops it between rays with <see cref="OperationCanceledException"/>.
    /// </summary>
    public static SunStudyResult Compute(SunStudyInput input, IProgress<float>? progress = null, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(input);
        var grid = input.Grid;
        var points = new List<Vector3>(grid.Count);
        var owners = new List<int>(grid.Count);
        for (int r = 0; r < grid.Rows; r++)
        {
            for (int c = 0; c < grid.Columns; c++)
            {
                points.Add(grid.Centre(c, r));
                owners.Add(NoOwner);
            }
        }
        var slideStart = new int[input.Slides.Count];
        for (int s = 0; s < input.Slides.Count; s++)
        {
            slideStart[s] = points.Count;
            foreach (var p in input.Slides[s].Points)
            {
                points.Add(p);
                owners.Add(input.Slides[s].Owner);
            }
        }
        var receivers = points.ToArray();
        var exclude = owners.ToArray();
        var litSteps = Count(input, receivers, exclude, progress, cancellation);

        float hoursPerStep = SolarClock.StepMinutes / 60f;
        var cellHours = new float[grid.Count];
        for (int i = 0; i < cellHours.Length; i++)
        {
            cellHours[i] = litSteps[i] * hoursPerStep;
        }

        var noon = SolarClock.Sun(SolarClock.UtcAt(input.Date, 12.0, input.Longitude), input.Latitude, input.Longitude, input.NorthFrame);
        var surfaces = input.Surfaces.Select(s => SurfaceFigure(s, grid, cellHours)).ToList();
        var slides = new List<SlideSunFigure>(input.Slides.Count);
        for (int s = 0; s < input.Slides.Count; s++)
        {
            var slide = input.Slides[s];
            float hours = 0f;
            for (int k = 0; k < slide.Points.Length; k++)
            {
                hours += litSteps[slideStart[s] + k] * hoursPerStep;
            }
            hours = slide.Points.Length > 0 ? hours / slide.Points.Length : 0f;
            slides.Add(new SlideSunFigure(slide.Owner, slide.Name, hours, slide.RunBearing, FacesSun(slide.RunBearing, noon.AzimuthDegrees, noon.AltitudeDegrees)));
        }
        return new SunStudyResult(input, cellHours, surfaces, slides, noon.AzimuthDegrees, noon.AltitudeDegrees);
    }

    /// <summary>How far, in degrees, a slide's run may point from the midday sun's bearing and still face it.</summary>
    public const double FacingDegrees = 60;

    /// <summary>
    /// Whether a slide whose run points to <paramref name="runBearing"/> faces the sun standing at
    /// <paramref name="sunAzimuth"/> (both compass degrees): the run points less than <see cref="FacingDegrees"/> from
    /// the sun's bearing, so the chute tilts towards it (a run to the east or the west takes the noon sun from the
    /// side). A sun below the horizon faces nothing.
    /// </summary>
    public static bool FacesSun(double runBearing, double sunAzimuth, double sunAltitude)
    {
        if (sunAltitude <= 0)
        {
            return false;
        }
        double difference = Math.Abs(((runBearing - sunAzimuth) % 360 + 540) % 360 - 180);
        return difference < FacingDegrees;
    }

    /// <summary>How many sun positions light each receiver.</summary>
    private static int[] Count(SunStudyInput input, Vector3[] receivers, int[] exclude, IProgress<float>? progress, CancellationToken cancellation)
    {
        int steps = SolarClock.Steps;
        var total = new int[receivers.Length];
        if (receivers.Length == 0)
        {
            progress?.Report(1f);
            return total;
        }
        var area = AreaOf(receivers);
        int done = 0;
        var gate = new object();
        var options = new ParallelOptions { CancellationToken = cancellation };
        Parallel.For(0, steps, options, () => new int[receivers.Length], (step, _, counts) =>
        {
            var utc = SolarClock.UtcAt(input.Date, SolarClock.HourOfStep(step), input.Longitude);
            var sun = SolarClock.Sun(utc, input.Latitude, input.Longitude, input.NorthFrame);
            if (sun.AltitudeDegrees > 0 && sun.TowardsSun.Y > 1e-4f)
            {
                LightStep(input.Casters, receivers, exclude, sun.TowardsSun, area, counts, cancellation);
            }
            progress?.Report((float)Interlocked.Increment(ref done) / steps);
            return counts;
        }, counts =>
        {
            lock (gate)
            {
                for (int i = 0; i < counts.Length; i++)
                {
                    total[i] += counts[i];
                }
            }
        });
        return total;
    }

    private static void LightStep(IReadOnlyList<ShadowShape> casters, Vector3[] receivers, int[] exclude, Vector3 towardsSun, Area area, int[] counts, CancellationToken cancellation)
    {
        var bins = new List<int>?[area.Columns * area.Rows];
        for (int i = 0; i < casters.Count; i++)
        {
            var (min, max) = ShadowReach(casters[i], towardsSun, area.Floor);
            int c0 = Math.Max(0, (int)MathF.Floor((min.X - area.MinX) / BinSize));
            int r0 = Math.Max(0, (int)MathF.Floor((min.Y - area.MinZ) / BinSize));
            int c1 = Math.Min(area.Columns - 1, (int)MathF.Floor((max.X - area.MinX) / BinSize));
            int r1 = Math.Min(area.Rows - 1, (int)MathF.Floor((max.Y - area.MinZ) / BinSize));
            for (int r = r0; r <= r1; r++)
            {
                for (int c = c0; c <= c1; c++)
                {
                    (bins[r * area.Columns + c] ??= []).Add(i);
                }
            }
        }
        for (int p = 0; p < receivers.Length; p++)
        {
            if ((p & 1023) == 0)
            {
                cancellation.ThrowIfCancellationRequested();
            }
            var at = receivers[p];
            int bc = Math.Clamp((int)MathF.Floor((at.X - area.MinX) / BinSize), 0, area.Columns - 1);
            int br = Math.Clamp((int)MathF.Floor((at.Z - area.MinZ) / BinSize), 0, area.Rows - 1);
            var list = bins[br * area.Columns + bc];
            bool lit = true;
            if (list is not null)
            {
                foreach (int i in list)
                {
                    var shape = casters[i];
                    if (shape.Owner != exclude[p] && shape.Blocks(at, towardsSun))
                    {
                        lit = false;
                        break;
                    }
                }
            }
            if (lit)
            {
                counts[p]++;
            }
        }
    }

    /// <summary>
    /// The ground rectangle (x, z) in which a point at or above <paramref name="floor"/> can lie in the shadow of
    /// <paramref name="shape"/>: the shape's box together with that box's shadow on the level <paramref name="floor"/>.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ShadowReach(ShadowShape shape, Vector3 towardsSun, float floor)
    {
        var b = shape.Bounds;
        var min = new Vector2(b.Min.X, b.Min.Z);
        var max = new Vector2(b.Max.X, b.Max.Z);
        float drop = Math.Max(0f, b.Max.Y - floor);
        // The top of the box shades farthest; its shadow on the floor is the box moved against the sun.
        var shift = new Vector2(-towardsSun.X, -towardsSun.Z) * (drop / towardsSun.Y);
        return (Vector2.Min(min, min + shift), Vector2.Max(max, max + shift));
    }

    private static Area AreaOf(Vector3[] receivers)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in receivers)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        int columns = Math.Max(1, (int)MathF.Floor((max.X - min.X) / BinSize) + 1);
        int rows = Math.Max(1, (int)MathF.Floor((max.Z - min.Z) / BinSize) + 1);
        return new Area(min.X, min.Z, columns, rows, min.Y);
    }

    private static SurfaceSunFigure SurfaceFigure(StudySurface surface, StudyGrid grid, float[] cellHours)
    {
        float sum = 0f;
        float least = float.PositiveInfinity;
        float most = 0f;
        int n = 0;
        for (int r = 0; r < grid.Rows; r++)
        {
            for (int c = 0; c < grid.Columns; c++)
            {
                var at = grid.Centre(c, r);
                if (surface.Covers(at.X, at.Z))
                {
                    float h = cellHours[r * grid.Columns + c];
                    sum += h;
                    least = MathF.Min(least, h);
                    most = MathF.Max(most, h);
                    n++;
                }
            }
        }
        if (n == 0)
        {
            // A surface smaller than a cell: the cell under its middle speaks for it.
            var centre = surface.Centre();
            if (grid.CellAt(centre.X, centre.Y) is { } cell)
            {
                float h = cellHours[cell.Row * grid.Columns + cell.Column];
                return new SurfaceSunFigure(surface.Index, surface.Name, h, h, h);
            }
            return new SurfaceSunFigure(surface.Index, surface.Name, 0f, 0f, 0f);
        }
        return new SurfaceSunFigure(surface.Index, surface.Name, sum / n, least, most);
    }

    private readonly record struct Area(float MinX, float MinZ, int Columns, int Rows, float Floor);
}
