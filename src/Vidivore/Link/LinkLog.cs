using System.Collections.Concurrent;
using LiteNetLib;
using Vidivore.Engine;

namespace Vidivore.Link;

/// <summary>
/// Takes the transport's own log lines (it has one logger for the whole process, written from its threads) and
/// hands each to every open subscription, whose owner reads them out on its own thread: the device's link into
/// its world's log in the physics step, the desktop peer onto its console.
/// </summary>
public sealed class LinkLog : INetLogger
{
    private static readonly LinkLog Router = new();
    private static readonly Lock Gate = new();
    private static readonly List<Subscription> Subscriptions = [];

    // A reader that stops reading does not make its queue grow without end: the oldest lines go.
    private const int MaxWaiting = 1000;

    private LinkLog()
    {
    }

    /// <summary>A new subscription to the transport's lines; dispose it to stop.</summary>
    public static Subscription Subscribe()
    {
        var subscription = new Subscription();
        lock (Gate)
        {
            Subscriptions.Add(subscription);
            NetDebug.Logger = Router;
        }
        return subscription;
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        var text = args is { Length: > 0 } ? string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args) : str;
        var severity = level switch
        {
            NetLogLevel.Error => LogSeverity.Error,
            NetLogLevel.Warning => LogSeverity.Warning,
            _ => LogSeverity.Info,
        };
        lock (Gate)
        {
            foreach (var subscription in Subscriptions)
            {
                subscription.Lines.Enqueue((severity, text));
                while (subscription.Lines.Count > MaxWaiting && subscription.Lines.TryDequeue(out _))
                {
                }
            }
        }
    }

    /// <summary>The lines waiting for one reader.</summary>
    public sealed class Subscription : IDisposable
    {
        internal ConcurrentQueue<(LogSeverity Severity, string Text)> Lines { get; } = new();

        /// <summary>Hands every waiting line to <paramref name="write"/>, oldest first.</summary>
        public void Drain(Action<LogSeverity, string> write)
        {
            ArgumentNullException.ThrowIfNull(write);
            while (Lines.TryDequeue(out var line))
            {
                write(line.Severity, line.Text);
            }
        }

        public void Dispose()
        {
            lock (Gate)
            {
                Subscriptions.Remove(this);
            }
        }
    }
}
