using System.Numerics;
using Vidivore.Engine;
using Vidivore.Geo.TopView;
using Vidivore.Records;
using Vidivore.Scene.Floating;
using Vidivore.Setup;
using Vidivore.Tests.Setup;

namespace Vidivore.Tests.TopView;

/// <summary>The top view in the whole scene: switching it, its imagery, its reference, calibration, zoom and the map drag of floating objects.</summary>
public sealed class TopViewTests : IDisposable
{
    private const float Heading = 30f;
    private readonly AppSceneFixture _f = new();
    private readonly UpViewController _top;
    private readonly Camera _camera;

    public TopViewTests()
    {
        _f.Location.TrueHeading = Heading;
        _f.Run(1.5f);
        _top = _f.World.FindFirst<UpViewController>(includeInactive: true)!;
        _camera = _top.UpViewCamera!.Get<Camera>()!;
    }

    public void Dispose() => _f.Dispose();

    private Node Map => _top.Map!;

    /// <summary>Metres per pixel of the top view at its zoom.</summary>
    private float MetresPerPixel => 2f * _camera.OrthographicSize / _f.World.Screen.Height;

    [Fact]
    public void The_top_view_button_opens_the_view_and_the_leave_button_closes_it_again()
    {
        var hub = _f.Parts.Hub;
        hub.ARWorkMode = true;
        _f.Tap(_f.Named(FloatingSetup.TopViewButtonName));

        Assert.True(_top.ActiveMode, "the top view did not open");
        Assert.True(_top.UpViewCamera!.ActiveSelf && _top.TopBar!.ActiveSelf && _top.CalibrateButton!.ActiveSelf, "camera, bar or calibration button missing");
        Assert.True(_top.SchemeButton!.ActiveSelf && !_top.AerialButton!.ActiveSelf, "on aerial imagery only the scheme button belongs on screen");
        Assert.False(_f.Parts.MainScreen.Screen.ActiveSelf, "the main screen stayed under the top view");
        Assert.False(hub.ARWorkMode, "the AR view still takes the touches");
        Assert.Same(_camera, _f.World.Input.EventCamera);

        _f.Tap(_f.Named("Leave Button"));
        _f.Run(0.5f);

        Assert.False(_top.ActiveMode || _top.UpViewCamera.ActiveSelf || _top.TopBar.ActiveSelf || _top.SchemeButton.ActiveSelf, "the top view is still on");
        Assert.True(_f.Parts.MainScreen.Screen.ActiveSelf, "the main screen did not come back");
        Assert.True(hub.ARWorkMode, "the AR view's touches did not come back");
        Assert.NotSame(_camera, _f.World.Input.EventCamera);
    }

    [Fact]
    public void Switching_the_imagery_shows_the_button_offering_the_other_one()
    {
        _top.CameraEnabler(true);

        _top.SwitchMapType();

        Assert.Equal(MapType.Scheme, _top.Ground!.Imagery);
        Assert.True(_top.AerialButton!.ActiveSelf && !_top.SchemeButton!.ActiveSelf, "after the switch to the scheme only the aerial button belongs on screen");
        _top.SwitchMapType();
        Assert.True(_top.SchemeButton.ActiveSelf && !_top.AerialButton.ActiveSelf, "after the switch back only the scheme button belongs on screen");
    }

    [Fact]
    public void The_reference_is_the_first_fix_at_the_device_and_the_map_turns_to_the_compass()
    {
        var start = _top.startPoint!;

        Assert.Equal(start.Parent, Map);
        Assert.Equal(-Heading, Angle(Map.EulerAngles.Y), 3);
        Assert.False(_top.startDelay);
        var there = _top.GetCoords(start.Position);
        Assert.Equal((double)_top.startPointLatitude, there[0]);
        Assert.Equal((double)_top.startPointLongitude, there[1]);
        // 100 m along the scene's +z point 30° east of north.
        var ahead = _top.GetCoords(start.Position + new Vector3(0f, 0f, 100f));
        Assert.True(ahead[0] > there[0] && ahead[1] > there[1], $"+z should lie north-east: {ahead[0]}, {ahead[1]}");
    }

    [Fact]
    public void In_calibration_one_finger_drags_the_map_with_what_stands_on_it_and_the_pinch_rests()
    {
        var block = Fixed("Скамья");
        _top.CameraEnabler(true);
        _f.Frame();
        _top.CalibrateModeEnabler();
        Assert.False(_camera.Node.Get<ZoomMap>()!.Enabled, "the zoom stays on in calibration");
        var mapBefore = Map.Position;
        var blockBefore = block.Position;
        var reference = _top.GetCoords(new Vector3(5f, 0f, 5f));

        Drag(new Vector2(300f, 300f), new Vector2(400f, 300f), fingers: 1);

        var moved = Map.Position - mapBefore;
        Assert.Equal(100f * MetresPerPixel, moved.X, 2);
        Assert.Equal(0f, moved.Z, 2);
        Assert.Equal(moved, block.Position - blockBefore);
        Assert.NotEqual(reference[1], _top.GetCoords(new Vector3(5f, 0f, 5f))[1]);

        var size = _camera.OrthographicSize;
        Pinch(300f, 100f);
        Assert.Equal(size, _camera.OrthographicSize);
    }

