namespace Vidivore.Link;

/// <summary>
/// Keeps count of a peer's bad messages: each refused message adds one, each good one takes one off, and a peer
/// whose count reaches <see cref="Limit"/> is to be dropped. One bad message among good ones never drops a peer;
/// one that keeps sending them is dropped within <see cref="Limit"/> messages.
/// </summary>
public sealed class LinkPeerGuard
{
    /// <summary>The count at which the peer is dropped.</summary>
    public const int Limit = 10;

    /// <summary>The peer's count now.</summary>
    public int Strikes { get; private set; }

    /// <summary>Notes a refused message; true when the peer is now to be dropped.</summary>
    public bool Refused()
    {
        Strikes++;
        return Strikes >= Limit;
    }

    /// <summary>Notes a message that was taken.</summary>
    public void Taken()
    {
        if (Strikes > 0)
        {
            Strikes--;
        }
    }
}
