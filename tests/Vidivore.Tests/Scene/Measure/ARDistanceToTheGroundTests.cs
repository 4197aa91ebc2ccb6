/*
 * Checks that the ground distance is taken once, from the first AR plane notice that adds planes,
 * and that notices before and after it leave the value alone.
 */
using System.Numerics;
using Vidivore.Platform;
using Vidivore.Scene.Measure;

namespace Vidivore.Tests.Scene.Measure;

public sealed class ARDistanceToTheGroundTests
{
    private static ArPlane Plane(int id, float y) => new(id, new ArPose(new Vector3(1, y, 2), Quaternion.Identity), new Vector2(3, 3));

    [Fact]
    public void Only_the_first_notice_that_adds_planes_sets_the_distance()
    {
        var m = new MeasureScene();
        var distance = m.World.CreateNode("Ground Distance").Add<ARDistanceToTheGround>();
        m.Scene.Frame();

        m.Scene.Ar.Announce([], updated: [Plane(1, -1.2f)]);
        Assert.True(distance.firstInit);
        Assert.Equal(0f, distance.Distance);

        // The first plane in the list wins: its height of -1.42 becomes a distance of 1.42, and
        // the later plane at -3 changes nothing.
        m.Scene.Ar.Announce([Plane(2, -1.42f), Plane(3, -0.6f)]);
        m.Scene.Ar.Announce([Plane(4, -3f)]);

        Assert.False(distance.firstInit);
        Assert.Equal(1.42f, distance.Distance);
        Assert.Same(m.Scene.Ar, distance.PlaneManager);
    }
}
