using System.Diagnostics.CodeAnalysis;

namespace Vidivore.Backend;

/// <summary>How a backend is started: where its database and storage live and where it listens.</summary>
public sealed class BackendOptions
{
    /// <summary>The data folder holding the database "catalogue.db" and the folder "storage". Created when missing.</summary>
    public string DataDirectory { get; set; } = "";

    /// <summary>Addresses to listen on, separated by ';'. The default takes a free port on the loopback address.</summary>
    public string? Urls { get; set; } = DefaultUrls;

    /// <summary>The lowest app version still allowed, answered by the version gate: dot-separated whole numbers.</summary>
    public string MinVersion { get; set; } = "1.0.0";

    /// <summary>
    /// An Npgsql connection string ("Host=...;Database=...;Username=...") to keep the catalogue in PostgreSQL; null
    /// or empty keeps it in the SQLite file "catalogue.db" in the data folder. Pictures and bundles stay in the
    /// data folder's "storage" either way, which instances sharing one database share too.
    /// </summary>
    public string? Database { get; set; }

    /// <summary>
    /// How many items to seed an empty database with, spread over the sample's categories and providers and
    /// sharing its pictures and bundles; null seeds the sample catalogue itself. A database that holds a
    /// catalogue already is served as it is.
    /// </summary>
    public int? SampleItems { get; set; }

    /// <summary>How long a drawing made by the drawing service stays in the storage; older ones are removed.</summary>
    public TimeSpan DrawingsMaxAge { get; set; } = TimeSpan.FromDays(30);

    /// <summary>How many drawings the storage keeps at most; beyond it the oldest are removed.</summary>
    public int DrawingsMaxCount { get; set; } = 1000;

    /// <summary>Extra logging set-up (the desktop host routes the backend's log into its own).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    /// <summary>A free port on 127.0.0.1.</summary>
    public const string DefaultUrls = "http://127.0.0.1:0";

    /// <summary>
    /// True for a version text the app's gate can compare: whole numbers of ASCII digits joined by ".", such as 1.4.2.
    /// </summary>
    public static bool IsVersionText([NotNullWhen(true)] string? text) =>
        !string.IsNullOrEmpty(text) && text.Split('.').All(part => part.Length is > 0 and <= 9 && part.All(char.IsAsciiDigit));

    /// <summary>
    /// Why an address list cannot be listened on, or null when it can: each ';'-separated part must be an absolute
    /// http address of a host (a wildcard "+" or "*" allowed) with at most a port, such as http://127.0.0.1:5080;
    /// no path, query, fragment or user name. https is not offered: the backend has no certificate set-up.
    /// </summary>
    public static string? UrlsProblem(string? urls)
    {
        if (string.IsNullOrWhiteSpace(urls))
        {
            return "The address list is empty.";
        }

        foreach (var part in urls.Split(';', StringSplitOptions.TrimEntries))
        {
            // Kestrel's wildcard hosts are no host names to Uri; a stand-in host lets the rest be checked.
            var text = part.Replace("://+", "://wildcard", StringComparison.Ordinal).Replace("://*", "://wildcard", StringComparison.Ordinal);
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)
                || uri.Scheme != Uri.UriSchemeHttp
                || uri.HostNameType is UriHostNameType.Unknown
                || uri.UserInfo.Length > 0
                || uri.AbsolutePath != "/"
                || uri.Query.Length > 0
                || uri.Fragment.Length > 0
                || !text.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase))
            {
                return $"'{part}' is not an http address to listen on, such as http://127.0.0.1:5080.";
            }
        }

        return null;
    }

    /// <summary>The environment variable the standalone program reads the PostgreSQL connection string from when no --db is given.</summary>
    public const string DatabaseVariable = "VIDIVORE_DB";

    /// <summary>The data folder used when none is given: the user's data folder + "/Vidivore/backend".</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Vidivore", "backend");
    }
}
