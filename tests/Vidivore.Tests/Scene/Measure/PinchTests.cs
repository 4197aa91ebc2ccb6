/*
 * Checks two-finger scaling of a figure by feeding simulated touches to a scene frame by frame.
 * Pinchable builds the scene with a Scaling node and a figure, and the tests then read back the
 * figure's LocalScale and the pinch state. The static members of Scaling show the world stepped
 * last, while ScalingState.Of reads the state of one given world, so the order of frames matters
 * as soon as two scenes exist.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Floating;
using Vidivore.Scene.Measure;

namespace Vidivore.Tests.Scene.Measure;

public sealed class PinchTests
{
    private static readonly Vector2 Finger0 = new(500, 900);

    /// <summary>
    /// The second finger lies on the horizontal line through Finger0, so distance is the whole gap
    /// between the fingers and the ratio of two distances is the expected scale factor.
    /// </summary>
    private static Touch Second(int finger, float distance, TouchPhase phase) =>
        new(finger, Finger0 + new Vector2(distance, 0), Vector2.Zero, phase);

    /// <summary>
    /// The renderer sits on a child node, so the two flags switch off the drawing of the model and
    /// leave the figure node and its collider as they are.
    /// </summary>
    private static (SceneFixture Scene, Node Figure) Pinchable(bool visible = true, bool drawn = true)
    {
        var scene = new SceneFixture();
        scene.World.CreateNode("Pinch").Add<Scaling>();
        var figure = scene.World.CreateNode("Figure");
        figure.Position = new Vector3(0, SceneFixture.GroundY, 3);
        var box = figure.Add<BoxCollider>();
        box.Center = new Vector3(0, 0.5f, 0);
        var mesh = scene.World.CreateNode("Model", figure).Add<MeshRenderer>();
        mesh.Mesh = Mesh.Box(Vector3.One);
        mesh.IsVisible = visible;
        mesh.Enabled = drawn;
        figure.Add<ObjectSelection>();
        figure.Add<OnClickForScaling>();
        scene.World.Input.EventCamera = scene.Camera;
        return (scene, figure);
    }

    [Fact]
    public void A_second_finger_landing_starts_a_new_pinch_from_the_current_size()
    {
        var (scene, figure) = Pinchable();
        Scaling.Figure = figure;

        scene.Frame(Touch.Began(0, Finger0));
        Assert.False(Scaling.InScaling);
        // Landing sets the baseline of gap 100 at size 1 and must not resize anything by itself.
        // The move to 200 then gives 1 * 200 / 100 = 2.
        scene.Frame(Touch.Stationary(0, Finger0), Second(1, 100, TouchPhase.Began));
        Assert.True(Scaling.InScaling);
        Assert.Equal(Vector3.One, figure.LocalScale);
        scene.Frame(Touch.Stationary(0, Finger0), Second(1, 200, TouchPhase.Moved));
        MeasureScene.Near(new Vector3(2), figure.LocalScale);

        scene.Frame(Touch.Stationary(0, Finger0), Second(1, 200, TouchPhase.Ended));
        scene.Frame(Touch.Stationary(0, Finger0));
        Assert.False(Scaling.InScaling);
        // A new finger brings a new baseline: size 2 at gap 50, so the move to 75 gives 2 * 75 /
        // 50 = 3. Measured against the earlier gap, the figure would jump as the finger lands.
        scene.Frame(Touch.Stationary(0, Finger0), Second(2, 50, TouchPhase.Began));
        MeasureScene.Near(new Vector3(2), figure.LocalScale);
        scene.Frame(Touch.Stationary(0, Finger0), Second(2, 75, TouchPhase.Moved));

        MeasureScene.Near(new Vector3(3), figure.LocalScale);
        Assert.True(Scaling.InScaling);
        scene.Frame();
        Assert.False(Scaling.InScaling);
    }

    [Theory]
    [InlineData("culled by the host", false, true)]
    [InlineData("renderer switched off", true, false)]
    public void A_figure_that_is_not_drawn_and_visible_is_not_pinched(string shows, bool visible, bool drawn)
    {
        _ = shows;
        var (scene, figure) = Pinchable(visible, drawn);
        Scaling.Figure = figure;

        // Both fingers land in one frame and the gap triples, which scales a drawn figure to 3 in
        // the two-world test below.
        scene.Frame(Touch.Began(0, Finger0), Second(1, 100, TouchPhase.Began));
        scene.Frame(Touch.Stationary(0, Finger0), Second(1, 300, TouchPhase.Moved));

        Assert.Equal(Vector3.One, figure.LocalScale);
    }

    [Theory]
    [InlineData("selected and visible", true, true, true)]
    [InlineData("not selected", false, true, false)]
    [InlineData("culled by the host", true, false, false)]
    public void Pressing_a_selected_visible_item_makes_it_the_figure(string shows, bool selected, bool visible, bool becomes)
    {
        _ = shows;
        var (scene, figure) = Pinchable(visible);
        figure.Get<ObjectSelection>()!.IsSelected = selected;

        scene.Tap(scene.ScreenOfItem(figure));

        Assert.Equal(becomes, ReferenceEquals(figure, Scaling.Figure));
        Assert.Equal(becomes, ReferenceEquals(figure, Scaling.ScaleTransform));
    }

    [Fact]
    public void Each_world_pinches_its_own_figure_and_the_static_names_follow_the_world_stepped_last()
    {
        var (first, figure) = Pinchable();
        var (second, other) = Pinchable();
        // The figure is set through the first world's own state, so the second world has none and
        // its pinch must change neither figure.
        ScalingState.Of(first.World).Figure = figure;

        second.Frame(Touch.Began(0, Finger0), Second(1, 100, TouchPhase.Began));
        second.Frame(Touch.Stationary(0, Finger0), Second(1, 300, TouchPhase.Moved));
        Assert.Null(Scaling.Figure);
        Assert.Equal(Vector3.One, figure.LocalScale);
        Assert.Equal(Vector3.One, other.LocalScale);

        first.Frame(Touch.Began(0, Finger0), Second(1, 100, TouchPhase.Began));
        first.Frame(Touch.Stationary(0, Finger0), Second(1, 300, TouchPhase.Moved));
        // Stepping the first world brings its figure back under the static name, although the
        // second world's frames had just shown null there.
        Assert.Same(figure, Scaling.Figure);
        Assert.True(Scaling.InScaling);
        MeasureScene.Near(new Vector3(3), figure.LocalScale);
        Assert.False(ScalingState.Of(second.World).InScaling, "the other world was not pinched");
    }
}
