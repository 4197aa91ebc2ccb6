using Vidivore.Engine;

namespace Vidivore.Shell;

/// <summary>
/// The app's settings as the settings panel and the settings file see them. Each running world keeps its own
/// (<see cref="ConfigurationValues"/> in its services); these static members read and write those of
/// <see cref="World.Current"/>, so worlds built side by side in tests never share them.
/// </summary>
public static class Configurations
{
    /// <inheritdoc cref="ConfigurationValues.ShowShadows"/>
    public static bool ShowShadows
    {
        get => Current.ShowShadows;
        set => Current.ShowShadows = value;
    }

    /// <inheritdoc cref="ConfigurationValues.QualityLevel"/>
    public static int QualityLevel
    {
        get => Current.QualityLevel;
        set => Current.QualityLevel = value;
    }

    /// <inheritdoc cref="ConfigurationValues.IsDynamicSun"/>
    public static bool IsDynamicSun
    {
        get => Current.IsDynamicSun;
        set => Current.IsDynamicSun = value;
    }

    /// <inheritdoc cref="ConfigurationValues.CenterAim"/>
    public static bool CenterAim
    {
        get => Current.CenterAim;
        set => Current.CenterAim = value;
    }

    /// <summary>The values of <paramref name="world"/>.</summary>
    public static ConfigurationValues Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<ConfigurationValues>();
    }

    private static ConfigurationValues Current =>
        (World.Current ?? throw new InvalidOperationException("The settings belong to a world; none has been built on this thread.")).Services.Get<ConfigurationValues>();
}
