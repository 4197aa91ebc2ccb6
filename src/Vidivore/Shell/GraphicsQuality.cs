namespace Vidivore.Shell;

/// <summary>
/// The rendering set-up in use in one running world, kept in its services: set by the settings
/// (<see cref="GraphicSettingsController.ChangeLevel"/>), read by the host each frame before it draws.
/// </summary>
public sealed class GraphicsQuality
{
    /// <summary>What a world draws with before the settings have chosen: the middle level's set-up.</summary>
    public static readonly RenderingSetup Default = new(2048, 1, 0, true);

    public RenderingSetup Setup { get; set; } = Default;
}
