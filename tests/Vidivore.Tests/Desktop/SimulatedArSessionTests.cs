/*
 * Drives the simulated AR session by hand: time passes only through Advance, and planes can be hit
 * only once the scan time has run out. Session builds a site with ground at -1.5 and any platforms
 * given, looked at 45 degrees downwards from the origin, and Run lets time pass. The tests then
 * cast rays from the screen centre and compare the hits with heights and distances worked out by
 * hand. The last test compares the session's own screen ray with that of the engine's camera.
 */
using System.Numerics;
using Vidivore.Platform;
using Vidivore.Platform.Ar;

namespace Vidivore.Tests.Desktop;

/// <summary>The simulated site's plane detection and AR ray casts.</summary>
public sealed class SimulatedArSessionTests
{
    private static readonly Vector2 Screen = new(1600, 900);
    private static readonly Vector2 Centre = Screen / 2;

    private static SimulatedArSession Session(params SimulatedPlatform[] platforms)
    {
        var session = new SimulatedArSession(new SimulatedSite(-1.5f, platforms), scanSeconds: 1f) { ScreenSize = Screen, CameraPitch = 45f };
        return session;
    }

    /// <summary>
    /// Adding up 0.1 in floats can cost or add a step, so callers stay well clear of the 1 s at
    /// which the scan ends, for example with 0.5 or 1.5.
    /// </summary>
    private static void Run(SimulatedArSession session, float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.1f)
        {
            session.Advance(0.1f);
        }
    }

    [Fact]
    public void Before_the_scan_ends_nothing_is_hit_and_then_the_ground_is_announced_once()
    {
        var session = Session();
        var notices = new List<ArPlanesChangedEventArgs>();
        session.PlanesChanged += (_, e) => notices.Add(e);
        var hits = new List<ArRaycastHit>();

        Run(session, 0.5f);
        Assert.False(session.Raycast(Centre, hits));
        Assert.Empty(notices);

        Run(session, 2f);
        // The scan ends partway through this run and time goes on after it, so a single notice
        // shows that later steps do not announce the ground again.
        var added = Assert.Single(notices).Added;
        Assert.Equal(-1.5f, Assert.Single(added).Center.Y);
        Assert.True(session.Raycast(Centre, hits));

        // Looking 45 degrees down from 1.5 m above the ground: the hit is 1.5 m ahead, 1.5 * sqrt 2 away.
        Assert.Equal(new Vector3(0, -1.5f, 1.5f).Z, hits[0].Pose.Position.Z, 3);
        Assert.Equal(1.5f * MathF.Sqrt(2), hits[0].Distance, 3);
        Assert.Equal(Vector3.UnitY, hits[0].Pose.Up);
    }

    [Fact]
    public void A_platform_under_the_ray_comes_first_and_the_ground_beneath_it_second()
    {
        var session = Session(new SimulatedPlatform(new Vector3(0, -1.0f, 1.25f), new Vector2(2, 2)));
        Run(session, 2f);
        var hits = new List<ArRaycastHit>();

        Assert.True(session.Raycast(Centre, hits));
        // At 45 degrees the ray is as far ahead as it is down: it meets the platform's height at z
        // = 1, on the platform around z = 1.25, and the ground at z = 1.5.
        Assert.Equal([-1.0, -1.5], hits.Select(h => Math.Round(h.Pose.Position.Y, 4)));
        Assert.True(hits[0].Distance < hits[1].Distance);
    }

    [Fact]
    public void A_ray_beside_a_platform_hits_only_the_ground_even_with_every_plane_kind()
    {
        var session = Session(new SimulatedPlatform(new Vector3(5, -1.0f, 1.25f), new Vector2(1, 1)));
        Run(session, 2f);
        // Both planes must have been found first, or the missing platform hit below would prove
        // nothing. The ray crosses the platform's height at x = 0, five metres to its side, so a
        // second hit would mean the plane was taken as endless.
        Assert.Equal(2, session.Planes.Count);
        var hits = new List<ArRaycastHit>();

        Assert.True(session.Raycast(Centre, hits, ArTrackableType.Planes));
        Assert.Equal(-1.5f, Assert.Single(hits).Pose.Position.Y);
    }

    [Fact]
    public void A_switched_off_session_neither_scans_nor_hits()
    {
        var session = Session();
        session.Enabled = false;
        Run(session, 3f);
        Assert.Empty(session.Planes);

        session.Enabled = true;
        Run(session, 1.5f);
        session.Enabled = false;
        // The list starts with a stale entry to show that a failed cast empties it and does not
        // leave old hits behind.
        var hits = new List<ArRaycastHit> { default };
        Assert.False(session.Raycast(Centre, hits));
        Assert.Empty(hits);
    }

    [Fact]
    public void Looking_up_at_the_sky_hits_nothing_and_walking_follows_the_heading()
    {
        var session = Session();
        Run(session, 2f);
        session.CameraPitch = -30f;
        Assert.False(session.Raycast(Centre, []));

        session.CameraYaw = 90f;
        session.Walk(2f, 0f);
        // The camera still looks 30 degrees up, yet the walk covers the full 2 m on the level;
        // following the view direction would give only about 1.73.
        Assert.Equal(2f, session.CameraPosition.X, 4);
        Assert.Equal(0f, session.CameraPosition.Z, 4);
    }

    [Theory]
    [InlineData(800, 450)]
    [InlineData(0, 0)]
    [InlineData(1600, 300)]
    public void The_AR_ray_leaves_the_camera_the_way_the_engine_camera_on_the_same_pose_sees_it(float x, float y)
    {
        // The screen centre would agree under any field of view. The corner and the edge agree
        // only if both cameras also share the field of view and the aspect.
        var session = Session();
        session.CameraPosition = new Vector3(0.5f, 0.2f, -1f);
        session.CameraYaw = 30f;
        session.CameraPitch = 20f;
        var world = new Vidivore.Engine.World();
        world.Screen.Width = (int)Screen.X;
        world.Screen.Height = (int)Screen.Y;
        var node = world.CreateNode("AR Camera");
        node.SetPositionAndRotation(session.CameraPosition, session.CameraRotation);
        var camera = node.Add<Vidivore.Engine.Camera>();

        var engineRay = camera.ScreenPointToRay(new Vector2(x, y));
        var (_, direction) = session.ScreenPointToRay(new Vector2(x, y));
        // Only the engine's direction is normalised, so the session's must already have unit
        // length to pass.
        Assert.True(Vector3.Distance(Vector3.Normalize(engineRay.Direction), direction) < 1e-4f, $"{engineRay.Direction} vs {direction}");
    }
}
