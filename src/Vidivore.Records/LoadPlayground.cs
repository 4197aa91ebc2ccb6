namespace Vidivore.Records;

/// <summary>
/// Holds the record of the DWG service. The project component of the same name refers to it as
/// <c>Vidivore.Records.LoadPlayground.DWGData</c>; the record lives here so that the backend can share it.
/// </summary>
public static class LoadPlayground
{
    /// <summary>Answer of the DWG service: the URL at which the finished drawing can be downloaded.</summary>
    public sealed class DWGData
    {
        public string filename = "";
    }
}
