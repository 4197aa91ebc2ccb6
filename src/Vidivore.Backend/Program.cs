namespace Vidivore.Backend;

/// <summary>Standalone entry of the supplier backend.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The backend is not built yet.");
        return args.Length == 0 ? 1 : 1;
    }
}
