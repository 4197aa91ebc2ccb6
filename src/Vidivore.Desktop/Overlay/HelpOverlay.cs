using System.Numerics;
using Raylib_cs;
using Vidivore.Desktop.Text;
using Vidivore.Setup;

namespace Vidivore.Desktop.Overlay;

/// <summary>The permanent help hint in the top-right corner and the full list of controls that F1 shows and hides.</summary>
public sealed class HelpOverlay
{
    public bool Visible { get; set; }

    /// <summary>
    /// Draws the hint, the status line and, when shown, the list of controls. A hint or status whose box
    /// lies over one of the app's widgets is left out, so the host's own labels never cover a control.
    /// </summary>
    public void Draw(FontLibrary fonts, int width, int height, string? status, Func<Rectangle, bool>? coversWidget = null)
    {
        var scale = Math.Clamp(height / 900f, 0.6f, 2f);
        var hintSize = 20 * scale;
        var hint = fonts.Measure(Texts.HelpHint, hintSize);
        var pad = 8 * scale;
        var box = new Rectangle(width - hint.X - 3 * pad, pad, hint.X + 2 * pad, hint.Y + pad);
        if (coversWidget?.Invoke(box) != true)
        {
            Raylib.DrawRectangleRounded(box, 0.4f, 6, new Color(0, 0, 0, 120));
            fonts.Draw(Texts.HelpHint, new Vector2(box.X + pad, box.Y + pad / 2), hintSize, Color.White);
        }

        if (status != null)
        {
            var size = 22 * scale;
            var m = fonts.Measure(status, size);
            var r = new Rectangle((width - m.X) / 2 - pad * 2, pad, m.X + pad * 4, m.Y + pad);
            if (coversWidget?.Invoke(r) != true)
            {
                Raylib.DrawRectangleRounded(r, 0.4f, 6, new Color(0, 0, 0, 120));
                fonts.Draw(status, new Vector2(r.X + pad * 2, r.Y + pad / 2), size, Color.White);
            }
        }

        if (!Visible)
        {
            return;
        }

        // Text does not shrink exactly in proportion to its size, so fit again until the panel is inside its room.
        var panelScale = scale;
        var panel = Measure(fonts, panelScale);
        for (var i = 0; i < 4 && FitFactor(panel.Size, width, height) < 1f; i++)
        {
            panelScale *= FitFactor(panel.Size, width, height) * 0.99f;
            panel = Measure(fonts, panelScale);
        }

        DrawControls(fonts, panel, width, height);
    }

    /// <summary>
    /// Share of the window's width on each side that the list of controls leaves free: the main screen keeps
    /// its column of round buttons (cart, scale, flag) there, within about a tenth of the width at any size.
    /// </summary>
    public const float SideBand = 0.12f;

    /// <summary>Largest share of the window's height the list of controls takes.</summary>
    public const float MaxHeightShare = 0.85f;

    /// <summary>
    /// How much a list of controls of <paramref name="panel"/> size must shrink to stay inside the middle of a
    /// window (clear of the side bands and within the height share); 1 when it already fits, never more.
    /// </summary>
    public static float FitFactor(Vector2 panel, int width, int height) =>
        MathF.Min(1f, MathF.Min(width * (1 - 2 * SideBand) / MathF.Max(panel.X, 1f), height * MaxHeightShare / MathF.Max(panel.Y, 1f)));

    private static PanelLayout Measure(FontLibrary fonts, float scale)
    {
        var pad = 8 * scale;
        var title = 30 * scale;
        var line = 22 * scale;
        var keysWidth = Texts.HelpControls.Max(c => fonts.Measure(c.Keys, line).X);
        var actionWidth = Texts.HelpControls.Max(c => fonts.Measure(c.Action, line).X);
        var size = new Vector2(keysWidth + actionWidth + 7 * pad, title + 3 * pad + Texts.HelpControls.Count * (line * 1.45f) + 2 * pad);
        return new PanelLayout(size, pad, title, line, keysWidth);
    }

    private static void DrawControls(FontLibrary fonts, PanelLayout panel, int width, int height)
    {
        var (size, pad, title, line, keysWidth) = panel;
        var x = (width - size.X) / 2;
        var y = (height - size.Y) / 2;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, size.X, size.Y), 0.05f, 8, new Color(20, 28, 36, 225));
        fonts.Draw(Texts.HelpTitle, new Vector2(x + 2 * pad, y + 2 * pad), title, Color.White);
        var row = y + title + 4 * pad;
        foreach (var (keys, action) in Texts.HelpControls)
        {
            fonts.Draw(keys, new Vector2(x + 2 * pad, row), line, new Color(255, 214, 120, 255));
            fonts.Draw(action, new Vector2(x + keysWidth + 5 * pad, row), line, Color.White);
            row += line * 1.45f;
        }
    }

    private readonly record struct PanelLayout(Vector2 Size, float Pad, float Title, float Line, float KeysWidth);
}
