namespace Vidivore.Exchange;

/// <summary>
/// What <see cref="CoordinateText.Read"/> found in a coordinate text: its objects and outline points in text
/// order, its "Координаты" lines in order, how many lines named an object but could not be read, and whether
/// the text held more entries than one plan may have (then nothing of it is to be imported).
/// </summary>
public sealed record PlanText(IReadOnlyList<PlanLine> Lines, IReadOnlyList<PlanPosition> Positions, int Unreadable, bool TooLong);
