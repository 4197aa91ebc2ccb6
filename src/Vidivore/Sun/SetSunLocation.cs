using System.Globalization;
using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Sun;

/// <summary>
/// Gives a <see cref="Sun"/> the device position once at start: starts the platform's location service, waits for
/// it in half-second steps for as long as it initialises, passes the fix on and stops the service again. A device
/// without a location service reads as location switched off by the user.
/// </summary>
public sealed class SetSunLocation : Component
{
    public Sun? sun;

    public override void Start()
    {
        var service = PlatformServices.Find(World)?.Get<ILocationService>();
        if (service is null || !service.IsEnabledByUser)
        {
            World.Log.Warning("location disabled by user");
            return;
        }
        StartTask(Locate(service));
    }

    private IEnumerator<Wait?> Locate(ILocationService service)
    {
        service.Start();
        while (service.Status == LocationServiceStatus.Initializing)
        {
            yield return Wait.Seconds(0.5f);
        }

        if (service.Status == LocationServiceStatus.Failed)
        {
            // The service is left as it is, as the device's own routine leaves it.
            World.Log.Warning("Unable to determine device location");
            yield break;
        }

        if (service.Status == LocationServiceStatus.Running && service.LastFix is { IsValid: true } fix)
        {
            World.Log.Info(string.Format(CultureInfo.InvariantCulture, "long={0} lat={1}", fix.Longitude, fix.Latitude));
            if (Exists(sun))
            {
                sun.SetLocation(fix.Longitude, fix.Latitude);
            }
        }
        service.Stop();
    }
}
