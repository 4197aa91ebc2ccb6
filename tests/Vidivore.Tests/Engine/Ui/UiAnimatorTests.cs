/*
 * Checks that UiAnimator plays clips of tweens on a node and its children, reports their end, can
 * interrupt one clip with another, and refuses unknown names. The nested Menu holds a panel parked
 * just off the right edge of the canvas with an opening and a closing clip. Tests start a clip
 * with Play, advance time through Menu.Run and read positions, alpha, scale and active state
 * between the steps. The easing curves are checked separately at their ends.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Engine.Ui;

public class UiAnimatorTests
{
    private sealed class Menu
    {
        public Menu()
        {
            Ui = new UiFixture();
            Panel = Ui.Rect("Menu", null, new(1, 0), new(1, 1), new(0, 0), new(600, 0));
            Panel.Add<Image>();
            Rect = Panel.Get<RectTransform>()!;
            // With the pivot on the left edge and the anchors on the canvas's right edge, X = 0
            // puts the panel just outside and X = -600 puts it fully inside.
            Rect.Pivot = new Vector2(0, 0.5f);
            Inner = Ui.Box("Inner", Panel, 300, 540, 200, 200);
            Animator = Panel.Add<UiAnimator>();
            // The clip lasts 0.5 seconds: the slide takes 0.5, the fade 0.25, and the scale starts
            // at 0.2 and runs for 0.3.
            Animator.Clips["Open Menu"] = new UiClip()
                .Add(UiTween.AnchoredPosition("", new Vector2(0, 0), new Vector2(-600, 0), 0.5f, Easing.OutCubic))
                .Add(UiTween.Alpha("", 0, 1, 0.25f))
                .Add(UiTween.Scale("Inner", new Vector3(0.5f, 0.5f, 1), Vector3.One, 0.3f, Easing.OutBack, delay: 0.2f));
            // Starting from the current position lets this clip take over at any point of the
            // opening without a jump. The node is switched off at 0.4, just as the slide ends.
            Animator.Clips["Close Menu"] = new UiClip()
                .Add(new UiTween { Property = TweenProperty.AnchoredPosition, FromCurrent = true, To = Vector4.Zero, Duration = 0.4f })
                .Add(UiTween.Active("", false, 0.4f));
        }

        public UiFixture Ui { get; }

        public Node Panel { get; }

        public RectTransform Rect { get; }

        public Node Inner { get; }

        public UiAnimator Animator { get; }

        public void Run(float seconds, float step = 0.1f)
        {
            // The small tolerance absorbs rounding in the summed float, which could otherwise add
            // a step; 0.3 seconds gives three frames of 0.1.
            for (var t = 0f; t < seconds - 1e-4f; t += step)
            {
                Ui.World.Frame(step);
            }
        }
    }

    [Fact]
    public void A_clip_reaches_its_end_values_after_its_duration_and_reports_once()
    {
        var menu = new Menu();
        var done = 0;
        var completed = new List<string>();
        menu.Animator.Completed += completed.Add;

        Assert.True(menu.Animator.Play("Open Menu", () => done++));
        // the start values apply at once
        Assert.Equal(0, menu.Rect.AnchoredPosition.X, 3);
        // Menu adds no CanvasGroup to the panel, so this also requires that one exists once a clip
        // with an alpha tween has started.
        Assert.Equal(0, menu.Panel.Get<CanvasGroup>()!.Alpha, 3);

        menu.Run(0.2f);
        Assert.True(menu.Animator.IsPlaying);
        var x = menu.Rect.AnchoredPosition.X;
        Assert.InRange(x, -599f, -1f);
        // The delay of 0.2 seconds has only just run out, so the scale still has its start value.
        Assert.Equal(0.5f, menu.Inner.LocalScale.X, 3);

        menu.Run(0.3f);
        Assert.False(menu.Animator.IsPlaying);
        Assert.Equal(-600, menu.Rect.AnchoredPosition.X, 3);
        Assert.Equal(1, menu.Panel.Get<CanvasGroup>()!.Alpha, 3);
        Assert.Equal(Vector3.One, menu.Inner.LocalScale);
        UiLayoutTests.AssertRect(new Rect(1320, 0, 600, 1080), menu.Rect.ScreenRect);
        Assert.Equal(1, done);
        Assert.Equal(["Open Menu"], completed);

        // Running on past the end shows that the callback is not repeated.
        menu.Run(0.5f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_clip_can_start_from_the_current_values_and_hide_its_node_at_the_end()
    {
        var menu = new Menu();
        menu.Animator.Play("Open Menu");
        menu.Run(0.2f);
        var midway = menu.Rect.AnchoredPosition.X;

        // closing mid-way: the open clip stops where it is, without its callback
        menu.Animator.Play("Close Menu");
        Assert.True(menu.Animator.IsPlayingClip("Close Menu"));
        Assert.Equal(midway, menu.Rect.AnchoredPosition.X, 3);
        // 0.3 of 0.4 seconds: the node must stay active until the slide is over, or the panel
        // would vanish on its way out.
        menu.Run(0.3f);
        Assert.True(menu.Panel.ActiveSelf);
        menu.Run(0.1f);

        Assert.False(menu.Panel.ActiveSelf);
        Assert.Equal(0, menu.Rect.AnchoredPosition.X, 3);
        Assert.False(menu.Animator.IsPlaying);
    }

    [Fact]
    public void An_unknown_clip_is_reported_and_changes_nothing()
    {
        var menu = new Menu();
        var lines = new List<string>();
        menu.Ui.World.Log.Written += (_, line) => lines.Add(line);

        // A missing name gives false and a log line rather than an exception.
        Assert.False(menu.Animator.Play("OpenWebView"));
        Assert.False(menu.Animator.IsPlaying);
        Assert.Contains(lines, l => l.Contains("OpenWebView"));
    }

    [Theory]
    [InlineData(Easing.Linear)]
    [InlineData(Easing.InQuad)]
    [InlineData(Easing.OutQuad)]
    [InlineData(Easing.InOutQuad)]
    [InlineData(Easing.InCubic)]
    [InlineData(Easing.OutCubic)]
    [InlineData(Easing.InOutCubic)]
    [InlineData(Easing.InOutSine)]
    [InlineData(Easing.OutBack)]
    public void Every_easing_starts_at_zero_and_ends_at_one(Easing easing)
    {
        Assert.Equal(0, UiTween.Evaluate(easing, 0), 4);
        Assert.Equal(1, UiTween.Evaluate(easing, 1), 4);
        // Progress beyond 1 has to be clamped, so a frame that overshoots the duration still lands
        // on the end value. For OutBack this matters most, since its curve rises above 1 before it
        // settles.
        Assert.Equal(1, UiTween.Evaluate(easing, 2), 4);
    }
}
