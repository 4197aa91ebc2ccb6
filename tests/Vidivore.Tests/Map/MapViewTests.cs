using System.Numerics;
using Vidivore.Engine;
using Vidivore.Records;
using Vidivore.Setup;

namespace Vidivore.Tests.Map;

/// <summary>The map view in the app's scene: entering and leaving, the start azimuth, the view gestures, the glides and calibration.</summary>
public sealed class MapViewTests
{
    [Fact]
    public void Entering_swaps_the_cameras_and_bars_and_stops_the_ar_touches_leaving_restores_them_and_the_pole_scale()
    {
        using var f = new MapFixture();
        var pole = f.Thing("Pole", "Pole", new Vector3(1f, -1.5f, 1f));
        f.Hub.PlacedPoles.Add([pole]);
        f.Hub.Surfaces.Add(null!);
        f.Hub.SetARModeState(true);
        var layers = f.App.Parts.Layers;

        f.Enter();
        Assert.True(f.Map.activeMode && f.Hub.MapMode, "the map view is on");
        Assert.True(f.Camera.Enabled && !f.Hub.ARCamera!.Enabled, "the top-down camera draws instead of the AR camera");
        Assert.True(f.Renderer.DrawingEnabled && f.Renderer.Quads.Count > 0, "the map draws tiles");
        Assert.False(f.Hub.ARWorkMode, "the AR view takes no touches under the map");
        Assert.True(layers.upViewMode!.ActiveSelf && !layers.mainScreen!.ActiveSelf, "the map bar replaces the main screen");
        Assert.Equal(new Vector3(5f, 1f, 5f), pole.LocalScale);
        Assert.Equal(f.Tiles.Source.Attribution, f.Map.AttributionLabel!.Text);

        f.Map.UpViewSwitcher(false);
        f.App.Frame();
        Assert.True(!f.Map.activeMode && !f.Hub.MapMode && f.Hub.ARWorkMode, "the AR view is back and takes touches as before");
        Assert.True(!f.Camera.Enabled && f.Hub.ARCamera.Enabled && !f.Renderer.DrawingEnabled, "the AR camera draws again, the map not");
        Assert.True(!layers.upViewMode.ActiveSelf && layers.mainScreen.ActiveSelf, "the main screen is back");
        Assert.Equal(Vector3.One, pole.LocalScale);
    }

    [Fact]
    public void The_start_azimuth_is_the_heading_less_the_camera_yaw_a_second_after_the_fix()
    {
        using var f = new MapFixture(heading: 30f);
        // The fixture's second has passed: the AR camera stood at yaw 0 then.
        Assert.Equal(30f, f.Map.myStartAzimuth, 3);
        Assert.Equal(-30f, EngineMath.Wrap180(f.Map.Map!.EulerAngles.Y), 3);
        Assert.Equal(-30f, EngineMath.Wrap180(f.Map.UpViewCamera!.EulerAngles.Y), 3);
        Assert.False(f.Map.startDelay);
        Assert.False(f.Renderer.DrawingEnabled, "until the map view is entered the map is not drawn");

        f.Hub.ARCamera!.Node.EulerAngles = new Vector3(0f, 50f, 0f);
        f.Map.StartTask(f.Map.SetMyCoords());
        f.App.Run(1.1f);
        Assert.Equal(-20f, f.Map.myStartAzimuth, 3);
    }

    public static TheoryData<string, float, float, bool, bool> TwoFingerCases => new()
    {
        // name, twist degrees, spread change, rotated, zoomed
        { "a 5 degree twist spreading by 150 px zooms and never turns", 5f, 150f, false, true },
        { "a 30 degree twist turns and the spreading after it does not zoom", 30f, 300f, true, false },
        { "a 3 degree twist spreading by 60 px stays undecided", 3f, 60f, false, false },
    };

    [Theory]
    [MemberData(nameof(TwoFingerCases))]
    public void A_two_finger_gesture_is_decided_once_as_a_turn_or_a_zoom(string name, float degrees, float spreadChange, bool rotated, bool zoomed)
    {
        using var f = new MapFixture();
        f.Enter();
        var yaw = f.Map.UpViewCamera!.EulerAngles.Y;
        var half = f.Map.HalfHeight;

        f.TwoFingers(f.Centre, 500f, degrees, spreadChange, lift: false);
        Assert.True(rotated == MathF.Abs(EngineMath.Wrap180(f.Map.UpViewCamera.EulerAngles.Y - yaw)) > 1f, $"{name}: turned");
        Assert.True(zoomed == MathF.Abs(f.Map.HalfHeight - half) > 0.5f, $"{name}: zoomed");
        Assert.Equal(rotated || zoomed, !f.Map.decision);
    }

