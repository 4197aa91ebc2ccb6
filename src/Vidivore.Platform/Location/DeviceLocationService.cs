namespace Vidivore.Platform.Location;

/// <summary>
/// The location service and compass of the desktop: on <see cref="Start"/> it tries its sources in order of
/// preference (each for its first-fix time), keeps the first one that gives a reading, and fails when none does.
/// Readings that name no place are refused. Sources run in the background; the status and the last fix are read
/// on the main thread.
/// </summary>
public sealed class DeviceLocationService : ILocationService, ICompass, IDisposable
{
    private readonly IReadOnlyList<ILocationSource> _sources;
    private readonly Action<string> _log;
    private readonly Lock _lock = new();
    private CancellationTokenSource? _run;
    private LocationServiceStatus _status = LocationServiceStatus.Stopped;
    private LocationFix _fix;
    private float _heading;
    private string? _sourceName;

    /// <param name="sources">The sources, most preferred first.</param>
    /// <param name="log">Where the service says which source answered and why the others did not (any thread).</param>
    public DeviceLocationService(IReadOnlyList<ILocationSource> sources, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(sources);
        _sources = sources;
        _log = log ?? (_ => { });
    }

    /// <summary>
    /// The desktop's sources in order of preference: the desktop location service on the system bus, a GPS daemon
    /// on this machine's standard port, then the configured place when there is one.
    /// </summary>
    public static DeviceLocationService ForDesktop(LocationReading? configured, Action<string>? log = null) =>
        new(
            [
                new GeoClueLocationSource(),
                new GpsdLocationSource(log: log),
                .. configured is { } place ? [new FixedLocationSource(place)] : Array.Empty<ILocationSource>(),
            ],
            log);

    public bool IsEnabledByUser => true;

    public LocationServiceStatus Status
    {
        get
        {
            lock (_lock)
            {
                return _status;
            }
        }
    }

    public LocationFix LastFix
    {
        get
        {
            lock (_lock)
            {
                return _fix;
            }
        }
    }

    public string? SourceName
    {
        get
        {
            lock (_lock)
            {
                return _sourceName;
            }
        }
    }

    public bool Enabled { get; set; }

    public float TrueHeading
    {
        get
        {
            lock (_lock)
            {
                return _heading;
            }
        }
    }

    /// <summary>The task of the current run, for tests and shutdown; completes when the chosen source ends.</summary>
    public Task Running { get; private set; } = Task.CompletedTask;

    public void Start()
    {
        CancellationTokenSource run;
        lock (_lock)
        {
            if (_status is LocationServiceStatus.Initializing or LocationServiceStatus.Running)
            {
                return;
            }
            _status = LocationServiceStatus.Initializing;
            _run = run = new CancellationTokenSource();
        }
        Running = Task.Run(() => RunAsync(run.Token));
    }

    public void Stop()
    {
        lock (_lock)
        {
            _run?.Cancel();
            _run = null;
            _status = LocationServiceStatus.Stopped;
        }
    }

    public void Dispose() => Stop();

    private async Task RunAsync(CancellationToken cancellation)
    {
        foreach (var source in _sources)
        {
            if (await TrySource(source, cancellation))
            {
                return;
            }
            if (cancellation.IsCancellationRequested)
            {
                return;
            }
        }

        lock (_lock)
        {
            if (!cancellation.IsCancellationRequested)
            {
                _status = LocationServiceStatus.Failed;
            }
        }
        _log("No location source answered");
    }

    /// <summary>Runs one source until its first good reading (true: it stays on) or until it fails or times out.</summary>
    private async Task<bool> TrySource(ILocationSource source, CancellationToken cancellation)
    {
        using var own = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        var first = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var refused = 0;
        void Report(LocationReading reading)
        {
            if (!reading.IsValid)
            {
                if (Interlocked.Increment(ref refused) == 1)
                {
                    _log($"{source.Name} gave a reading that is no place ({reading}); refused");
                }
                return;
            }
            lock (_lock)
            {
                if (own.IsCancellationRequested)
                {
                    return;
                }
                _fix = new LocationFix((float)reading.Latitude, (float)reading.Longitude);
                if (reading.Heading is { } h)
                {
                    _heading = (float)(h % 360);
                }
                if (_status == LocationServiceStatus.Initializing)
                {
                    _status = LocationServiceStatus.Running;
                    _sourceName = source.Name;
                }
            }
            first.TrySetResult();
        }

        Task run;
        try
        {
            run = source.RunAsync(Report, own.Token);
        }
        catch (Exception e)
        {
            _log($"{source.Name}: {e.Message}");
            return false;
        }

        var timeout = Task.Delay(source.FirstFixTimeout, own.Token);
        await Task.WhenAny(first.Task, run, timeout).ConfigureAwait(false);
        if (first.Task.IsCompleted)
        {
            _log($"Location from {source.Name}");
            _ = run.ContinueWith(t => _log($"{source.Name} ended{(t.Exception is { } x ? ": " + x.GetBaseException().Message : "")}; the last fix is kept"),
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            Running = run;
            return true;
        }

        await own.CancelAsync().ConfigureAwait(false);
        try
        {
            await run.ConfigureAwait(false);
            _log($"{source.Name} ended without a position");
        }
        catch (OperationCanceledException)
        {
            _log(cancellation.IsCancellationRequested ? $"{source.Name} stopped" : $"{source.Name} gave no position within {source.FirstFixTimeout.TotalSeconds:0.#} s");
        }
        catch (Exception e)
        {
            _log($"{source.Name}: {e.GetBaseException().Message}");
        }
        return false;
    }
}
