namespace Vidivore.Platform;

/// <summary>The kinds of starting places the picker offers.</summary>
public enum FilePlaceKind
{
    /// <summary>The pictures folder of the app's data folder (when a data folder was given on the command line).</summary>
    AppPictures,

    /// <summary>The user's pictures folder.</summary>
    Pictures,

    /// <summary>The user's home folder.</summary>
    Home,
}
