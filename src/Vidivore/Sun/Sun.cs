using Vidivore.Engine;

namespace Vidivore.Sun;

/// <summary>
/// The scene's sun: a simulated clock and a place that turn the directional light on the same node to
/// the solar direction and dim it towards night. The clock starts at the world clock's local time and
/// runs at <see cref="timeSpeed"/> simulated seconds per real second.
/// </summary>
/// <remarks>
/// The light's local yaw is measured from its parent's +z. Without a parent that is the scene's +z,
/// which is taken as north (a start azimuth of 0) until a compass heading is known; a parent turned
/// by minus the start azimuth then lines the shadows up with the site.
/// </remarks>
public sealed class Sun : Component
{
    /// <summary>Degrees east of Greenwich, east positive.</summary>
    public float Longitude;

    /// <summary>Degrees north of the equator, north positive.</summary>
    public float Latitude;

    public int hour;

    public int minutes;

    /// <summary>The simulated instant.</summary>
    public DateTime time;

    public Light? light;

    /// <summary>Simulated seconds per real second.</summary>
    public float timeSpeed = 1f;

    /// <summary>Recompute the sun every this many frames; 1 and −1 every frame, 0 only once.</summary>
    public int frameSteps = 1;

    public int frameStep;

    /// <summary>The calendar day (midnight) last set.</summary>
    public DateTime date;

    /// <summary>Altitude in degrees at and below which the light is off.</summary>
    private const float NightAltitude = -12f;

    public override void Awake()
    {
        light = Node.Get<Light>();
        time = World.Clock.LocalNow;
        hour = time.Hour;
        minutes = time.Minute;
        date = time.Date;
    }

    /// <summary>Sets the day and the time of day from <paramref name="dateTime"/>; the location's first fix calls it.</summary>
    public void SetDate(DateTime dateTime)
    {
        hour = dateTime.Hour;
        minutes = dateTime.Minute;
        date = dateTime.Date;
        UpdateTime();
    }

    /// <summary>Sets the time of day on the current day; bound to the time controls.</summary>
    public void SetTime(int hour, int minutes)
    {
        this.hour = hour;
        this.minutes = minutes;
        UpdateTime();
    }

    /// <summary>Sets the place the sun is seen from; the location components call it with their fix.</summary>
    public void SetLocation(float longitude, float latitude)
    {
        Longitude = longitude;
        Latitude = latitude;
    }

    /// <summary>How often the direction is recomputed; bound to a control.</summary>
    public void SetUpdateSteps(int i) => frameSteps = i;

    /// <summary>How fast the simulated clock runs; bound to a control.</summary>
    public void SetTimeSpeed(float speed) => timeSpeed = speed;

    public override void Update()
    {
        time = Advance(time, (double)timeSpeed * World.Clock.RealDeltaTime);
        if (frameStep == 0)
        {
            SetPosition();
        }
        frameStep = frameSteps switch
        {
            // Saturates instead of wrapping round to 0 and positioning the sun again after years of frames.
            0 => frameStep == int.MaxValue ? frameStep : frameStep + 1,
            -1 => 0,
            _ => (frameStep + 1) % frameSteps,
        };
    }

    /// <summary>Light intensity for a solar altitude in degrees: 0 at or below −12, 1 at or above 0, linear between.</summary>
    public static float IntensityAt(float altitudeDegrees) =>
        Math.Clamp((altitudeDegrees - NightAltitude) / (0f - NightAltitude), 0f, 1f);

    private void UpdateTime() => time = date + new TimeSpan(hour, minutes, 0);

    private void SetPosition()
    {
        SunPosition.CalculateSunPosition(time, Latitude, Longitude, out double azimuth, out double altitude);
        float azimuthDegrees = (float)azimuth * Angles.DegreesPerRadianF;
        float altitudeDegrees = (float)altitude * Angles.DegreesPerRadianF;
        // The light shines away from the sun: from the sun's azimuth towards the opposite one, down at the altitude.
        Node.LocalRotation = EngineMath.FromEuler(new System.Numerics.Vector3(altitudeDegrees, azimuthDegrees + 180f, 0f));
        if (light is not null && Component.Exists(light))
        {
            light.Intensity = IntensityAt(altitudeDegrees);
        }
    }

    /// <summary>
    /// Moves an instant on by a number of seconds, stopping at the ends of the calendar instead of throwing
    /// when a large time speed runs past them; a speed that is not a number leaves the clock where it is.
    /// </summary>
    private static DateTime Advance(DateTime from, double seconds)
    {
        double ticks = seconds * TimeSpan.TicksPerSecond;
        if (double.IsNaN(ticks) || ticks == 0)
        {
            return from;
        }
        double room = ticks > 0 ? (double)(DateTime.MaxValue.Ticks - from.Ticks) : -(double)(from.Ticks - DateTime.MinValue.Ticks);
        if (Math.Abs(ticks) >= Math.Abs(room))
        {
            return new DateTime(ticks > 0 ? DateTime.MaxValue.Ticks : DateTime.MinValue.Ticks, from.Kind);
        }
        return from.AddTicks((long)ticks);
    }
}