    [Fact]
    public void A_pinch_at_a_half_height_just_under_the_limit_passes_it_once_then_does_nothing()
    {
        using var f = new MapFixture();
        f.Enter();
        f.Map.SetHalfHeight(149.9f);

        f.TwoFingers(f.Centre, 600f, 0f, -400f);
        var after = f.Map.HalfHeight;
        Assert.True(after > f.Map.maxZoom, $"one step may pass the limit ({after})");

        f.TwoFingers(f.Centre, 600f, 0f, -400f);
        Assert.Equal(after, f.Map.HalfHeight);
        Assert.Equal(after / 17f, f.Map.Marker!.GetChild(0).LocalScale.X, 4);
    }

    [Fact]
    public void A_pan_stops_tracking_and_shows_the_reset_button_whose_glide_takes_a_second_and_tracks_again()
    {
        using var f = new MapFixture();
        f.Enter();
        var start = f.Map.UpViewCamera!.Position;

        f.Drag(f.Centre, f.Centre + new Vector2(300f, 0f));
        var camera = f.Map.UpViewCamera.Position;
        Assert.False(f.Map.trackingMode);
        Assert.True(f.App.Parts.Layers.resetPositionButton!.ActiveSelf, "the reset button shows");
        Assert.True(camera.X < start.X - 1f, $"the view follows the finger: the camera moved against it ({camera.X})");

        f.Map.ResetPosition(false);
        f.App.Run(0.5f);
        Assert.False(f.Map.trackingMode);
        Assert.InRange(f.Map.UpViewCamera.Position.X, camera.X + 0.1f, start.X - 0.1f);
        f.App.Run(0.6f);
        Assert.True(f.Map.trackingMode && f.Map.activeMode, "after the glide the view follows the device");
        Assert.Equal(start.X, f.Map.UpViewCamera.Position.X, 3);
        Assert.Equal(start.Y, f.Map.UpViewCamera.Position.Y, 3);
    }

    [Fact]
    public void Turning_the_view_shows_the_north_button_and_rotate_to_north_turns_it_back_in_a_second()
    {
        using var f = new MapFixture(heading: 30f);
        f.Enter();
        f.TwoFingers(f.Centre, 500f, 40f, 0f);
        Assert.True(f.App.Parts.Layers.rotateToNorthButton!.ActiveSelf, "the north button shows for a turned view");

        f.Map.RotateToNorth();
        Assert.False(f.Map.activeMode, "the view takes no gestures while it turns");
        f.App.Run(1.1f);
        Assert.True(f.Map.activeMode);
        Assert.Equal(EngineMath.Wrap360(f.Map.Map!.EulerAngles.Y), EngineMath.Wrap360(f.Map.UpViewCamera!.EulerAngles.Y), 1);
        Assert.False(f.App.Parts.Layers.rotateToNorthButton.ActiveSelf);
    }

    [Fact]
    public void Switching_the_imagery_draws_the_other_tiles_and_the_button_offers_the_first_back()
    {
        using var f = new MapFixture();
        f.Enter();
        Assert.Equal(Texts.MapShowScheme, f.Map.ImageryLabel!.Text);

        f.Map.SwitchMapType();
        f.App.Run(0.3f);
        Assert.Equal(MapType.Scheme, f.Renderer.Imagery);
        Assert.Equal(Texts.MapShowAerial, f.Map.ImageryLabel.Text);
        Assert.Contains(f.Tiles.Requests.Keys, k => k.Item1 == MapType.Scheme);
        Assert.All(f.Renderer.Quads, q => Assert.False(q.StandIn));
    }

    [Fact]
    public void In_calibration_a_drag_moves_the_map_with_everything_placed_and_the_reference_with_them()
    {
        using var f = new MapFixture();
        var item = f.Item(2f, 3f);
        f.Enter();
        var here = f.Map.GetEarthCoords(item.Position);

        f.Map.CalibrationMode();
        f.App.Run(1.1f);
        Assert.True(f.Map.calibrationMode && f.Map.activeMode, "the glide ends in calibration");
        Assert.Equal(f.Map.Map, item.Parent);

        f.Drag(f.Centre, f.Centre + new Vector2(400f, 0f));
        Assert.True(item.Position.X > 2.5f, $"the item went with the map ({item.Position.X})");
        var moved = item.Position;

        f.Map.CalibrationMode();
        Assert.False(f.Map.calibrationMode);
        Assert.Null(item.Parent);
        Assert.Equal(moved, item.Position);
        // The reference moved with the map: the item still stands on the same latitude and longitude.
        var there = f.Map.GetEarthCoords(item.Position);
        Assert.Equal(here[0], there[0], 7);
        Assert.Equal(here[1], there[1], 7);
    }

    [Fact]
    public void The_back_key_lets_go_of_placing_then_leaves_the_map_view()
    {
        using var f = new MapFixture();
        f.Enter();
        f.Map.PlacingFlagsState(true);

        f.App.Back();
        Assert.False(f.Map.placingMode);
        Assert.True(f.Map.activeMode);
        f.App.Back();
        Assert.False(f.Map.activeMode || f.Hub.MapMode);
    }
}
