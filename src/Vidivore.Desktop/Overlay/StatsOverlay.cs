using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Vidivore.Desktop.Text;
using Vidivore.Setup;

namespace Vidivore.Desktop.Overlay;

/// <summary>
/// The frame statistics F3 shows and hides at the bottom of the window, left of the middle (where the main screen
/// has no controls): the frame's median and 99th percentile over
/// the last seconds, the medians of its parts, and the last frame's draw calls, triangles and shadow passes.
/// </summary>
public sealed class StatsOverlay
{
    private static readonly NumberFormatInfo Numbers = new() { NumberDecimalSeparator = ",", NumberGroupSeparator = " " };

    public bool Visible { get; set; }

    public void Draw(FontLibrary fonts, FrameStatistics stats, int width, int height)
    {
        if (!Visible)
        {
            return;
        }

        var last = stats.Last;
        string[] lines =
        [
            string.Format(Numbers, Texts.StatsFrame, Ms(stats.Recent(s => s.TotalMs)), Ms(stats.Recent(s => s.TotalMs, 99))),
            string.Format(Numbers, Texts.StatsParts, Ms(stats.Recent(s => s.LogicMs)), Ms(stats.Recent(s => s.ShadowMs)), Ms(stats.Recent(s => s.SceneMs)), Ms(stats.Recent(s => s.UiMs))),
            string.Format(Numbers, Texts.StatsDraws, last.DrawCalls, last.Triangles.ToString("N0", Numbers), last.ShadowPasses),
        ];

        var scale = Math.Clamp(height / 900f, 0.6f, 2f);
        var size = 18 * scale;
        var pad = 8 * scale;
        var text = lines.Max(l => fonts.Measure(l, size).X);
        var row = size * 1.3f;
        var box = new Rectangle(width * 0.17f, height - pad - (lines.Length * row + pad), text + 2 * pad, lines.Length * row + pad);
        Raylib.DrawRectangleRounded(box, 0.1f, 6, new Color(0, 0, 0, 170));
        for (var i = 0; i < lines.Length; i++)
        {
            fonts.Draw(lines[i], new Vector2(box.X + pad, box.Y + pad / 2 + i * row), size, i == 0 ? new Color(255, 214, 120, 255) : Color.White);
        }

        string Ms(double value) => value.ToString("F1", Numbers);
    }
}
