using Vidivore.Engine;

namespace Vidivore.Shell;

/// <summary>The top-view preview of a saved project.</summary>
public sealed class AerialPhotoManager : Component
{
    /// <summary>Renders the top view of the design into a PNG at <paramref name="path"/>; the capture itself is built with the photos.</summary>
    public void CaptureAerialView(string path)
    {
        // The capture is built with the photo mode; until then a project has no preview.
        _ = path;
    }
}
