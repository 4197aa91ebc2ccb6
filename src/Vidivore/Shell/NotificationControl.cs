using Vidivore.Engine;

namespace Vidivore.Shell;

/// <summary>
/// Fades a fixed notice panel in and out once, when its node starts: in over 1 s, held 3 s, out again
/// (the background slower, over 3 s). The background fades in real time, the text in game time.
/// </summary>
public sealed class NotificationControl : Component
{
    public Image? NotificationRect;
    public Label? NotificationText;

    public override void Start() => StartTask(ShowNotification());

    /// <summary>The fade-in, wait and fade-out of the notice.</summary>
    public IEnumerator<Wait?> ShowNotification()
    {
        yield return Wait.Routine(Fade(1f, 1f, 1f));
        yield return Wait.Seconds(3f);
        yield return Wait.Routine(Fade(0f, 3f, 1f));
    }

    // Both fades run together; the step ends when the longer of the two is done.
    private IEnumerator<Wait?> Fade(float target, float rectSeconds, float textSeconds)
    {
        var rectFrom = NotificationRect is null ? target : NotificationRect.Color.A;
        var textFrom = NotificationText is null ? target : NotificationText.Color.A;
        var real = 0f;
        var scaled = 0f;
        while (true)
        {
            real += World.Clock.RealDeltaTime;
            scaled += World.Clock.DeltaTime;
            var rectT = rectSeconds <= 0f ? 1f : Math.Clamp(real / rectSeconds, 0f, 1f);
            var textT = textSeconds <= 0f ? 1f : Math.Clamp(scaled / textSeconds, 0f, 1f);
            SetAlpha(NotificationRect, rectFrom + (target - rectFrom) * rectT);
            SetAlpha(NotificationText, textFrom + (target - textFrom) * textT);
            if (rectT >= 1f && textT >= 1f)
            {
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    private static void SetAlpha(Widget? widget, float alpha)
    {
        if (widget is not null && Component.Exists(widget))
        {
            widget.Color = widget.Color.WithAlpha(alpha);
        }
    }
}
