using Vidivore.Engine;

namespace Vidivore.Shell.Blueprints;

/// <summary>The named parts of one row of the in-app picker: its button, its icon, its thumbnail and its name.</summary>
public sealed class FilePickerEntry : Component
{
    public Button? Button;
    public Image? Icon;
    public Image? Thumbnail;
    public Label? NameLabel;

    /// <summary>The entry the row shows.</summary>
    public Platform.FolderEntry? Entry;
}
