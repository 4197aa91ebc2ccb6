namespace Vidivore.Platform;

/// <summary>The plane notice of one tracking update: planes added, updated and removed.</summary>
public sealed class ArPlanesChangedEventArgs : EventArgs
{
    public ArPlanesChangedEventArgs(IReadOnlyList<ArPlane> added, IReadOnlyList<ArPlane> updated, IReadOnlyList<ArPlane> removed)
    {
        Added = added;
        Updated = updated;
        Removed = removed;
    }

    public IReadOnlyList<ArPlane> Added { get; }

    public IReadOnlyList<ArPlane> Updated { get; }

    public IReadOnlyList<ArPlane> Removed { get; }
}
