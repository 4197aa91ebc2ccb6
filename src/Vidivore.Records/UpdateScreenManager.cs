namespace Vidivore.Records;

/// <summary>
/// Holds the record of the version gate. The shell component of the same name refers to it as
/// <c>Vidivore.Records.UpdateScreenManager.Version</c>; the backend writes it.
/// </summary>
public static class UpdateScreenManager
{
    /// <summary>Answer of the version check: the lowest app version still allowed, such as 1.4.2.</summary>
    public sealed class Version
    {
        public string min_version = "";
    }
}
