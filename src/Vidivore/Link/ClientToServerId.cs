namespace Vidivore.Link;

/// <summary>Kinds of the messages the device sends to the desktop peer.</summary>
public enum ClientToServerId : ushort
{
    /// <summary>One text field: the command script of the floating cursor's layout, sent reliably.</summary>
    name = 1,
}
