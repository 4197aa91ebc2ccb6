using System.Numerics;
using Vidivore.Desktop;
using Vidivore.Desktop.Input;
using Vidivore.Desktop.Overlay;
using Vidivore.Desktop.Rendering;
using Vidivore.Desktop.Scripting;
using Vidivore.Engine;

namespace Vidivore.Tests.Desktop;

/// <summary>The pieces of the host that need no window: the mirrored view maths, culling, key names and options.</summary>
public sealed class HostPiecesTests
{
    private static readonly Vector2 Screen = new(1600, 900);

    [Theory]
    [InlineData("engine +x is drawn right of the centre", 1, 0, 5, 1, 0)]
    [InlineData("engine -x is drawn left of the centre", -1, 0, 5, -1, 0)]
    [InlineData("engine +y is drawn above the centre", 0, 1, 5, 0, -1)]
    [InlineData("straight ahead (+z) is the centre", 0, 0, 5, 0, 0)]
    public void The_view_draws_the_left_handed_frame_unmirrored(string because, float x, float y, float z, int side, int up)
    {
        var view = new ViewSetup(Vector3.Zero, Quaternion.Identity, 60, Screen.X / Screen.Y, 0.1f, 100);
        var point = view.ToScreen(new Vector3(x, y, z), Screen)!.Value;
        Assert.True(Math.Sign(MathF.Round(point.X - Screen.X / 2, 2)) == side, because);
        Assert.True(Math.Sign(MathF.Round(point.Y - Screen.Y / 2, 2)) == up, because);
    }

    [Fact]
    public void The_view_agrees_with_the_engine_camera_about_where_a_point_lands()
    {
        var world = new World();
        world.Screen.Width = (int)Screen.X;
        world.Screen.Height = (int)Screen.Y;
        var node = world.CreateNode("Camera");
        node.LocalPosition = new Vector3(1, 2, -3);
        node.LocalRotation = EngineMath.FromEuler(new Vector3(20, 35, 0));
        var camera = node.Add<Camera>();
        var view = new ViewSetup(node.Position, node.Rotation, camera.FieldOfView, Screen.X / Screen.Y, camera.Near, camera.Far);

        var target = new Vector3(2.5f, 0.5f, 4f);
        var engine = camera.WorldToScreenPoint(target);
        var ours = view.ToScreen(target, Screen)!.Value;

        // Ours counts from the top, the engine from the bottom.
        Assert.Equal(engine.X, ours.X, 1f);
        Assert.Equal(engine.Y, Screen.Y - ours.Y, 1f);
    }

    [Theory]
    [InlineData("in front", 0, 0, 10, true)]
    [InlineData("behind", 0, 0, -10, false)]
    [InlineData("far to the right", 40, 0, 10, false)]
    [InlineData("straddling the left edge", -7, 0, 10, true)]
    [InlineData("beyond the far plane", 0, 0, 150, false)]
    public void Frustum_culling_keeps_boxes_that_touch_the_view(string because, float x, float y, float z, bool kept)
    {
        var view = new ViewSetup(Vector3.Zero, Quaternion.Identity, 60, 16f / 9f, 0.1f, 100);
        var frustum = new Frustum(view.ViewProjection);
        var centre = new Vector3(x, y, z);
        Assert.True(frustum.Intersects(centre - Vector3.One, centre + Vector3.One) == kept, because);
    }

    [Fact]
    public void Every_script_key_name_is_an_engine_key()
    {
        var missing = ScriptKeys.All.Where(name => KeyMap.FromScriptName(name) is null).ToList();
        Assert.Empty(missing);
        Assert.Equal(Key.Back, KeyMap.FromScriptName("back"));
        Assert.Equal(Key.D7, KeyMap.FromScriptName("7"));
    }

