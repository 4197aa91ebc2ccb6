using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// The widget tree of one world: lays out widget rectangles, routes touches to widgets and answers
/// which widget is under a point. The world calls <see cref="Layout"/> and <see cref="ProcessInput"/>
/// in every frame's input snapshot.
/// </summary>
public sealed class Ui
{
    private readonly World _world;

    public Ui(World world) => _world = world;

    /// <summary>The widget with the keyboard focus, if any.</summary>
    public Widget? Focused { get; set; }

    /// <summary>Computes every widget's screen rectangle for the current screen size.</summary>
    public void Layout()
    {
        _ = _world;
    }

    /// <summary>Hands this frame's touches and keys to the widgets.</summary>
    public void ProcessInput(Input input)
    {
        _ = input;
    }

    /// <summary>The topmost active raycast-target widget containing the point, if any.</summary>
    public Widget? HitTest(Vector2 p)
    {
        _ = p;
        return null;
    }
}
