using System.Numerics;
using Raylib_cs;
using Vidivore.Desktop.Text;

namespace Vidivore.Desktop.Overlay;

/// <summary>Short self-dismissing messages near the bottom of the window, the desktop's stand-in for phone toasts.</summary>
public sealed class Toasts
{
    private readonly List<(string Text, double Until)> _shown = [];

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> from <paramref name="now"/> (real seconds).</summary>
    public void Show(string text, double seconds, double now) => _shown.Add((text, now + seconds));

    public void Draw(FontLibrary fonts, int width, int height, double now)
    {
        _shown.RemoveAll(t => t.Until <= now);
        var scale = Math.Clamp(height / 900f, 0.6f, 2f);
        var size = 24 * scale;
        var pad = 12 * scale;
        var y = height - 90 * scale;
        for (var i = _shown.Count - 1; i >= 0; i--)
        {
            var (text, until) = _shown[i];
            var alpha = (byte)(Math.Clamp(until - now, 0, 0.4) / 0.4 * 255);
            var m = fonts.Measure(text, size);
            var box = new Rectangle((width - m.X) / 2 - pad, y - m.Y - pad, m.X + 2 * pad, m.Y + pad);
            Raylib.DrawRectangleRounded(box, 0.5f, 8, new Color(30, 30, 30, alpha * 200 / 255));
            fonts.Draw(text, new Vector2(box.X + pad, box.Y + pad / 2), size, new Color(255, 255, 255, (int)alpha));
            y = box.Y - pad / 2;
        }
    }
}
