using System.Numerics;
using Raylib_cs;
using Vidivore.Desktop.Text;
using Vidivore.Engine;
using EngineImage = Vidivore.Engine.Image;
using RlColor = Raylib_cs.Color;

namespace Vidivore.Desktop.Rendering;

/// <summary>
/// Draws the world's widgets over the 3D view in the order the widget tree gives: images (plain, textured,
/// filled horizontally, vertically or radially) and labels (wrapped, nine-way aligned), each clipped by the
/// scroll viewports and masks above it and faded by its canvas groups. The label of a text field being
/// edited gets a blinking caret.
/// </summary>
public sealed class UiPainter
{
    private readonly List<UiDrawItem> _items = [];
    private readonly GpuResources _resources;
    private readonly FontLibrary _fonts;

    public UiPainter(GpuResources resources, FontLibrary fonts)
    {
        _resources = resources;
        _fonts = fonts;
    }

    public void Draw(World world, Texture2D white, int width, int height, double now)
    {
        world.Ui.CollectDrawList(_items);
        var caretLabel = world.Ui.Focused is TextInput { IsEditing: true } input ? input.TextLabel : null;
        var caretOn = now % 1.0 < 0.55;
        Rect? clip = null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var item in _items)
        {
            if (!item.Widget.IsDrawn || item.Alpha <= 0f)
            {
                continue;
            }

            if (item.ClipRect != clip)
            {
                if (clip != null)
                {
                    Raylib.EndScissorMode();
                }

                clip = item.ClipRect;
                if (clip is { } c)
                {
                    var top = height - (c.Y + c.Height);
                    Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(top), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
            }

            switch (item.Widget)
            {
                case EngineImage image:
                    DrawImage(image, item.Alpha, white, height);
                    break;
                case Label label:
                    var text = label.Text;
                    if (ReferenceEquals(label, caretLabel) && caretOn)
                    {
                        text += "|";
                    }

                    DrawLabel(label, text, item.ScreenRect, item.Alpha, height);
                    break;
            }
        }

        if (clip != null)
        {
            Raylib.EndScissorMode();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawImage(EngineImage image, float alpha, Texture2D white, int height)
    {
        var color = ToColor(image.TintedColor, alpha);
        if (color.A == 0)
        {
            return;
        }

        var texture = _resources.Texture(image.Sprite, white);
        if (image.ImageType == ImageType.Filled && image.FillMethod == FillMethod.Radial)
        {
            DrawRadial(image, texture, color, height);
            return;
        }

        var (screen, uv) = image.FilledPart;
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }

        var dest = new Rectangle(screen.X, height - (screen.Y + screen.Height), screen.Width, screen.Height);
        if (image.Sprite == null)
        {
            Raylib.DrawRectangleRec(dest, color);
            return;
        }

        var source = new Rectangle(uv.X * texture.Width, (1 - uv.Y - uv.Height) * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, color);
    }

    /// <summary>A pie of the rectangle: a fan from the centre out to the rectangle's edge, every few degrees.</summary>
    private static void DrawRadial(EngineImage image, Texture2D texture, RlColor color, int height)
    {
        var r = image.DrawRect;
        var sweep = image.RadialSweepDegrees;
        if (r.Width <= 0 || r.Height <= 0 || MathF.Abs(sweep) < 0.01f)
        {
            return;
        }

        var centre = r.Center;
        var steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 3f));
        Vector2 Edge(float degrees)
        {
            var a = degrees * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : r.Width / 2 / MathF.Abs(d.X);
            var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : r.Height / 2 / MathF.Abs(d.Y);
            return centre + d * MathF.Min(tx, ty);
        }

        void Vertex(Vector2 p)
        {
            Rlgl.TexCoord2f((p.X - r.X) / r.Width, 1 - (p.Y - r.Y) / r.Height);
            Rlgl.Vertex2f(p.X, height - p.Y);
        }

        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < steps; i++)
        {
            var a0 = image.RadialStartDegrees + sweep * i / steps;
            var a1 = image.RadialStartDegrees + sweep * (i + 1) / steps;
            Vertex(centre);
            Vertex(Edge(a0));
            Vertex(Edge(a1));
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLabel(Label label, string text, Rect rect, float alpha, int height)
    {
        var color = ToColor(label.TintedColor, alpha);
        if (color.A == 0 || text.Length == 0)
        {
            return;
        }

        var size = label.PixelFontSize;
        if (size < 1f)
        {
            return;
        }

        var lines = Lines(text, size, label.Wrap ? rect.Width : float.PositiveInfinity);
        var lineHeight = size * 1.15f * label.LineSpacing;
        var block = lineHeight * lines.Count;
        var align = (int)label.TextAlign;
        var column = align % 3;
        var row = align / 3;
        var top = height - (rect.Y + rect.Height);
        var y = row switch
        {
            0 => top,
            1 => top + (rect.Height - block) / 2,
            _ => top + rect.Height - block,
        };
        foreach (var line in lines)
        {
            var w = _fonts.Measure(line, size).X;
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) / 2,
                _ => rect.X + rect.Width - w,
            };
            _fonts.Draw(line, new Vector2(x, y + (lineHeight - size) / 2), size, color);
            if (label.Bold)
            {
                _fonts.Draw(line, new Vector2(x + MathF.Max(1f, size / 24f), y + (lineHeight - size) / 2), size, color);
            }

            y += lineHeight;
        }
    }

    /// <summary>Splits at line feeds and, when <paramref name="maxWidth"/> is finite, between words to fit it.</summary>
    public List<string> Lines(string text, float size, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || _fonts.Measure(paragraph, size).X <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && _fonts.Measure(candidate, size).X > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }

            lines.Add(current);
        }

        return lines;
    }

    private static RlColor ToColor(Vidivore.Engine.Color c, float alpha)
    {
        var (r, g, b, a) = (c with { A = c.A * alpha }).ToBytes();
        return new RlColor(r, g, b, a);
    }
}
