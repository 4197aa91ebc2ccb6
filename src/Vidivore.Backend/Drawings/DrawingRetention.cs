using Vidivore.Records;

namespace Vidivore.Backend.Drawings;

/// <summary>
/// Keeps the drawings folder in bounds. The drawing service writes a new file for every request and a client only
/// fetches it once, right after; so after each new drawing the ones older than <see cref="MaxAge"/> go, and of the
/// rest only the <see cref="MaxCount"/> newest stay. Only files named as the service names its drawings (32
/// lower-case hex digits and ".dxf") directly in the folder are ever removed; anything else put there is left alone.
/// A file that cannot be removed is logged and left for the next round; it never fails the request.
/// </summary>
public sealed class DrawingRetention
{
    private const int HexDigits = 32;
    private const string Extension = ".dxf";

    private readonly string _folder;
    private readonly ILogger _log;
    private readonly TimeProvider _clock;
    private readonly Lock _pruning = new();

    /// <param name="folder">The drawings folder (storage + "drawings").</param>
    /// <param name="maxAge">How long a drawing is kept after it was written; more than zero.</param>
    /// <param name="maxCount">How many drawings are kept at most; at least one.</param>
    /// <param name="log">Where removals and failures to remove are logged.</param>
    /// <param name="clock">The clock the age is measured by; the system's when null.</param>
    public DrawingRetention(string folder, TimeSpan maxAge, int maxCount, ILogger log, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(maxAge, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxCount, 1);
        _folder = folder;
        MaxAge = maxAge;
        MaxCount = maxCount;
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>Removes one file; tests put a failing one here, as a file cannot be kept from its owner otherwise.</summary>
    internal Action<string> Delete { get; init; } = File.Delete;

    public TimeSpan MaxAge { get; }

    public int MaxCount { get; }

    /// <summary>A new drawing's file name: a fresh id as 32 hex digits, then ".dxf".</summary>
    public static string NewName() => Guid.NewGuid().ToString("N") + Extension;

    /// <summary>True for a file name <see cref="NewName"/> can give, and for no other.</summary>
    public static bool IsDrawingName(string fileName) =>
        fileName.Length == HexDigits + Extension.Length
        && fileName.EndsWith(Extension, StringComparison.Ordinal)
        && fileName.AsSpan(0, HexDigits).ContainsAnyExcept("0123456789abcdef") is false;

    /// <summary>
    /// Removes the drawings past their age and, beyond the count, the oldest ones; <paramref name="keep"/>, the
    /// drawing just written, always stays. Runs after each stored drawing; returns how many were removed.
    /// </summary>
    public int Prune(string keep)
    {
        lock (_pruning)
        {
            var drawings = Drawings();
            var oldest = _clock.GetUtcNow().UtcDateTime - MaxAge;
            var doomed = new List<string>();
            // The drawing just written takes one of the places; the others go newest first, so the count keeps the
            // newest and the age cuts the tail.
            var places = drawings.Any(d => Path.GetFileName(d.Path) == keep) ? MaxCount - 1 : MaxCount;
            var kept = 0;
            foreach (var (path, written) in drawings.OrderByDescending(d => d.Written).ThenBy(d => d.Path, StringComparer.Ordinal))
            {
                if (Path.GetFileName(path) == keep)
                {
                    continue;
                }
                if (written < oldest || kept >= places)
                {
                    doomed.Add(path);
                }
                else
                {
                    kept++;
                }
            }

            var removed = 0;
            foreach (var path in doomed)
            {
                try
                {
                    Delete(path);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _log.LogWarning("The old drawing {Name} cannot be removed: {Reason}", Path.GetFileName(path), LogText.Escape(e.Message));
                }
            }
            if (removed > 0)
            {
                _log.LogInformation("Removed {Removed} old drawings; {Kept} kept", removed, drawings.Count - removed);
            }
            return removed;
        }
    }

    /// <summary>The service's own drawings directly in the folder, with their write times.</summary>
    private List<(string Path, DateTime Written)> Drawings()
    {
        var drawings = new List<(string, DateTime)>();
        try
        {
            foreach (var file in new DirectoryInfo(_folder).EnumerateFiles("*" + Extension, SearchOption.TopDirectoryOnly))
            {
                // The pattern also matches longer extensions on some systems; the name check is the one that counts.
                if (IsDrawingName(file.Name) && !file.Attributes.HasFlag(FileAttributes.ReparsePoint))
                {
                    drawings.Add((file.FullName, file.LastWriteTimeUtc));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("The drawings folder cannot be listed: {Reason}", LogText.Escape(e.Message));
        }
        return drawings;
    }
}
