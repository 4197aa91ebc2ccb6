using OpenCvSharp;
using Vidivore.Backend.Plans;
using Vidivore.Records;

namespace Vidivore.Tests.Plans;

/// <summary>
/// Sheets of known layouts, drawn, photographed (turned, in perspective, blurred, noisy, JPEG-compressed) and read
/// back: every symbol found within 5 cm of its place at 1:100 (the same half millimetre on paper at other scales)
/// and 3° of its yaw, every outline with its corners.
/// </summary>
public sealed class PlanRecognizerTests
{
    public static TheoryData<string, int, float, float, float, float, int> Photos => new()
    {
        { "square-on, sharp, lossless", 2400, 0, 0, 0, 0, 100 },
        { "turned 30° in perspective, blurred, noisy, JPEG 60", 2400, 30, 0.08f, 1.2f, 6, 60 },
        { "turned -30° in steeper perspective, more noise, JPEG 60", 2400, -30, 0.12f, 1.2f, 8, 60 },
        { "upside down: the corners' own ids tell which is which", 2400, 180, 0.08f, 1.0f, 5, 60 },
        { "a smaller photo, turned 15°, JPEG 60", 2000, 15, 0.06f, 1.0f, 5, 60 },
    };

    [Theory]
    [MemberData(nameof(Photos))]
    public void A_photographed_sheet_gives_back_every_symbol_and_outline(string photo, int width, float rotation, float perspective, float blur, float noise, int quality)
    {
        foreach (var sheet in new[] { PlanLayouts.Playground(), PlanLayouts.NearTheEdges() })
        {
            var shot = new SheetPhoto(width, width * 3 / 4, rotation, perspective, blur, noise, quality, Seed: width + (int)rotation);
            var reading = Read(sheet, shot);
            PlanLayouts.AssertReadBack(sheet, reading, $"{photo}, {sheet.Scale}");
        }
    }

    [Fact]
    public void The_demo_layout_is_read_back_at_its_positions()
    {
        var cards = new[] { (1, 2.0f, 1.6f), (7, 2.9f, 0.9f), (13, 1.8f, 0.65f), (19, 1.8f, 1.8f), (25, 2.5f, 0.4f), (31, 4.0f, 1.0f) }
            .Select(c => SymbolCard.For(new DatabaseStructure.Item { id = c.Item1, length = c.Item2, width = c.Item3 }, PlanScale.Default))
            .ToList();
        var sheet = SheetComposer.Demo(PlanScale.Default, cards);

        var reading = Read(sheet, new SheetPhoto(2400, 1800, 8, 0.05f, 1.0f, 4, 60, Seed: 5));

        PlanLayouts.AssertReadBack(sheet, reading, "demo");
    }

    [Fact]
    public void Symbols_still_in_the_strip_are_not_on_the_plan()
    {
        var cards = new[] { 1, 7, 13 }.Select(id => SymbolCard.For(new DatabaseStructure.Item { id = id, length = 2, width = 1 }, PlanScale.Default)).ToList();
        var reading = Read(SheetComposer.Plain(PlanScale.Default, cards), new SheetPhoto(2400, 1800, 5, 0.04f, 0.8f, 3, 60, Seed: 6));

        Assert.Empty(reading.Symbols);
        Assert.Empty(reading.Outlines);
        Assert.Equal(PlanScale.Default, reading.Scale);
    }

    [Fact]
    public void A_picture_without_the_corner_markers_is_refused_with_a_reason()
    {
        // The same sheet with its markers painted over, and a plain noisy picture.
        using var sheet = SheetRenderer.Raster(PlanLayouts.Playground(), 7);
        for (var corner = 0; corner < 4; corner++)
        {
            var o = PlanSheet.MarkerOrigin(corner) * 7;
            sheet.Rectangle(new Rect((int)o.X, (int)o.Y, 16 * 7, 16 * 7), Scalar.White, -1);
        }

        using var noise = new Mat(900, 1200, MatType.CV_8UC3);
        noise.Randu(new Scalar(0, 0, 0), new Scalar(255, 255, 255));
        foreach (var picture in new[] { sheet, noise })
        {
            var e = Assert.Throws<PlanRefusedException>(() => PlanRecognizer.Read(picture));
            Assert.Equal(PlanTexts.NoSheet, e.Message);
        }
    }

    [Fact]
    public void Three_corners_are_enough_when_a_hand_covers_the_fourth()
    {
        var content = PlanLayouts.Playground();
        using var sheet = SheetRenderer.Raster(content, 8);
        var o = PlanSheet.MarkerOrigin(2) * 8;
        sheet.Rectangle(new Rect((int)o.X - 8, (int)o.Y - 8, 20 * 8, 20 * 8), new Scalar(90, 120, 160), -1);
        var photo = new SheetPhoto(2400, 1800, 10, 0.05f, 1.0f, 4, 60, Seed: 7).Take(sheet);
        using var decoded = Cv2.ImDecode(photo, ImreadModes.Color);

        PlanLayouts.AssertReadBack(content, PlanRecognizer.Read(decoded), "three corners");
    }

    private static PlanReading Read(SheetContent sheet, SheetPhoto shot)
    {
        using var drawn = SheetRenderer.Raster(sheet, 8);
        using var photo = Cv2.ImDecode(shot.Take(drawn), ImreadModes.Color);
        return PlanRecognizer.Read(photo);
    }

}
