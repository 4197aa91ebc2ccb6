/*
 * Checks that touches and keys fed to a world's input reach the pointer hooks and the per-frame
 * input state. Scene places a camera and two box colliders with probes; a test then feeds input,
 * runs a frame and reads the probes' logs or the input's getters. The order matters, since fed
 * input takes effect only in the next frame.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Engine;

public sealed class InputTests
{
    private static (World World, Probe Target, Probe Other) Scene()
    {
        var world = TestWorld.Create();
        world.Screen.Width = 1000;
        world.Screen.Height = 1000;
        var cam = world.CreateNode("cam").Add<Camera>();
        // From z = -10 the camera looks along +z, so the target at the origin sits at the screen's
        // centre, (500, 500).
        cam.Node.Position = new Vector3(0, 0, -10);
        world.Input.EventCamera = cam;
        var target = world.CreateNode("target");
        target.Add<BoxCollider>();
        var other = world.CreateNode("other");
        other.Position = new Vector3(3, 0, 0);
        other.Add<BoxCollider>();
        var p = target.Add<Probe>();
        var o = other.Add<Probe>();
        // One frame gets Awake, OnEnable and Start out of the way, and clearing the logs then
        // leaves a clean record for the test.
        world.Frame(0.01f);
        p.Log.Clear();
        o.Log.Clear();
        return (world, p, o);
    }

    private static readonly Vector2 Centre = new(500, 500);

    /// <summary>
    /// Frames also log Update and the like, so only the pointer hooks are kept, in the order they
    /// came.
    /// </summary>
    private static string[] Pointer(Probe p) => [.. p.Log.Where(l => l is "Down" or "Drag" or "Up" or "Click")];

    [Theory]
    [InlineData("ended", "Down,Drag,Up,Click", "released on the pressed node: click")]
    [InlineData("canceled", "Down,Drag,Up", "cancelled by the system: no click")]
    [InlineData("vanished", "Down,Drag", "finger gone without an end: the press is dropped")]
    public void A_press_on_a_collider_drags_and_ends_on_the_same_node(string end, string expected, string _)
    {
        var (world, p, o) = Scene();
        world.Input.FeedTouches(Touch.Began(0, Centre));
        world.Frame(0.01f);
        world.Input.FeedTouches(Touch.Moved(0, Centre + new Vector2(5, 0), new Vector2(5, 0)));
        world.Frame(0.01f);
        var at = Centre + new Vector2(5, 0);
        // The "vanished" case matches neither branch: nothing is fed, and the next frame has no
        // touch for the pressed finger.
        if (end == "ended")
        {
            world.Input.FeedTouches(Touch.Ended(0, at));
        }
        else if (end == "canceled")
        {
            world.Input.FeedTouches(new Touch(0, at, Vector2.Zero, TouchPhase.Canceled));
        }
        world.Frame(0.01f);
        // A late end for the same finger must add nothing: no second Up after a finished press,
        // and no Up or Click after a dropped one.
        world.Input.FeedTouches(Touch.Ended(0, at));
        world.Frame(0.01f);
        Assert.Equal(expected.Split(','), Pointer(p));
        Assert.Empty(Pointer(o));
    }

    [Fact]
    public void Releasing_elsewhere_gives_up_without_a_click_and_drags_stay_with_the_pressed_node()
    {
        var (world, p, o) = Scene();
        var otherScreen = world.Input.EventCamera!.WorldToScreenPoint(new Vector3(3, 0, 0));
        var at = new Vector2(otherScreen.X, otherScreen.Y);
        world.Input.FeedTouches(Touch.Began(0, Centre));
        world.Frame(0.01f);
        // The finger is now over the other box, yet the Drag must go to the node that took the
        // press.
        world.Input.FeedTouches(Touch.Moved(0, at, at - Centre));
        world.Frame(0.01f);
        world.Input.FeedTouches(Touch.Ended(0, at));
        world.Frame(0.01f);
        Assert.Equal(["Down", "Drag", "Up"], Pointer(p));
        Assert.Empty(Pointer(o));
    }

    [Fact]
    public void Each_frame_sees_only_what_was_fed_before_it()
    {
        var (world, _, _) = Scene();
        world.Input.Feed([Touch.Began(3, Centre)], [Key.Back], [Key.Back], [], "ab");
        // Feeding alone changes nothing that can be read; the touch appears after the next Frame.
        Assert.Equal(0, world.Input.TouchCount);
        world.Frame(0.01f);
        // GetTouch takes a position in the frame's list, not a finger id: index 0 holds finger 3.
        Assert.Equal(3, world.Input.GetTouch(0).FingerId);
        Assert.True(world.Input.GetKeyDown(Key.Back));
        Assert.True(world.Input.GetKey(Key.Back));
        Assert.Equal("ab", world.Input.TypedText);
        Assert.Equal(Centre, world.Input.PointerPosition);

        world.Input.Feed([], [], [], [Key.Back], "");
        world.Frame(0.01f);
        Assert.False(world.Input.GetKey(Key.Back));
        Assert.True(world.Input.GetKeyUp(Key.Back));
        Assert.Equal(0, world.Input.TouchCount);

        // Nothing was fed for this frame, so the key-up signal and the typed text must be gone
        // after a single frame.
        world.Frame(0.01f);
        Assert.False(world.Input.GetKeyUp(Key.Back));
        Assert.Equal("", world.Input.TypedText);
    }
}
