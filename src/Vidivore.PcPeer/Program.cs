namespace Vidivore.PcPeer;

/// <summary>
/// The desktop peer a designer runs on the office computer: a console program that pushes coordinate texts to
/// the app on a device and fetches the device's command script over the local network.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        try
        {
            return await new PeerApp(Console.Out, Console.Error).RunAsync(args, Console.In, stop.Token);
        }
        catch (OperationCanceledException)
        {
            return PeerApp.Failed;
        }
    }
}
