namespace Vidivore.Platform;

/// <summary>Whether a file dialog picks a file to read or names one to write.</summary>
public enum FileDialogMode
{
    Open,
    Save,
}
