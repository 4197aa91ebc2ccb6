using System.Numerics;
using Raylib_cs;
using Vidivore.Desktop.Text;
using Vidivore.Setup;

namespace Vidivore.Desktop.Overlay;

/// <summary>The permanent "F1 — справка" hint and the full list of controls that F1 shows and hides.</summary>
public sealed class HelpOverlay
{
    public const string Hint = Texts.HelpHint;

    /// <summary>Control and what it does, as the README lists them.</summary>
    public static readonly (string Keys, string Action)[] Controls = Texts.HelpControls;

    public bool Visible { get; set; }

    /// <summary>
    /// Draws the hint, the status line and, when shown, the list of controls. A hint or status whose box
    /// lies over one of the app's widgets is left out, so the host's own labels never cover a control.
    /// </summary>
    public void Draw(FontLibrary fonts, int width, int height, string? status, Func<Rectangle, bool>? coversWidget = null)
    {
        var scale = Math.Clamp(height / 900f, 0.6f, 2f);
        var hintSize = 20 * scale;
        var hint = fonts.Measure(Hint, hintSize);
        var pad = 8 * scale;
        var box = new Rectangle(width - hint.X - 3 * pad, pad, hint.X + 2 * pad, hint.Y + pad);
        if (coversWidget?.Invoke(box) != true)
        {
            Raylib.DrawRectangleRounded(box, 0.4f, 6, new Color(0, 0, 0, 120));
            fonts.Draw(Hint, new Vector2(box.X + pad, box.Y + pad / 2), hintSize, Color.White);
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

        var title = 30 * scale;
        var line = 22 * scale;
        var keysWidth = Controls.Max(c => fonts.Measure(c.Keys, line).X);
        var actionWidth = Controls.Max(c => fonts.Measure(c.Action, line).X);
        var panelWidth = keysWidth + actionWidth + 7 * pad;
        var panelHeight = title + 3 * pad + Controls.Length * (line * 1.45f) + 2 * pad;
        var x = (width - panelWidth) / 2;
        var y = (height - panelHeight) / 2;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, panelWidth, panelHeight), 0.05f, 8, new Color(20, 28, 36, 225));
        fonts.Draw(Texts.HelpTitle, new Vector2(x + 2 * pad, y + 2 * pad), title, Color.White);
        var row = y + title + 4 * pad;
        foreach (var (keys, action) in Controls)
        {
            fonts.Draw(keys, new Vector2(x + 2 * pad, row), line, new Color(255, 214, 120, 255));
            fonts.Draw(action, new Vector2(x + keysWidth + 5 * pad, row), line, Color.White);
            row += line * 1.45f;
        }
    }
}
