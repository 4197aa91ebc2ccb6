using System.Text;
using Vidivore.Engine;

namespace Vidivore.Desktop.Input;

/// <summary>The keys and text of one frame as the host gathers them before handing them to the world.</summary>
public sealed class KeyFrame
{
    /// <summary>Keys held this frame.</summary>
    public HashSet<Key> Down { get; } = [];

    /// <summary>Keys that went down this frame (held editing keys repeat while a text field is edited).</summary>
    public HashSet<Key> Pressed { get; } = [];

    /// <summary>Keys let go this frame.</summary>
    public HashSet<Key> Released { get; } = [];

    /// <summary>Text typed this frame.</summary>
    public StringBuilder Typed { get; } = new();
}
