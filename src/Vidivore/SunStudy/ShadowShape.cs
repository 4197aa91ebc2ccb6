using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.SunStudy;

/// <summary>
/// A solid that casts a shadow in the sun study: a plain copy of a collider (or of a piece of the site's scenery) in
/// world space, taken on the frame thread and read by the study's worker threads, so nothing of the scene is touched
/// while the study runs. Shapes never change once made.
/// </summary>
public abstract class ShadowShape
{
    /// <param name="owner">The study's number of the placed item the shape belongs to, or <see cref="Scenery"/>.</param>
    protected ShadowShape(int owner) => Owner = owner;

    /// <summary>The owner of shapes that belong to no placed item (the house, the trees, the fence).</summary>
    public const int Scenery = -1;

    /// <summary>The placed item the shape belongs to (its index in the study), or <see cref="Scenery"/>.</summary>
    public int Owner { get; }

    /// <summary>The axis-aligned box around the shape in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>
    /// Whether the half-line from <paramref name="origin"/> along <paramref name="direction"/> (unit length) meets the
    /// shape. An origin inside the solid counts as blocked: a point under an item's body gets no sun.
    /// </summary>
    public abstract bool Blocks(Vector3 origin, Vector3 direction);

    /// <summary>The slab test of a half-line against the box <paramref name="min"/>..<paramref name="max"/> (any point of it, origin included).</summary>
    protected static bool HitsBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max) =>
        Bounds.RaySlab(origin, direction, min, max, float.PositiveInfinity, 1e-9f, out _);
}
