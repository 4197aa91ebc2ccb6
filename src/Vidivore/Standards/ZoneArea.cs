using System.Numerics;

namespace Vidivore.Standards;

/// <summary>
/// One computed zone: a rectangle on the ground in the item's own frame (x along its length, y here standing for
/// its z, across), in metres at real size, and whether it may overlap another item's zone.
/// </summary>
/// <param name="Kind">What the zone stands for.</param>
/// <param name="Center">The rectangle's centre in the item's frame (x, z).</param>
/// <param name="Size">Its extent along x and along z.</param>
/// <param name="NoOverlap">The standard allows no other item's zone to overlap this one.</param>
public readonly record struct ZoneArea(ZoneKind Kind, Vector2 Center, Vector2 Size, bool NoOverlap);
