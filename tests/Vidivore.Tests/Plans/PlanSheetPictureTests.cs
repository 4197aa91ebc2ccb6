using OpenCvSharp;
using Vidivore.Backend.Plans;
using Vidivore.Backend.Seed;
using Vidivore.Records;
using Vidivore.Tests.Desktop;

namespace Vidivore.Tests.Plans;

/// <summary>The photo of a plan sheet that the backend walk uploads is a photo of the demo sheet, and it reads.</summary>
public sealed class PlanSheetPictureTests
{
    /// <summary>The walk's picture: scenarios/data/plan-sheet.png.</summary>
    public const string PictureName = "data/plan-sheet.png";

    /// <summary>The demo sheet photographed: a swing, a slide, a bench, a sandbox and a balancer of the sample catalogue.</summary>
    public static readonly int[] Ids = [1, 7, 13, 19, 25];

    [SkippableFact]
    public void The_walks_plan_photo_reads_as_the_demo_layout()
    {
        var sheet = DemoSheet();
        var path = XvfbApp.FindScenario(PictureName);
        if (Environment.GetEnvironmentVariable("VIDIVORE_DRAW_PLAN_PHOTO") == "1")
        {
            path ??= Path.Combine(Path.GetDirectoryName(XvfbApp.FindScenario("data/plan.txt")!)!, "plan-sheet.png");
            File.WriteAllBytes(path, Photograph(sheet));
        }

        Skip.If(path is null, $"scenarios/{PictureName} is not beside the build");
        using var photo = Cv2.ImRead(path!, ImreadModes.Color);
        PlanLayouts.AssertReadBack(sheet, PlanRecognizer.Read(photo), PictureName);
    }

    private static SheetContent DemoSheet() => SheetComposer.Demo(PlanScale.Default,
        [.. Ids.Select(id => SampleCatalogue.Items[id - 1]).Select((item, i) => SymbolCard.For(
            new DatabaseStructure.Item { id = Ids[i], length = item.Length, width = item.Width }, PlanScale.Default))]);

    /// <summary>
    /// The sheet as a phone would take it: slightly turned and in perspective, soft, noisy and JPEG-compressed,
    /// then kept as a PNG (the app's upload declares every picture a PNG).
    /// </summary>
    private static byte[] Photograph(SheetContent sheet)
    {
        using var drawn = SheetRenderer.Raster(sheet, 8);
        using var jpeg = Cv2.ImDecode(new SheetPhoto(2000, 1500, 7, 0.06f, 1.0f, 3, 60, Seed: 15).Take(drawn), ImreadModes.Color);
        Cv2.ImEncode(".png", jpeg, out var png, new ImageEncodingParam(ImwriteFlags.PngCompression, 9));
        return png;
    }
}
