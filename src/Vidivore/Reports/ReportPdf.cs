using System.Globalization;
using PdfSharp;
using PdfSharp.Drawing;
using PdfSharp.Pdf;
using Vidivore.Setup;
using Vidivore.SunStudy;

namespace Vidivore.Reports;

/// <summary>
/// Lays the compliance and quote report out as an A4 PDF: the title, the plan picture, the item table, the surfacing
/// rows, the total, the rule set and its findings with the items involved, and the sun study's figures; a page that
/// fills up goes on on the next. Runs on any thread: it reads only the report record and the font files.
/// </summary>
public static class ReportPdf
{
    /// <summary>The PDF's bytes for <paramref name="report"/> set in <paramref name="fonts"/>.</summary>
    public static byte[] Write(QuoteReport report, ReportFontFiles fonts)
    {
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(fonts);
        var family = ReportFontResolver.FamilyOf(fonts);
        using var document = new PdfDocument();
        document.Info.Title = string.Format(CultureInfo.CurrentCulture, Texts.ReportTitle, report.ProjectName);
        document.Info.Creator = "Vidivore";
        var sheet = new Sheet(document, family);
        WriteHead(sheet, report);
        WritePlan(sheet, report.PlanPicture);
        WriteItems(sheet, report);
        WriteSurfacing(sheet, report);
        sheet.Gap(6);
        sheet.Line(string.Format(CultureInfo.CurrentCulture, Texts.ReportTotal, Money(report.Total, report.PriceUnit)), sheet.Heading);
        sheet.Line(string.Format(CultureInfo.CurrentCulture, Texts.ReportRuleSet, report.RuleSet), sheet.Body);
        WriteFindings(sheet, report.Findings);
        WriteSun(sheet, report.Sun);
        sheet.Finish();
        using var stream = new MemoryStream();
        document.Save(stream, closeStream: false);
        return stream.ToArray();
    }

    /// <summary>A sum of money as the cart shows it: thousands split by blanks, then the unit.</summary>
    public static string Money(float value, string unit) => Tools.PrettifyNumber(value) + " " + unit;

    private static void WriteHead(Sheet sheet, QuoteReport report)
    {
        sheet.Line(string.Format(CultureInfo.CurrentCulture, Texts.ReportTitle, report.ProjectName), sheet.Title);
        sheet.Line(string.Format(CultureInfo.CurrentCulture, Texts.ReportMade, report.Made), sheet.Small);
        sheet.Gap(8);
    }

    private static void WritePlan(Sheet sheet, byte[]? picture)
    {
        if (picture is null || picture.Length == 0)
        {
            return;
        }
        XImage image;
        try
        {
            image = XImage.FromStream(new MemoryStream(picture, writable: false));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or IOException)
        {
            // A picture the library cannot read leaves the plan out rather than the whole report.
            return;
        }
        using (image)
        {
            sheet.Section(Texts.ReportPlan);
            double width = sheet.Width;
            double height = Math.Min(320, width * image.PixelHeight / Math.Max(1, image.PixelWidth));
            width = Math.Min(width, height * image.PixelWidth / Math.Max(1, image.PixelHeight));
            sheet.Room(height + 8);
            var box = new XRect(sheet.Left + (sheet.Width - width) / 2, sheet.Y, width, height);
            sheet.Graphics.DrawRectangle(new XPen(XColors.LightGray, 0.5), box);
            sheet.Graphics.DrawImage(image, box);
            sheet.Y += height + 8;
        }
    }

    private static void WriteItems(Sheet sheet, QuoteReport report)
    {
        sheet.Section(Texts.ReportItems);
        if (report.Items.Count == 0)
        {
            sheet.Line(Texts.ReportNoItems, sheet.Body);
            return;
        }
        double[] widths = [180, 65, 90, 65, 50, 65];
        string[] head = [Texts.ReportItemName, Texts.ReportVendorCode, Texts.ReportProvider, Texts.ReportPrice, Texts.ReportCount, Texts.ReportSum];
        bool[] right = [false, false, false, true, true, true];
        sheet.Row(head, widths, right, sheet.Bold);
        foreach (var line in report.Items)
        {
            sheet.Row(
                [line.Name, line.VendorCode, line.Provider, Money(line.Price, report.PriceUnit), line.Count.ToString(CultureInfo.CurrentCulture), Money(line.Sum, report.PriceUnit)],
                widths, right, sheet.Body);
        }
    }

    private static void WriteSurfacing(Sheet sheet, QuoteReport report)
    {
        if (report.Surfacing.Count == 0)
        {
            return;
        }
        sheet.Section(Texts.ReportSurfacing);
        double[] widths = [285, 115, 115];
        bool[] right = [false, true, true];
        sheet.Row([Texts.ReportCovering, Texts.ReportArea, Texts.ReportSum], widths, right, sheet.Bold);
        foreach (var line in report.Surfacing)
        {
            var area = string.Format(CultureInfo.CurrentCulture, "{0:0.00} {1}", line.Area, Texts.CartAreaUnitsLabel);
            sheet.Row([line.Covering, area, Money(line.Price, report.PriceUnit)], widths, right, sheet.Body);
        }
    }

