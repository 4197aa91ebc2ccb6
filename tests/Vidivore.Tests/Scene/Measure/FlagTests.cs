/*
 * Checks how flag mode is entered and left and where a tap puts a flag. A tap anywhere on free
 * screen places the flag under the middle of the screen, on the level of the lowest item or on a
 * default level when there is none. A successful placement leaves flag mode, which brings the main
 * screen back and hides the reticle; a tap that cannot place keeps the mode on. The last test
 * checks the point calculation alone, including rays that never meet the level in front of the
 * camera.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene;

namespace Vidivore.Tests.Scene.Measure;

public sealed class FlagTests
{
    /// <summary>
    /// Differs from the screen's middle, so a flag placed under the finger and not under the
    /// reticle would be noticed.
    /// </summary>
    private static readonly Vector2 Anywhere = new(200, 300);

    private static Node FlagTemplate()
    {
        var flag = Node.CreateTemplate("Flag");
        flag.Tag = "Flag";
        flag.Add<BoxCollider>();
        flag.Add<OutlineHighlight>().Enabled = false;
        return flag;
    }

    /// <summary>
    /// The flag template is assigned after the scene has run its first frame, and must be there
    /// before a tap in flag mode.
    /// </summary>
    private static MeasureScene Scene(float[]? scales = null, bool endlessGround = true)
    {
        var m = new MeasureScene(scales, endlessGround);
        m.Registry.MetricFlag = FlagTemplate();
        return m;
    }

    private static Vector2 Centre(MeasureScene m) => new(m.World.Screen.Width / 2, m.World.Screen.Height / 2);

    [Theory]
    [InlineData("no items: the default ground", new float[0], -1.75f)]
    [InlineData("the lowest of two items", new[] { -1.2f, -1.8f }, -1.8f)]
    [InlineData("an item above the detected plane", new[] { -1.0f }, -1.0f)]
    public void A_flag_lands_where_the_camera_ray_through_the_cursor_meets_the_lowest_item_level(string shows, float[] itemHeights, float level)
    {
        _ = shows;
        var m = Scene();
        for (int i = 0; i < itemHeights.Length; i++)
        {
            // The height is the only thing that matters about these items; with -1.2 and -1.8 the
            // lower one, -1.8, sets the level for the flag.
            m.Scene.PlaceItem(8 + 2 * i, 12, itemHeights[i]);
        }
        m.Registry.FlagMode(true);

        m.Scene.Tap(Anywhere);

        var flag = Assert.Single(m.Registry.PlacedFlags);
        Assert.Equal("Flag", flag.Tag);
        // The flag and the cursor are compared with different points: the cursor stays on the
        // detected ground, while the flag follows the same ray on to the item level.
        MeasureScene.Near(m.Scene.Ar.GroundPoint(Centre(m), level)!.Value, flag.Position);
        MeasureScene.Near(m.Scene.GroundUnder(Centre(m)), m.Registry.Cursor!.Position);
        Assert.False(m.Registry.flagMode);
        Assert.True(m.Scene.MainScreen.ActiveSelf);
        Assert.False(m.Registry.surfaceCursor!.ActiveSelf);
    }

    [Fact]
    public void Without_a_plane_under_the_middle_of_the_screen_a_tap_places_nothing()
    {
        var m = Scene(endlessGround: false);
        m.Registry.FlagMode(true);

        m.Scene.Tap(Anywhere);

        // With no hit there is nothing to place, so flag mode stays on and the user can aim again.
        Assert.Empty(m.Registry.PlacedFlags);
        Assert.True(m.Registry.flagMode);
        Assert.False(m.Scene.MainScreen.ActiveSelf);
    }

    [Theory]
    [InlineData("a plain control", "Untagged", 0)]
    [InlineData("a control that lets touches through", "IgnoreHovering", 1)]
    public void A_tap_on_a_control_places_a_flag_only_through_a_control_tagged_to_let_it_pass(string shows, string tag, int flags)
    {
        _ = shows;
        var m = Scene();
        var canvas = m.World.CreateNode("Canvas");
        canvas.Add<Canvas>();
        var control = m.World.CreateNode("Control", canvas);
        control.Tag = tag;
        var rect = control.Add<RectTransform>();
        // Both anchors in the corner make the offsets plain screen coordinates, so the control
        // covers 0 to 500 each way and contains the tap at (200, 300).
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = new Vector2(500, 500);
        control.Add<Image>();
        control.Add<Button>();
        m.Scene.Frame();
        m.Registry.FlagMode(true);

        m.Scene.Tap(Anywhere);

        Assert.Equal(flags, m.Registry.PlacedFlags.Count);
        // A blocked tap must not end flag mode, while a tap that passes through the control places
        // the flag and ends it.
        Assert.Equal(flags == 0, m.Registry.flagMode);
    }

    [Fact]
    public void A_held_finger_places_one_flag_on_its_first_frame_at_the_active_model_scale()
    {
        var m = Scene([0.5f]);
        m.Registry.FlagMode(true);

        // The flag comes with the frame in which the touch begins, before the finger is lifted.
        // The frames that follow must not add another.
        m.Scene.Frame(Touch.Began(0, Anywhere));
        Assert.Single(m.Registry.PlacedFlags);
        for (int i = 0; i < 5; i++)
        {
            m.Scene.Frame(Touch.Stationary(0, Anywhere));
        }
        // Flag mode on again while the same finger stays down: that touch is not a new one.
        m.Registry.FlagMode(true);
        // Neither moving nor resting counts as a new touch, even though flag mode has been
        // switched on again in the meantime.
        m.Scene.Frame(Touch.Moved(0, Anywhere + new Vector2(5, 0), new Vector2(5, 0)));
        m.Scene.Frame(Touch.Stationary(0, Anywhere + new Vector2(5, 0)));

        var flag = Assert.Single(m.Registry.PlacedFlags);
        Assert.Equal(new Vector3(0.5f), flag.LocalScale);
        Assert.True(m.Registry.flagMode);

        // Once the finger is lifted, the next tap begins a new touch and places the second flag.
        m.Scene.Frame(Touch.Ended(0, Anywhere));
        m.Scene.Tap(Anywhere);

        Assert.Equal(2, m.Registry.PlacedFlags.Count);
        Assert.False(m.Registry.flagMode);
    }

    [Fact]
    public void Leaving_flag_mode_shows_the_main_screen_again_and_hides_the_ground_reticle()
    {
        var m = Scene();
        m.Registry.FlagMode(true);
        Assert.False(m.Scene.MainScreen.ActiveSelf);
        m.Scene.Frame();
        Assert.True(m.Registry.surfaceCursor!.ActiveInHierarchy);

        m.Registry.FlagMode(false);
        // The tap after leaving the mode proves that touches no longer place flags.
        m.Scene.Tap(Anywhere);

        Assert.True(m.Scene.MainScreen.ActiveSelf);
        Assert.False(m.Registry.surfaceCursor.ActiveSelf);
        Assert.Empty(m.Registry.PlacedFlags);
    }

    [Theory]
    [InlineData("an ordinary downward ray", 0f, 1f, 0f, 2f, -1f, 4f, -2f, 3f, 6f)]
    [InlineData("ground between camera and cursor", 0f, 0f, 0f, 2f, -2f, 2f, -1f, 1f, 1f)]
    [InlineData("cursor at the camera's height", 0f, 0f, 0f, 2f, 0f, 3f, -1.75f, 2f, 3f)]
    [InlineData("cursor a fraction of a millimetre below the camera", 0f, 0f, 0f, 2f, -0.0005f, 3f, -1.75f, 2f, 3f)]
    [InlineData("level met only behind the camera", 0f, 0f, 0f, 1f, 0.5f, 2f, -1.75f, 1f, 2f)]
    public void The_flag_point_follows_the_camera_ray_or_drops_straight_below_the_cursor_when_the_ray_gives_none(
        string shows, float kx, float ky, float kz, float rx, float ry, float rz, float level, float x, float z)
    {
        _ = shows;
        // In the first row the ray falls 2 per cursor distance and must fall 3, so the factor is
        // 1.5 and (2, 4) becomes (3, 6). At 0.0005 below the camera the factor would be 3500 and
        // throw the flag 7000 m away, so the cursor's own x and z are used. A cursor above the
        // camera gives a negative factor, and the same fallback applies.
        var point = PlaceOnPlane.FlagPoint(new Vector3(kx, ky, kz), new Vector3(rx, ry, rz), level);

        MeasureScene.Near(new Vector3(x, level, z), point);
    }
}
