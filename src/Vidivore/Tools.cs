using System.Globalization;
using System.Text;
using Vidivore.Engine;

namespace Vidivore;

/// <summary>
/// The system's one static helper. The two backend bases are settings of the running world (its
/// <see cref="BackendSettings"/> service): the app sets them once at start from its configuration (the desktop
/// host points them at the embedded backend when no address is configured), and the static properties read and
/// write those of <see cref="World.Current"/>. Other subsystems add their helpers to this class in their own files.
/// </summary>
public static partial class Tools
{
    /// <summary>The current world's API base, such as http://127.0.0.1:5080/api/v1 (no trailing slash); "" without a world.</summary>
    public static string ServerURL
    {
        get => World.Current?.Services.Find<BackendSettings>()?.ServerURL ?? "";
        set => CurrentSettings().ServerURL = value;
    }

    /// <summary>The current world's storage base, such as http://127.0.0.1:5080/storage/ (with the trailing slash); "" without a world.</summary>
    public static string ServerStorageURL
    {
        get => World.Current?.Services.Find<BackendSettings>()?.ServerStorageURL ?? "";
        set => CurrentSettings().ServerStorageURL = value;
    }

    /// <summary>Sets both bases of the current world (see <see cref="BackendSettings.Set"/>).</summary>
    public static void SetBackend(string serverUrl, string storageUrl) => CurrentSettings().Set(serverUrl, storageUrl);

    /// <summary>Sets both bases of <paramref name="world"/> (see <see cref="BackendSettings.Set"/>).</summary>
    public static void SetBackend(World world, string serverUrl, string storageUrl)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Services.Get<BackendSettings>().Set(serverUrl, storageUrl);
    }

    private static BackendSettings CurrentSettings() =>
        (World.Current ?? throw new InvalidOperationException("The backend bases belong to a world; none has been built on this thread.")).Services.Get<BackendSettings>();

    /// <summary>
    /// A whole number for the user, with its digits in groups of three separated by a blank: 1234567 gives
    /// "1 234 567". The number is rounded to no decimals in the device's culture first. Used for prices on
    /// item cards and in the cart.
    /// </summary>
    public static string PrettifyNumber(float number)
    {
        var s = number.ToString("F0", CultureInfo.CurrentCulture);
        var reversed = new StringBuilder(s.Length + s.Length / 3);
        var count = 0;
        for (var i = s.Length - 1; i >= 0; i--)
        {
            reversed.Append(s[i]);
            count++;
            // A sign before the first group stays with its digits ("-100", not "- 100").
            if (count % 3 == 0 && i > 0 && char.IsDigit(s[i - 1]))
            {
                reversed.Append(' ');
            }
        }

        var chars = reversed.ToString().ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }
}
