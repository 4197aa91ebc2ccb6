using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Setup;

/// <summary>The "Platform" node that carries the platform services every component looks up at start.</summary>
public static class PlatformSetup
{
    public const string NodeName = "Platform";

    /// <summary>The scene's services: the existing platform node's, or those of a new "Platform" node.</summary>
    public static PlatformServices Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (PlatformServices.Find(world) is { } existing)
        {
            return existing;
        }
        return world.CreateNode(NodeName).Add<PlatformServices>();
    }
}
