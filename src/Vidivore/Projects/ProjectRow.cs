using Vidivore.Engine;

namespace Vidivore.Projects;

/// <summary>The named parts of a project library row; the row template carries it.</summary>
public sealed class ProjectRow : Component
{
    public Label? NameText;
    public Label? GeopositionText;
    public Label? DateText;
    public Image? Preview;

    /// <summary>The preview file the row shows (empty: none).</summary>
    public string PreviewPath = "";

    /// <summary>Whether the preview has been asked for, so it is read once.</summary>
    public bool PreviewRequested;

    /// <summary>Whether the row stands for a file that holds no readable project.</summary>
    public bool Damaged;
}
