using System.Globalization;
using Vidivore.Engine;

namespace Vidivore.Sun;

/// <summary>
/// An editing aid: sets a <see cref="Sun"/> to a chosen calendar day at the current hour and minute.
/// Scene tools call <see cref="OnValidate"/> after editing its fields; the running app never does.
/// </summary>
public sealed class SetDate : Component
{
    public Sun? sun;

    public int year = 2020;

    public int month = 1;

    public int day = 1;

    /// <summary>Builds the date from the fields and hands it to <see cref="sun"/>; an impossible date changes nothing.</summary>
    public void OnValidate()
    {
        var now = World.Clock.LocalNow;
        if (year < 1 || year > 9999 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month))
        {
            World.Log.Warning("bad date");
            return;
        }
        var dateTime = new DateTime(year, month, day, now.Hour, now.Minute, 0, now.Kind);
        World.Log.Info(dateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        if (sun is not null && Exists(sun))
        {
            sun.SetDate(dateTime);
        }
    }
}
