namespace Vidivore.SunStudy;

/// <summary>The hours of full sun on one surface between 9:00 and 18:00 solar time: the mean over its cells, the least and the most.</summary>
public sealed record SurfaceSunFigure(int Index, string Name, float MeanHours, float MinHours, float MaxHours);
