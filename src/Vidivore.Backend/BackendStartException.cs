namespace Vidivore.Backend;

/// <summary>
/// The backend cannot start where it was asked to: the data folder, the database or the listening address is
/// unusable. The message is one line that says which file, folder or address and why, fit to show as it is;
/// nothing was served and nothing in the data folder was changed to get past it.
/// </summary>
public sealed class BackendStartException : Exception
{
    public BackendStartException(string subject, string message, Exception? inner = null)
        : base(message, inner)
    {
        Subject = subject;
    }

    /// <summary>The file, folder or address list at fault, as the message names it.</summary>
    public string Subject { get; }
}
