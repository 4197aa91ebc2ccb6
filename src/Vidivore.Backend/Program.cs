
namespace Vidivore.Backend;

/// <summary>
/// Standalone entry of the supplier backend:
/// <c>dotnet run --project src/Vidivore.Backend -- --urls http://127.0.0.1:5080 --data DIR [--min-version 1.0.0]</c>.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var options = new BackendOptions { DataDirectory = BackendOptions.DefaultDataDirectory() };
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--urls" when value is not null:
                    options.Urls = value;
                    i++;
                    break;
                case "--data" when value is not null:
                    options.DataDirectory = value;
                    i++;
                    break;
                case "--min-version" when BackendOptions.IsVersionText(value):
                    options.MinVersion = value;
                    i++;
                    break;
                default:
                    await Console.Error.WriteLineAsync(
                        $"Unknown or incomplete option '{args[i]}'. Usage: --urls http://127.0.0.1:5080 --data DIR [--min-version 1.0.0]");
                    return 2;
            }
        }

        await using var host = await BackendHost.StartAsync(options);
        Console.WriteLine($"API base     {host.ServerUrl}");
        Console.WriteLine($"Storage base {host.StorageUrl}");
        Console.WriteLine($"Data folder  {host.DataDirectory}");
        await host.WaitForShutdownAsync();
        return 0;
    }
}
