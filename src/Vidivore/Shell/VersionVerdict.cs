namespace Vidivore.Shell;

/// <summary>What the version check makes of the installed version and the minimum the backend asks for.</summary>
public enum VersionVerdict
{
    /// <summary>The installed version is the minimum or newer: the app stays usable.</summary>
    Usable,

    /// <summary>The installed version is older than the minimum: the app is locked behind the update screen.</summary>
    Locked,

    /// <summary>One of the two is no dot-separated whole numbers ("abc", "1..2"): the check fails open.</summary>
    Unreadable,
}
