namespace Vidivore.Reports;

/// <summary>Finds the machine's fonts for the report (a platform service); the report cannot be made without one.</summary>
public interface IReportFonts
{
    /// <summary>The font files to use, or null when the machine has no usable font with Cyrillic glyphs.</summary>
    ReportFontFiles? Find();
}
