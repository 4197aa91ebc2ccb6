namespace Vidivore.PcPeer;

/// <summary>The desktop peer that pushes coordinate texts to the app; the link itself comes later.</summary>
public static class Program
{
    public static int Main()
    {
        Console.Error.WriteLine("The desktop peer is not built yet.");
        return 1;
    }
}
