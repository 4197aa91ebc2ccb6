using System.Globalization;
using Vidivore.Engine;
using Vidivore.Geo;
using Vidivore.Platform;
using Vidivore.Shell;

namespace Vidivore.Sun;

/// <summary>
/// Feeds the device position to a <see cref="Sun"/>: at start (outside test mode) it runs the location start-up
/// routine on the platform's location service and, when the service runs, gives the sun the fix. Without a fix
/// the sun stays at the place it was set to, and the user is told which place that is.
/// </summary>
public sealed class GPSSun : Component
{
    public bool TestMode;

    public Sun? SunScript;

    /// <summary>The toast shown when no fix comes, naming the place the sun keeps; set by the set-up, empty for none.</summary>
    public string NoLocationMessage = "";

    public override void Start()
    {
        if (TestMode)
        {
            return;
        }
        var services = PlatformServices.Find(World);
        StartTask(LocationStartup.Run(services?.Get<ILocationService>(), services?.Get<ICompass>(), World.Log, OnFix, OnEnd, logOutcome: false));
    }

    private void OnFix(LocationFix fix)
    {
        if (!Exists(SunScript))
        {
            return;
        }
        SunScript.Longitude = fix.Longitude;
        SunScript.Latitude = fix.Latitude;
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sun latitude {fix.Latitude}"));
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sun longitude {fix.Longitude}"));
    }

    private void OnEnd(LocationOutcome outcome)
    {
        if (outcome != LocationOutcome.Fix && NoLocationMessage.Length > 0)
        {
            Notifications.ShowMessage(NoLocationMessage, Notifications.Long);
        }
    }
}
