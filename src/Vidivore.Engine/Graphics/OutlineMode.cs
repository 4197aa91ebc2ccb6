namespace Vidivore.Engine;

/// <summary>Which parts of a highlighted object get an outline.</summary>
public enum OutlineMode
{
    OutlineAll = 0,
    OutlineVisible,
    OutlineHidden,
    OutlineAndSilhouette,
    SilhouetteOnly,
}
