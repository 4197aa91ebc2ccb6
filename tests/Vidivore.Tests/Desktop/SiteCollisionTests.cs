/*
 * Walks a round body against solid obstacles and checks where it ends up. The first tests call
 * SiteCollision.Move on a small yard with one fence and one trunk, where the end points can be
 * worked out by hand. The later ones go through the session's Walk on the default site, which
 * shows that the camera is held back by that site's obstacles. Positions are seen from above as
 * Vector2, so Y there stands for the world's z.
 */
using System.Numerics;
using Vidivore.Platform.Ar;

namespace Vidivore.Tests.Desktop;

/// <summary>The walking camera among the simulated site's solid scenery: it stops at what is solid and slides along it.</summary>
public sealed class SiteCollisionTests
{
    private const float R = SiteCollision.BodyRadius;

    // A fence along x at z = 5, from x = -10 to 10; a trunk at (20, 0).
    private static readonly SiteObstacle[] Yard =
    [
        new SiteFence(new(-10, 5), new(10, 5)).Obstacle,
        SiteObstacle.Round(new(20, 0), 0.2f),
    ];

    /// <summary>
    /// The fence's faces lie 0.05 either side of z = 5, so a body coming from the front stops at
    /// 4.95 - R and one from behind at 5.05 + R.
    /// </summary>
    [Theory]
    [InlineData("nothing in the way: the whole move", 0, 0, 3, 2, 3, 2)]
    [InlineData("straight at the fence: stops a body's radius short of its face", 0, 0, 0, 8, 0, 5 - 0.05f - R)]
    [InlineData("at a slant: the part along the fence is kept", 0, 0, 6, 8, 6, 5 - 0.05f - R)]
    [InlineData("one long step cannot jump the thin fence", 0, 4, 0, 30, 0, 5 - 0.05f - R)]
    [InlineData("round the end of the fence it walks on", 12, 0, 0, 8, 12, 8)]
    [InlineData("from behind it stops on the far side", 0, 9, 0, -8, 0, 5 + 0.05f + R)]
    [InlineData("straight at the trunk: stops at trunk and body radius", 15, 0, 10, 0, 20 - 0.2f - R, 0)]
    public void A_walk_stops_at_solid_scenery(string because, float x, float z, float dx, float dz, float endX, float endZ)
    {
        var end = SiteCollision.Move(new(x, z), new(dx, dz), R, Yard);
        Assert.True(Vector2.Distance(end, new(endX, endZ)) < 0.01f, $"{because}: ended at {end}");
    }

    [Fact]
    public void A_slanting_walk_at_a_trunk_slides_round_it_rather_than_stopping_dead()
    {
        // The path passes 0.2 beside the trunk's centre, which is less than the trunk and body
        // radius together, so the body must touch it. Ending beyond x = 20 shows that it got
        // round.
        var end = SiteCollision.Move(new(15, 0.2f), new(10, 0), R, Yard);
        Assert.True(end.X > 20, $"ended at {end}");
        Assert.True(Vector2.Distance(end, new(20, 0)) >= 0.2f + R - 1e-3f, $"ended inside the trunk at {end}");
    }

    [Theory]
    [InlineData("inside the wall's box, nearer its front", 0, 4.99f, 5 - 0.05f - R)]
    [InlineData("inside its reach, behind it", 0, 5.2f, 5 + 0.05f + R)]
    public void A_body_found_inside_is_put_out_by_the_shortest_way(string because, float x, float z, float endZ)
    {
        // A zero move still resolves an overlap. 4.99 lies in the front half of the fence, so the
        // way out is forwards; 5.2 is past the back face but within the body's radius of it, so
        // the way out is backwards.
        var end = SiteCollision.Move(new(x, z), Vector2.Zero, R, Yard);
        Assert.True(MathF.Abs(end.Y - endZ) < 0.01f && MathF.Abs(end.X - x) < 0.01f, $"{because}: ended at {end}");
    }

    [Fact]
    public void On_the_default_site_the_camera_goes_through_the_gate_up_the_path_and_stops_at_the_house()
    {
        var session = new SimulatedArSession();
        // 40 m is more than the way to the house, so the end point is set by the obstacle and not
        // by the length of the walk.
        session.Walk(40f, 0f);
        var house = SimulatedSite.Default.House!.Value;
        Assert.Equal(0f, session.CameraPosition.X, 3);
        Assert.Equal(house.FrontCentre.Y - SiteHouse.FrontReach - R, session.CameraPosition.Z, 3);

        // Turned to the right, the walk ends at the right-hand fence.
        var fence = new SimulatedArSession();
        fence.CameraYaw = 90f;
        fence.Walk(40f, 0f);
        // The right-hand fence runs along x = 13; half its thickness and the body's radius come
        // off that.
        Assert.Equal(13f - SiteFence.Thickness / 2 - R, fence.CameraPosition.X, 3);
        Assert.Equal(0f, fence.CameraPosition.Z, 3);
    }

    [Fact]
    public void Every_tree_house_and_fence_of_the_default_site_is_solid_and_nothing_else()
    {
        var site = SimulatedSite.Default;
        // One obstacle for each fence and tree, plus one for the house.
        Assert.Equal(site.Fences.Count + 1 + site.Trees.Count, site.Obstacles.Count);

        // The start point and the deck the tracking finds are free to stand on.
        foreach (var free in new[] { Vector2.Zero, new Vector2(site.Platforms[0].TopCenter.X, site.Platforms[0].TopCenter.Z) })
        {
            // A zero push means that a body of radius R standing there overlaps nothing.
            Assert.All(site.Obstacles, o => Assert.Equal(Vector2.Zero, o.PushOut(free, R)));
        }
    }
}