    private static void WriteFindings(Sheet sheet, IReadOnlyList<ComplianceFinding> findings)
    {
        sheet.Section(Texts.ReportFindings);
        if (findings.Count == 0)
        {
            sheet.Line(Texts.ReportNoFindings, sheet.Body);
            return;
        }
        foreach (var finding in findings)
        {
            sheet.Line("• " + finding.Text, sheet.Body);
            if (finding.Items.Count > 0)
            {
                sheet.Line(string.Format(CultureInfo.CurrentCulture, Texts.ReportFindingItems, string.Join("; ", finding.Items)), sheet.Small, indent: 12);
            }
        }
    }

    private static void WriteSun(Sheet sheet, SunStudyResult? sun)
    {
        sheet.Section(Texts.ReportSun);
        if (sun is null)
        {
            sheet.Line(Texts.ReportSunNone, sheet.Body);
            return;
        }
        var culture = CultureInfo.CurrentCulture;
        var input = sun.Input;
        sheet.Line(string.Format(culture, Texts.ReportSunPlace, input.Latitude, input.Longitude, input.Date.ToDateTime(TimeOnly.MinValue)), sheet.Small);
        if (sun.CellHours.Length > 0)
        {
            sheet.Line(string.Format(culture, Texts.ReportSunGround, sun.CellHours.Average()), sheet.Body);
        }
        foreach (var s in sun.Surfaces)
        {
            sheet.Line(string.Format(culture, Texts.ReportSunSurface, s.Name, s.MeanHours, s.MinHours, s.MaxHours), sheet.Body);
        }
        foreach (var s in sun.Slides)
        {
            sheet.Line(string.Format(culture, s.FacesMiddaySun ? Texts.ReportSunSlideFacing : Texts.ReportSunSlide, s.Name, s.Hours, s.RunBearing), sheet.Body);
        }
    }

    /// <summary>The page being written and where on it: adds pages as text runs past the foot.</summary>
    private sealed class Sheet
    {
        private const double Margin = 40;
        private readonly PdfDocument _document;
        private PdfPage? _page;

        public Sheet(PdfDocument document, string family)
        {
            _document = document;
            Title = new XFont(family, 16, XFontStyleEx.Bold);
            Heading = new XFont(family, 13, XFontStyleEx.Bold);
            Bold = new XFont(family, 9, XFontStyleEx.Bold);
            Body = new XFont(family, 10);
            Small = new XFont(family, 8.5);
            NewPage();
        }

        public XFont Title { get; }

        public XFont Heading { get; }

        public XFont Bold { get; }

        public XFont Body { get; }

        public XFont Small { get; }

        public XGraphics Graphics { get; private set; } = null!;

        public double Y { get; set; }

        public double Left => Margin;

        public double Width => _page!.Width.Point - 2 * Margin;

        private double Foot => _page!.Height.Point - Margin;

        /// <summary>Makes sure <paramref name="height"/> points fit below the cursor, starting a page when not.</summary>
        public void Room(double height)
        {
            if (Y + height > Foot && Y > Margin + 1)
            {
                NewPage();
            }
        }

        public void Gap(double height) => Y += height;

        public void Section(string title)
        {
            Gap(8);
            Room(Heading.GetHeight() + 40);
            Line(title, Heading);
            Gap(2);
        }

        /// <summary>One paragraph, broken into lines that fit the page.</summary>
        public void Line(string text, XFont font, double indent = 0)
        {
            double height = font.GetHeight();
            foreach (var line in Wrap(text, font, Width - indent))
            {
                Room(height);
                Graphics.DrawString(line, font, XBrushes.Black, new XRect(Left + indent, Y, Width - indent, height), XStringFormats.TopLeft);
                Y += height;
            }
        }

        /// <summary>One table row; each cell is cut to its column with an ellipsis.</summary>
        public void Row(string[] cells, double[] widths, bool[] right, XFont font)
        {
            double height = font.GetHeight() + 4;
            Room(height);
            double x = Left;
            for (int i = 0; i < cells.Length; i++)
            {
                var text = Fit(cells[i], font, widths[i] - 6);
                var box = new XRect(x + 3, Y + 2, widths[i] - 6, height - 4);
                Graphics.DrawString(text, font, XBrushes.Black, box, right[i] ? XStringFormats.TopRight : XStringFormats.TopLeft);
                x += widths[i];
            }
            Y += height;
            Graphics.DrawLine(new XPen(XColors.LightGray, 0.4), Left, Y, Left + widths.Sum(), Y);
        }

        public void Finish() => Graphics.Dispose();

        private void NewPage()
        {
            if (_page is not null)
            {
                Graphics.Dispose();
            }
            _page = _document.AddPage();
            _page.Size = PageSize.A4;
            Graphics = XGraphics.FromPdfPage(_page);
            Y = Margin;
        }

        private string Fit(string text, XFont font, double width)
        {
            if (Graphics.MeasureString(text, font).Width <= width)
            {
                return text;
            }
            int n = text.Length;
            while (n > 1 && Graphics.MeasureString(text[..n] + "…", font).Width > width)
            {
                n--;
            }
            return text[..n] + "…";
        }

        private IEnumerable<string> Wrap(string text, XFont font, double width)
        {
            var words = text.Split(' ');
            var line = "";
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Graphics.MeasureString(candidate, font).Width > width)
                {
                    yield return line;
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            yield return line;
        }
    }
}
