namespace Vidivore.Link;

/// <summary>Why a received message was not taken; <see cref="None"/> for one that was.</summary>
public enum LinkRefusal
{
    None,

    /// <summary>Too short for its kind or for its byte count.</summary>
    Truncated,

    /// <summary>The byte count names more bytes than the message holds.</summary>
    CountOverBytes,

    /// <summary>The byte count is over <see cref="LinkWire.MaxTextBytes"/>.</summary>
    CountOverCap,

    /// <summary>Bytes follow the text field: the message is not what its kind says.</summary>
    TrailingBytes,

    /// <summary>The kind is not one this side reads.</summary>
    UnknownKind,
}
