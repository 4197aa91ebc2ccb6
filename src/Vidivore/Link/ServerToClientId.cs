namespace Vidivore.Link;

/// <summary>Kinds of the messages the desktop peer sends to the device.</summary>
public enum ServerToClientId : ushort
{
    /// <summary>One text field: a request containing "GET_SCR_FILE", or a coordinate text to import.</summary>
    playerSpawned = 1,
}
