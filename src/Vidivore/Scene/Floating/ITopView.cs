namespace Vidivore.Scene.Floating;

/// <summary>
/// The top view as the floating cursor and its edit buttons see it: whether it is on, and switching it.
/// The top view's controller implements it; until it is there the fields that hold one stay null and the
/// top-view buttons tell the user the feature is coming.
/// </summary>
public interface ITopView
{
    /// <summary>The top view is shown.</summary>
    bool ActiveMode { get; }

    /// <summary>Switches the top view on when it is off and off when it is on.</summary>
    void CameraEnabler();

    /// <summary>Switches the top view on (true) or off (false).</summary>
    void CameraEnabler(bool enable);
}
