using Vidivore.Engine;

namespace Vidivore.Tests.Engine;

/// <summary>A headless world with a fixed local time whose log lines are kept instead of printed.</summary>
public static class TestWorld
{
    public static World Create(out List<string> logLines)
    {
        var world = new World(new ManualClockSource());
        var lines = new List<string>();
        world.Log.Sink = (severity, message) => lines.Add($"{severity}: {message}");
        logLines = lines;
        return world;
    }

    public static World Create() => Create(out _);

    /// <summary>Runs frames of <paramref name="dt"/> seconds.</summary>
    public static void Run(this World world, int frames, float dt = 0.02f)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Frame(dt);
        }
    }
}
