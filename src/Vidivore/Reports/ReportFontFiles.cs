namespace Vidivore.Reports;

/// <summary>The TrueType files the report is set in: a regular face with Cyrillic glyphs and, when there is one, its bold face.</summary>
public sealed record ReportFontFiles(string RegularPath, string? BoldPath);
