using System.Numerics;

namespace Vidivore.SunStudy;

/// <summary>
/// Everything one sun study reads, copied out of the scene on the frame thread: the place and the day, the scene's
/// north, the ground grid, the solids that cast shadows, and the surfaces and slides to give figures for.
/// </summary>
/// <param name="Latitude">Degrees, north positive.</param>
/// <param name="Longitude">Degrees, east positive.</param>
/// <param name="Date">The day studied.</param>
/// <param name="NorthFrame">The rotation of the sun light's parent: how the scene's axes lie against north.</param>
/// <param name="Grid">The ground cells.</param>
/// <param name="Casters">The solids that cast shadows.</param>
/// <param name="Surfaces">The surfaces to give figures for.</param>
/// <param name="Slides">The slides to give figures for.</param>
public sealed record SunStudyInput(
    double Latitude,
    double Longitude,
    DateOnly Date,
    Quaternion NorthFrame,
    StudyGrid Grid,
    IReadOnlyList<ShadowShape> Casters,
    IReadOnlyList<StudySurface> Surfaces,
    IReadOnlyList<StudySlide> Slides);