    [Fact]
    public void In_calibration_a_second_finger_makes_the_first_ones_sideways_travel_turn_the_map_about_the_device()
    {
        _top.CameraEnabler(true);
        _f.Frame();
        _top.CalibrateModeEnabler();
        var device = _top.ARCamera!.Position;
        var yaw = Map.EulerAngles.Y;
        var offset = Map.Position - device;

        Drag(new Vector2(300f, 300f), new Vector2(400f, 300f), fingers: 2);

        Assert.Equal(Angle(yaw - 10f), Angle(Map.EulerAngles.Y), 2);
        Assert.Equal(new Vector2(offset.X, offset.Z).Length(), new Vector2(Map.Position.X - device.X, Map.Position.Z - device.Z).Length(), 3);
    }

    [Fact]
    public void Fingers_coming_together_show_more_of_the_map_and_one_step_may_pass_the_limit()
    {
        _top.CameraEnabler(true);
        _f.Frame();
        var size = _camera.OrthographicSize;

        Pinch(300f, 200f);
        Assert.True(_camera.OrthographicSize > size, "fingers coming together did not zoom out");
        var wider = _camera.OrthographicSize;
        Pinch(200f, 300f);
        Assert.True(_camera.OrthographicSize < wider, "spreading did not zoom in");

        _camera.OrthographicSize = 149.9f;
        Pinch(300f, 200f);
        Assert.True(_camera.OrthographicSize > 150f, "the step from 149.9 should pass the limit");
        var past = _camera.OrthographicSize;
        Pinch(300f, 200f);
        Assert.Equal(past, _camera.OrthographicSize);
    }

    [Fact]
    public void A_selected_object_follows_the_finger_on_the_map_once_its_drag_is_on()
    {
        var block = Fixed("Скамья");
        _f.Tap(_f.Named(FloatingSetup.TopViewButtonName));
        var at = _camera.WorldToScreenPoint(block.GetChild(block.ChildCount - 1).Position);
        var screen = BodyOnScreen(block);
        _f.TapAt(screen);
        Assert.True(block.Get<ObjectSelection>()!.IsSelected, $"the tap at {screen} (node at {at}) did not select it");
        Assert.True(_f.Parts.Hub.Node.Get<ARCursorFloating>()!.buttons!.MoveInMapButton!.ActiveSelf, "no move-on-map button in the top view");
        _f.Tap(_f.Named("Move In Map Button"));
        var before = block.Position;

        Drag(screen, screen + new Vector2(0f, 120f), fingers: 1);

        Assert.Equal(120f * MetresPerPixel, block.Position.Z - before.Z, 2);
        Assert.Equal(before.X, block.Position.X, 3);
    }

    /// <summary>A named object spawned on the floating cursor and fixed where the cursor is.</summary>
    private Node Fixed(string name)
    {
        var cursor = _f.Parts.Hub.Node.Get<ARCursorFloating>()!;
        cursor.InstantiateObjects(name);
        var node = cursor.obj!;
        cursor.buttons!.Freeze();
        _f.Frame();
        return node;
    }

    private Vector2 BodyOnScreen(Node node)
    {
        var body = node.Children.First(c => c.Name == "Body");
        var p = _camera.WorldToScreenPoint(body.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A drag of the first finger in ten steps; with two fingers the second stays put far away.</summary>
    private void Drag(Vector2 from, Vector2 to, int fingers)
    {
        var other = new Vector2(1700f, 900f);
        Touch[] With(Touch first) => fingers == 2 ? [first, new Touch(1, other, Vector2.Zero, first.Phase == TouchPhase.Moved ? TouchPhase.Stationary : first.Phase)] : [first];
        _f.Frame(With(Touch.Began(0, from)));
        var last = from;
        for (var i = 1; i <= 10; i++)
        {
            var p = Vector2.Lerp(from, to, i / 10f);
            _f.Frame(With(Touch.Moved(0, p, p - last)));
            last = p;
        }
        _f.Frame(With(Touch.Ended(0, to)));
        _f.Frame();
    }

    /// <summary>Two fingers about the middle of the window from <paramref name="from"/> to <paramref name="to"/> pixels apart, in five steps.</summary>
    private void Pinch(float from, float to)
    {
        var centre = new Vector2(960f, 540f);
        var half = new Vector2(from / 2f, 0f);
        _f.Frame([Touch.Began(0, centre - half), Touch.Began(1, centre + half)]);
        for (var i = 1; i <= 5; i++)
        {
            var now = new Vector2((from + (to - from) * i / 5f) / 2f, 0f);
            _f.Frame([Touch.Moved(0, centre - now, half - now), Touch.Moved(1, centre + now, now - half)]);
            half = now;
        }
        _f.Frame([Touch.Ended(0, centre - half), Touch.Ended(1, centre + half)]);
    }

    private static float Angle(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;
}
