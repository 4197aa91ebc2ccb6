namespace Vidivore.Scene.Floating;

/// <summary>
/// The component of a floating-cursor node (or an outline point) that drags it while it is enabled: the top
/// view's map drag, or the finger drag of an outline point in the camera view. The edit buttons only switch
/// it on and off.
/// </summary>
public interface IMapDrag
{
    /// <summary>Whether the node can be dragged now.</summary>
    bool Enabled { get; set; }
}
