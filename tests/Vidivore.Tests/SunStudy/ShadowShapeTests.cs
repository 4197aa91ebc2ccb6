using System.Numerics;
using Vidivore.SunStudy;

namespace Vidivore.Tests.SunStudy;

/// <summary>Each shadow shape against rays that meet it, pass it, start inside it or leave it behind.</summary>
public sealed class ShadowShapeTests
{
    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 Slant = Vector3.Normalize(new Vector3(0, 1, 1));

    public static TheoryData<string, ShadowShape, Vector3, Vector3, bool> Rays => new()
    {
        { "box: straight up into it from below", ShadowBox.Upright(new(-1, 1, -1), new(1, 2, 1)), Vector3.Zero, Up, true },
        { "box: up beside it", ShadowBox.Upright(new(-1, 1, -1), new(1, 2, 1)), new(1.5f, 0, 0), Up, false },
        { "box: from inside counts as shaded", ShadowBox.Upright(new(-1, 0, -1), new(1, 2, 1)), new(0, 1, 0), Up, true },
        { "box: behind the ray's origin", ShadowBox.Upright(new(-1, -3, -1), new(1, -2, 1)), Vector3.Zero, Up, false },
        { "box turned 45 degrees: its corner reaches where the upright one does not", ShadowBox.Turned(new(0, 1.5f, 0), new(2, 1, 2), 45f), new(1.3f, 0, 0), Up, true },
        { "box turned 45 degrees: its flat side is nearer than the upright corner", ShadowBox.Turned(new(0, 1.5f, 0), new(2, 1, 2), 45f), new(0.9f, 0, 0.9f), Up, false },
        { "ellipsoid: a slanted ray through the crown", new ShadowEllipsoid(new(0, 3, 3), new(1, 0.5f, 1)), Vector3.Zero, Slant, true },
        { "ellipsoid: a ray under a flat crown", new ShadowEllipsoid(new(0, 3, 0), new(2, 0.5f, 2)), new(2.1f, 0, 0), Up, false },
        { "ellipsoid: pointing away", new ShadowEllipsoid(new(0, -3, 0), new(1, 1, 1)), Vector3.Zero, Up, false },
        { "cone: up through its foot", new ShadowCone(new(0, 1, 0), 1f, 0f, 2f), new(0.9f, 0, 0), Up, true },
        { "cone: beside its narrowing top, inside its box", new ShadowCone(new(0, 1, 0), 1f, 0f, 2f), new(0.7f, 2.5f, 0.7f), Up, false },
        { "cone: a slanted ray grazing past the tip", new ShadowCone(new(0, 0, 2), 1f, 0f, 2f), new(0, 0, 0), Slant, false },
        { "cone: a slanted ray into its side", new ShadowCone(new(0, 0, 1.5f), 1f, 0f, 3f), new(0, 0, 0), Slant, true },
        { "triangles: up through a roof", new ShadowTriangles([new(-1, 2, -1), new(1, 2, -1), new(0, 2, 1)]), Vector3.Zero, Up, true },
        { "triangles: up beside it", new ShadowTriangles([new(-1, 2, -1), new(1, 2, -1), new(0, 2, 1)]), new(0.9f, 0, 0.9f), Up, false },
        { "triangles: none at all", new ShadowTriangles([]), Vector3.Zero, Up, false },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_towards_the_sun_is_blocked_only_by_what_it_meets(string name, ShadowShape shape, Vector3 origin, Vector3 direction, bool blocked)
    {
        Assert.True(shape.Blocks(origin, direction) == blocked, name);
    }

    [Fact]
    public void A_shape_keeps_the_owner_it_was_made_for()
    {
        Assert.Equal(3, ShadowBox.Upright(Vector3.Zero, Vector3.One, owner: 3).Owner);
        Assert.Equal(ShadowShape.Scenery, new ShadowEllipsoid(Vector3.Zero, Vector3.One).Owner);
    }
}
