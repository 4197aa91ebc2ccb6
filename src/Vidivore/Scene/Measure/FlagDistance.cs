using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Scene.Measure;

/// <summary>
/// One measure the flags show: from a flag to the next flag of the registry, or from a flag to the nearest edge of an
/// item's safety zone. <see cref="Start"/> and <see cref="End"/> are the line's world points; <see cref="Metres"/> is
/// the distance on the ground at real size (the model scale divided out).
/// </summary>
/// <param name="From">The flag the measure starts at.</param>
/// <param name="ToFlag">The next flag, or null for a measure to a zone edge.</param>
/// <param name="Item">The item whose zone edge is nearest, for a measure to a zone edge.</param>
/// <param name="Start">The world point at the flag.</param>
/// <param name="End">The world point at the other flag or on the zone's edge.</param>
/// <param name="Metres">The real distance in metres.</param>
/// <param name="InsideZone">For a measure to a zone edge: the flag stands inside the zone.</param>
public readonly record struct FlagDistance(Node From, Node? ToFlag, Node? Item, Vector3 Start, Vector3 End, float Metres, bool InsideZone)
{
    /// <summary>True for a measure between two flags.</summary>
    public bool BetweenFlags => ToFlag is not null;
}
