namespace Vidivore.Reports;

/// <summary>Opens a written document in the desktop's viewer for its kind (a platform service).</summary>
public interface IDocumentOpener
{
    /// <summary>Hands the file at <paramref name="path"/> to the viewer; false (with the reason logged) when that failed. Never throws.</summary>
    bool Open(string path);
}
