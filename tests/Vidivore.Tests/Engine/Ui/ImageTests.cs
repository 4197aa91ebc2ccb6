/*
 * Checks the geometry an image hands to drawing: the part of its box to fill, the matching part of
 * the picture, the fitted rectangle and the radial sweep, plus the pixel size of label text. Each
 * test sets properties on an element from a UI fixture and reads the computed values directly,
 * without drawing.
 */
using Vidivore.Engine;

namespace Vidivore.Tests.Engine.Ui;

public class ImageTests
{
    /// <summary>
    /// Screen y grows upwards, so origin 0 means left or bottom and 1 means right or top. A quarter
    /// from the right starts at 100 + 400 - 100 = 400 on screen and at 0.75 in the picture.
    /// </summary>
    public static TheoryData<string, ImageType, FillMethod, int, float, float[], float[]> Fills => new()
    {
        // a 400 x 100 image at (100, 100); expected screen part { x, y, w, h } and picture part { u, v, w, h }
        { "a quarter from the left", ImageType.Filled, FillMethod.Horizontal, 0, 0.25f, [100, 100, 100, 100], [0, 0, 0.25f, 1] },
        { "a quarter from the right", ImageType.Filled, FillMethod.Horizontal, 1, 0.25f, [400, 100, 100, 100], [0.75f, 0, 0.25f, 1] },
        { "half from the bottom", ImageType.Filled, FillMethod.Vertical, 0, 0.5f, [100, 100, 400, 50], [0, 0, 1, 0.5f] },
        { "half from the top", ImageType.Filled, FillMethod.Vertical, 1, 0.5f, [100, 150, 400, 50], [0, 0.5f, 1, 0.5f] },
        { "progress past the end is clamped to full", ImageType.Filled, FillMethod.Horizontal, 0, 1.7f, [100, 100, 400, 100], [0, 0, 1, 1] },
        { "negative progress draws nothing", ImageType.Filled, FillMethod.Horizontal, 0, -0.3f, [100, 100, 0, 100], [0, 0, 0, 1] },
        { "a simple image ignores the fill", ImageType.Simple, FillMethod.Horizontal, 0, 0.25f, [100, 100, 400, 100], [0, 0, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Filled_images_give_the_part_to_draw(string name, ImageType type, FillMethod method, int origin, float amount, float[] screen, float[] uv)
    {
        _ = name;
        var ui = new UiFixture();
        var image = ui.ImageBox("bar", null, 300, 150, 400, 100);
        image.ImageType = type;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        // Both rectangles must shrink by the same share; the picture is then cropped, not squeezed
        // into the filled part.
        var (part, picture) = image.FilledPart;
        UiLayoutTests.AssertRect(new Rect(screen[0], screen[1], screen[2], screen[3]), part);
        UiLayoutTests.AssertRect(new Rect(uv[0], uv[1], uv[2], uv[3]), picture);
    }

    [Fact]
    public void Preserve_aspect_fits_the_picture_centred_and_radial_fills_sweep_by_the_amount()
    {
        var ui = new UiFixture();
        var image = ui.ImageBox("picture", null, 300, 300, 400, 400);
        image.Sprite = new Texture(200, 100);
        image.PreserveAspect = true;
        // The box spans 100 to 500 both ways. A 200 x 100 picture can grow only twofold before it
        // meets the sides, giving 400 x 200, and centring leaves 100 free below and above.
        UiLayoutTests.AssertRect(new Rect(100, 200, 400, 200), image.DrawRect);

        image.PreserveAspect = false;
        image.ImageType = ImageType.Filled;
        image.FillMethod = FillMethod.Radial;
        image.FillOrigin = 2;
        image.FillAmount = 0.25f;
        Assert.Equal(90f, image.RadialStartDegrees);
        // A quarter of 360 degrees is 90, and the negative sign goes with the direction of the
        // sweep. Origin 2 starts it at 90 degrees.
        Assert.Equal(-90f, image.RadialSweepDegrees, 3);
    }

    [Fact]
    public void Label_font_size_follows_the_canvas_scale()
    {
        var ui = new UiFixture(1280, 720);
        var label = ui.Box("caption", null, 300, 300, 400, 100).Add<Label>();
        label.FontSize = 48;
        // At this screen size the canvas scale is two thirds, so 48 units become 32 pixels.
        Assert.Equal(32f, label.PixelFontSize, 3);
    }
}