    [Theory]
    [InlineData("--window 1280x720", 1280, 720, null)]
    [InlineData("--window 100x100", 0, 0, "at least 320x200")]
    [InlineData("--window wide", 0, 0, "WIDTHxHEIGHT")]
    [InlineData("--backend ftp://host", 0, 0, "http or https")]
    [InlineData("--script", 0, 0, "needs a value")]
    [InlineData("--colour red", 0, 0, "unknown option")]
    public void Options_are_read_or_refused_with_a_reason(string line, int width, int height, string? fault)
    {
        var args = line.Split(' ');
        if (fault == null)
        {
            var options = HostOptions.Parse(args);
            Assert.Equal((width, height), (options.Width, options.Height));
        }
        else
        {
            var error = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
            Assert.Contains(fault, error.Message, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("a local date and time", "2026-06-21 13:00", "2026-06-21T13:00:00", null)]
    [InlineData("spaces round it are forgiven", " 2026-12-31 23:59 ", "2026-12-31T23:59:00", null)]
    [InlineData("no such day", "2026-02-30 10:00", null, "YYYY-MM-DD HH:MM")]
    [InlineData("no such hour", "2026-06-21 24:00", null, "YYYY-MM-DD HH:MM")]
    [InlineData("a time without a date", "13:00", null, "'13:00'")]
    [InlineData("the ISO T form", "2026-06-21T13:00", null, "YYYY-MM-DD HH:MM")]
    public void The_start_time_is_a_local_date_and_time_or_refused(string because, string value, string? expected, string? fault)
    {
        string[] args = ["--time", value, "--center-aim"];
        if (fault == null)
        {
            var options = HostOptions.Parse(args);
            Assert.True(options.StartTime == DateTime.Parse(expected!, System.Globalization.CultureInfo.InvariantCulture), because);
            Assert.Equal(DateTimeKind.Local, options.StartTime!.Value.Kind);
            Assert.True(options.CenterAim);
        }
        else
        {
            var error = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
            Assert.Contains(fault, error.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Without_options_the_machine_clock_runs_the_sun_and_the_mouse_aims()
    {
        var options = HostOptions.Parse([]);
        Assert.Null(options.StartTime);
        Assert.False(options.CenterAim);
    }

    [Fact]
    public void A_script_aims_where_its_last_one_finger_touch_was()
    {
        var feeder = new ScriptFeeder();
        var frame = new ScriptFrame();
        feeder.Feed(frame, new KeyFrame());
        Assert.Null(feeder.Pointer);

        frame.Touches.Add(new EmulatedTouch(0, new Vector2(300, 200), Vector2.Zero, FingerPhase.Ended));
        feeder.Feed(frame, new KeyFrame());
        Assert.Equal(new Vector2(300, 200), feeder.Pointer);

        // Two-finger gestures and frames without fingers leave the pointer where it was.
        frame.Touches.Add(new EmulatedTouch(1, new Vector2(900, 200), Vector2.Zero, FingerPhase.Began));
        feeder.Feed(frame, new KeyFrame());
        frame.Touches.Clear();
        feeder.Feed(frame, new KeyFrame());
        Assert.Equal(new Vector2(300, 200), feeder.Pointer);
    }

    [Theory]
    [InlineData("a list wider than the middle of 800x600 shrinks to it", 652, 270, 800, 600)]
    [InlineData("a list taller than the window shrinks to its height share", 500, 700, 1280, 720)]
    [InlineData("a list that fits keeps its size", 900, 340, 1920, 1080)]
    public void The_help_list_stays_clear_of_the_side_button_columns(string because, float panelWidth, float panelHeight, int width, int height)
    {
        var fit = HelpOverlay.FitFactor(new Vector2(panelWidth, panelHeight), width, height);
        Assert.InRange(fit, 0.01f, 1f);
        var right = (width + panelWidth * fit) / 2;
        Assert.True(right <= width * (1 - HelpOverlay.SideBand) + 0.01f, $"{because}: right edge {right}");
        Assert.True(panelHeight * fit <= height * HelpOverlay.MaxHeightShare + 0.01f, because);
        Assert.True(fit == 1f || right >= width * (1 - HelpOverlay.SideBand) - 0.5f || panelHeight * fit >= height * HelpOverlay.MaxHeightShare - 0.5f, $"{because}: shrank more than needed");
    }
}
