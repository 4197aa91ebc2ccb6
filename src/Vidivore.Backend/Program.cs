using Vidivore.Records;

namespace Vidivore.Backend;

/// <summary>
/// Standalone entry of the supplier backend:
/// <c>dotnet run --project src/Vidivore.Backend -- --urls http://127.0.0.1:5080 --data DIR [--db CONNECTION] [--min-version 1.0.0]
/// [--sample-items N]</c>. Without --db the connection string comes from the environment variable VIDIVORE_DB; without
/// either the catalogue is the SQLite file in the data folder.
/// Exit codes: 0 after a normal stop, 1 when it cannot start (one line on standard error says why), 2 for bad options.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var options = new BackendOptions
        {
            DataDirectory = BackendOptions.DefaultDataDirectory(),
            Database = Environment.GetEnvironmentVariable(BackendOptions.DatabaseVariable),
        };
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--urls" when value is not null && BackendOptions.UrlsProblem(value) is { } problem:
                    await Console.Error.WriteLineAsync(LogText.Escape(problem));
                    return 2;
                case "--urls" when value is not null:
                    options.Urls = value;
                    i++;
                    break;
                case "--data" when value is not null:
                    options.DataDirectory = value;
                    i++;
                    break;
                case "--db" when !string.IsNullOrWhiteSpace(value):
                    options.Database = value;
                    i++;
                    break;
                case "--sample-items" when int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var count):
                    options.SampleItems = count;
                    i++;
                    break;
                case "--min-version" when BackendOptions.IsVersionText(value):
                    options.MinVersion = value;
                    i++;
                    break;
                default:
                    await Console.Error.WriteLineAsync(
                        $"Unknown or incomplete option '{args[i]}'. Usage: --urls http://127.0.0.1:5080 --data DIR [--db CONNECTION] [--min-version 1.0.0] [--sample-items N]");
                    return 2;
            }
        }

        BackendHost host;
        try
        {
            host = await BackendHost.StartAsync(options);
        }
        catch (ArgumentException e)
        {
            await Console.Error.WriteLineAsync(LogText.Escape(e.Message));
            return 2;
        }
        catch (Exception e)
        {
            // A start-up failure is one line saying what and why; a stack trace would bury it.
            await Console.Error.WriteLineAsync(LogText.Escape(e is BackendStartException ? e.Message : $"The backend cannot start: {e.Message}"));
            return 1;
        }

        await using var running = host;
        Console.WriteLine($"API base     {host.ServerUrl}");
        Console.WriteLine($"Storage base {host.StorageUrl}");
        Console.WriteLine($"Data folder  {host.DataDirectory}");
        Console.WriteLine($"Database     {host.DatabaseName}");
        await host.WaitForShutdownAsync();
        return 0;
    }
}
