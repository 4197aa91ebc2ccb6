namespace Vidivore.Platform;

/// <summary>How a pick through the desktop's file chooser ended.</summary>
public enum FilePickStatus
{
    /// <summary>The user chose a file.</summary>
    Chosen,

    /// <summary>The user closed the chooser without a choice.</summary>
    Cancelled,

    /// <summary>The desktop offers no chooser (or it failed): use the in-app picker.</summary>
    Unavailable,
}
