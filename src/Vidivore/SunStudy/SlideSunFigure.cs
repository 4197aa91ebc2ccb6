namespace Vidivore.SunStudy;

/// <summary>
/// One slide's figures: the mean hours of full sun on it between 9:00 and 18:00 solar time, the bearing its run points
/// to, and whether the run faces the midday sun (a metal chute in full sun burns).
/// </summary>
public sealed record SlideSunFigure(int Owner, string Name, float Hours, double RunBearing, bool FacesMiddaySun);
