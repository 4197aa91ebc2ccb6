using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Tests.Location;

/// <summary>
/// A location service that initialises for <see cref="AnswerAfter"/> seconds of the world's clock after it is
/// started, then stands at <see cref="Answer"/> with <see cref="Fix"/>.
/// </summary>
internal sealed class FakeLocationService(World world) : ILocationService, ICompass
{
    private float? _startedAt;

    public float AnswerAfter { get; set; }

    public LocationServiceStatus Answer { get; set; } = LocationServiceStatus.Running;

    public LocationFix Fix { get; set; } = new(59.94f, 30.31f);

    public bool IsEnabledByUser { get; set; } = true;

    public int Starts { get; private set; }

    public bool Stopped { get; private set; }

    public LocationServiceStatus Status =>
        Stopped || _startedAt is not { } t ? LocationServiceStatus.Stopped
        : world.Clock.Time - t >= AnswerAfter ? Answer
        : LocationServiceStatus.Initializing;

    public LocationFix LastFix => Fix;

    public string? SourceName => "fake";

    public bool Enabled { get; set; }

    public float TrueHeading { get; set; }

    public void Start()
    {
        Starts++;
        _startedAt ??= world.Clock.Time;
    }

    public void Stop() => Stopped = true;
}
