using Vidivore.Engine;
using Vidivore.Shell;

namespace Vidivore.Tests.Shell;

public class NotificationControlTests
{
    [Fact]
    public void Notice_fades_in_holds_and_fades_out_once()
    {
        var world = new World(new ManualClockSource());
        var canvas = world.CreateNode("Canvas");
        canvas.Add<Canvas>();
        var panel = world.CreateNode("Notice", canvas);
        panel.Add<RectTransform>();
        var rect = panel.Add<Image>();
        rect.Color = Color.White.WithAlpha(0f);
        var text = world.CreateNode("Text", panel).Add<Label>();
        text.Color = Color.Black.WithAlpha(0f);
        var control = panel.Add<NotificationControl>();
        control.NotificationRect = rect;
        control.NotificationText = text;

        // Time in steps of 0.1 s: (time, background alpha range, text alpha range).
        var checks = new (float At, float RectMin, float RectMax, float TextMin, float TextMax)[]
        {
            (0.5f, 0.25f, 0.75f, 0.25f, 0.75f),
            (1.1f, 1f, 1f, 1f, 1f),
            (3.9f, 1f, 1f, 1f, 1f),
            (4.6f, 0.7f, 0.95f, 0.25f, 0.75f),
            (5.2f, 0.5f, 0.8f, 0f, 0f),
            (7.2f, 0f, 0f, 0f, 0f),
        };
        var t = 0f;
        foreach (var c in checks)
        {
            while (t < c.At - 1e-3f)
            {
                world.Frame(0.1f);
                t += 0.1f;
            }
            Assert.InRange(rect.Color.A, c.RectMin, c.RectMax);
            Assert.InRange(text.Color.A, c.TextMin, c.TextMax);
        }
    }
}
