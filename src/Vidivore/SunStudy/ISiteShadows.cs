namespace Vidivore.SunStudy;

/// <summary>
/// What of the site around the playground casts shadows (the house, the trees, the fence), as plain shapes in the
/// scene frame. A platform service: the host that knows the site registers it; without one only the placed items
/// cast shadows.
/// </summary>
public interface ISiteShadows
{
    /// <summary>The site's solids; the list does not change while the app runs.</summary>
    IReadOnlyList<ShadowShape> Shapes { get; }
}
