/*
 * Checks the camera's mapping between world and screen, in perspective and orthographic views, on
 * a screen of 1600 by 900. The tests take a fresh world, get a camera from MakeCamera, pose its
 * node and compare converted points with values worked out by hand. In a screen point X and Y are
 * pixels counted from the bottom left and Z is the depth along the view, so the view's centre is
 * (800, 450).
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Engine;

public sealed class CameraTests
{
    private static Camera MakeCamera(World world, bool orthographic = false)
    {
        world.Screen.Width = 1600;
        world.Screen.Height = 900;
        var cam = world.CreateNode("cam").Add<Camera>();
        cam.Orthographic = orthographic;
        return cam;
    }

    /// <summary>
    /// Measures one distance over the whole vector, so pixel and depth errors share the same
    /// tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void A_camera_looking_along_plus_z_shows_plus_x_on_the_right_and_plus_y_at_the_top()
    {
        var world = TestWorld.Create();
        var cam = MakeCamera(world);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 5));
        Assert.True(right.X > 800, $"x = {right.X}");
        Assert.Equal(450f, right.Y, 3);
        Assert.Equal(5f, right.Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 5)).Y > 450);
        Near(new Vector3(800, 450, 5), cam.WorldToScreenPoint(new Vector3(0, 0, 5)));

        // Top edge of the view at depth d is d * tan(30 degrees) up.
        float top = 5f * MathF.Tan(30f * EngineMath.Deg2Rad);
        // The test sets no field of view, so the 30 degrees is half of the default vertical angle:
        // at depth 5 the top edge is about 2.89 up.
        Assert.Equal(900f, cam.WorldToScreenPoint(new Vector3(0, top, 5)).Y, 2);
    }

    [Theory]
    [InlineData(false, 100f, 200f, 7f)]
    [InlineData(false, 1500f, 850f, 30f)]
    [InlineData(true, 100f, 200f, 7f)]
    [InlineData(true, 1234f, 5f, 2f)]
    public void Screen_and_world_points_convert_both_ways_and_the_ray_passes_through_them(bool ortho, float x, float y, float depth)
    {
        var world = TestWorld.Create();
        var cam = MakeCamera(world, ortho);
        cam.Node.Position = new Vector3(3, 10, -4);
        cam.Node.EulerAngles = new Vector3(40, 25, 0);

        var p = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        Near(new Vector3(x, y, depth), cam.WorldToScreenPoint(p), 1e-2f);

        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        // The dot product gives p's distance along the ray. GetPoint comes back to p only if p
        // lies on the ray and the direction has unit length.
        var along = Vector3.Dot(p - ray.Origin, ray.Direction);
        Near(p, ray.GetPoint(along), 1e-3f);
        if (ortho)
        {
            // Orthographic rays are parallel, so the direction must not depend on the pixel.
            Near(cam.Node.Forward, ray.Direction, 1e-5f);
        }
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height()
    {
        var world = TestWorld.Create();
        var cam = MakeCamera(world, orthographic: true);
        cam.OrthographicSize = 10f;
        cam.Node.EulerAngles = new Vector3(90, 0, 0);
        cam.Node.Position = new Vector3(0, 50, 0);
        // Looking down with yaw 0, screen up is world +z.
        Assert.Equal(900f, cam.WorldToScreenPoint(new Vector3(0, 0, 10)).Y, 2);
        // Half the width is OrthographicSize * aspect = 17.8 m, so 10 m right is 10 / 17.8 of the half screen.
        Assert.Equal(800f + 10f / (10f * 1600f / 900f) * 800f, cam.WorldToScreenPoint(new Vector3(10, 0, 0)).X, 1);
        Assert.Equal(50f, cam.WorldToScreenPoint(Vector3.Zero).Z, 4);
    }

    [Fact]
    public void The_projection_matrix_agrees_with_the_screen_mapping()
    {
        var world = TestWorld.Create();
        var cam = MakeCamera(world);
        cam.Node.Position = new Vector3(1, 2, 3);
        cam.Node.EulerAngles = new Vector3(10, 200, 0);
        var p = new Vector3(-4, 0, -8);
        // Vector4.Transform treats the point as a row vector, so the view matrix has to come first
        // in the product. Yaw 200 faces the camera towards -z, which puts p in front of it.
        var clip = Vector4.Transform(new Vector4(p, 1), cam.ViewMatrix * cam.ProjectionMatrix());
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var screen = cam.WorldToScreenPoint(p);
        // Dividing by W gave a range of -1 to 1; adding 1 and multiplying by half the screen size
        // turns that into pixels.
        Assert.Equal((ndc.X + 1) * 800f, screen.X, 1);
        Assert.Equal((ndc.Y + 1) * 450f, screen.Y, 1);
    }
}
