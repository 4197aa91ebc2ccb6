using System.Numerics;

namespace Vidivore.SunStudy;

/// <summary>
/// A placed slide as the study sees it: the study's number of the item (its own shapes cast no shadow on it), its
/// name, the points on it that are sampled and the compass bearing its run points to (where a child slides to).
/// </summary>
public sealed record StudySlide(int Owner, string Name, Vector3[] Points, double RunBearing);
