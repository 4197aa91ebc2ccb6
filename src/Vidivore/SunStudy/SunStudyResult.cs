namespace Vidivore.SunStudy;

/// <summary>
/// What one sun study found: the hours of full sun of every ground cell (row by row along z, each row along x), the
/// figures of the surfaces and slides, and where the sun stands at solar noon.
/// </summary>
public sealed record SunStudyResult(
    SunStudyInput Input,
    float[] CellHours,
    IReadOnlyList<SurfaceSunFigure> Surfaces,
    IReadOnlyList<SlideSunFigure> Slides,
    double NoonAzimuth,
    double NoonAltitude)
{
    /// <summary>The most hours of full sun a point can have: the length of the study's day.</summary>
    public static float MaxHours => (float)(SolarClock.LastHour - SolarClock.FirstHour);

    /// <summary>The hours of cell (<paramref name="column"/>, <paramref name="row"/>).</summary>
    public float HoursAt(int column, int row) => CellHours[row * Input.Grid.Columns + column];
}
