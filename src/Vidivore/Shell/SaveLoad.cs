using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Records;

namespace Vidivore.Shell;

/// <summary>
/// Keeps the settings in the file "/data.dat" of the persistent data folder (layout: <see cref="SettingsFile"/>).
/// The static operations work on the current world; the overloads taking a world are for callers that hold one.
/// A file that cannot be read as settings is treated as missing: the defaults stay, and the next save replaces it.
/// </summary>
public static class SaveLoad
{
    public const string FileName = "/data.dat";

    /// <summary>Writes the current world's settings to the settings file, whole (never half a file).</summary>
    public static void SaveUser() => SaveUser(CurrentWorld());

    /// <summary>The current world's stored settings record, or null when there is no usable settings file.</summary>
    public static Savings? LoadConfigurations() => Load(CurrentWorld())?.Savings;

    /// <inheritdoc cref="SaveUser()"/>
    public static void SaveUser(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Folders(world) is not { } folders)
        {
            world.Log.Warning("No data folder: the settings are not saved");
            return;
        }

        var values = Configurations.Of(world);
        var savings = new Savings { ShowShadows = values.ShowShadows, QualityLevel = values.QualityLevel, IsDynamicSun = values.IsDynamicSun };
        var path = folders.PersistentDataPath + FileName;
        try
        {
            folders.WriteWhole(path, SettingsFile.Write(savings, values.CenterAim, (int)values.ZoneRules, (int)values.SunDay));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Cannot write the settings file {path}: {e.Message}");
        }
    }

    /// <summary>What the settings file of <paramref name="world"/> holds, or null when it is missing or is no settings file.</summary>
    public static SettingsFile.Contents? Load(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Folders(world) is not { } folders)
        {
            return null;
        }

        var path = folders.PersistentDataPath + FileName;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Cannot read the settings file {path}: {e.Message}");
            return null;
        }

        var contents = SettingsFile.Read(bytes);
        if (contents is null)
        {
            world.Log.Warning($"The settings file {path} holds no settings record ({bytes.Length} bytes); the defaults are used");
        }

        return contents;
    }

    private static IAppFolders? Folders(World world) => PlatformServices.Find(world)?.Get<IAppFolders>();

    private static World CurrentWorld() =>
        World.Current ?? throw new InvalidOperationException("The settings belong to a world; none has been built on this thread.");
}
