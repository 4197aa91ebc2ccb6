using System.Globalization;
using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Geo;

/// <summary>
/// The start-up routine every location member (the map view, the top view, the position panel, the sun) runs
/// before acting on the first fix: start the service and the compass, wait for it in one-second steps within a
/// budget of 20, then act on the fix or log why there is none. A desktop has no permission to ask for, so the
/// permission step passes at once.
/// </summary>
public static class LocationStartup
{
    /// <summary>How many one-second waits the service gets to start.</summary>
    public const int Budget = 20;

    /// <summary>
    /// The routine, for <see cref="Component.StartTask"/>. <paramref name="onFix"/> gets the last fix when the
    /// service runs; <paramref name="onEnd"/> (optional) gets the outcome in every case, after <paramref name="onFix"/>.
    /// With <paramref name="logOutcome"/> off nothing is logged (the sun's member logs only its own lines).
    /// A missing service counts as a failed one; a fix that is no place counts as a failure too.
    /// </summary>
    public static IEnumerator<Wait?> Run(
        ILocationService? service,
        ICompass? compass,
        EngineLog log,
        Action<LocationFix> onFix,
        Action<LocationOutcome>? onEnd = null,
        bool logOutcome = true)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(onFix);
        if (service is null)
        {
            Log(logOutcome, log, LogSeverity.Warning, "Unable to determine device location");
            onEnd?.Invoke(LocationOutcome.Failed);
            yield break;
        }

        if (!service.IsEnabledByUser)
        {
            onEnd?.Invoke(LocationOutcome.SwitchedOff);
            yield break;
        }

        service.Start();
        if (compass is not null)
        {
            compass.Enabled = true;
        }

        var budget = Budget;
        while (service.Status == LocationServiceStatus.Initializing && budget > 0)
        {
            yield return Wait.Seconds(1f);
            budget--;
        }

        var outcome = Finish(service, budget, log, logOutcome, onFix);
        onEnd?.Invoke(outcome);
    }

    private static LocationOutcome Finish(ILocationService service, int budget, EngineLog log, bool logOutcome, Action<LocationFix> onFix)
    {
        if (service.Status == LocationServiceStatus.Initializing || budget <= 0)
        {
            Log(logOutcome, log, LogSeverity.Warning, "Time Out");
            return LocationOutcome.TimedOut;
        }

        if (service.Status == LocationServiceStatus.Failed)
        {
            Log(logOutcome, log, LogSeverity.Warning, "Unable to determine device location");
            return LocationOutcome.Failed;
        }

        Log(logOutcome, log, LogSeverity.Info, "Running");
        if (service.Status != LocationServiceStatus.Running)
        {
            return LocationOutcome.NotRunning;
        }

        var fix = service.LastFix;
        if (!fix.IsValid)
        {
            log.Warning(string.Create(CultureInfo.InvariantCulture, $"The location service gave no place ({fix.Latitude}, {fix.Longitude})"));
            return LocationOutcome.Failed;
        }

        onFix(fix);
        return LocationOutcome.Fix;
    }

    private static void Log(bool on, EngineLog log, LogSeverity severity, string line)
    {
        if (on)
        {
            log.Write(severity, line);
        }
    }
}
