using Vidivore.Engine;

namespace Vidivore.Shell;

/// <summary>
/// The frame limiter's target, set when the scene starts: vertical sync off and the world's
/// <see cref="World.TargetFrameRate"/> at <see cref="TargetFrameRate"/>. The host's limiter, which owns the main
/// loop, keeps the absolute schedule after every frame: the next frame may end one period after the last one was
/// due, never earlier, and after slow frames the following ones run without waiting until the schedule is met.
/// </summary>
public sealed class FrameRateManager : Component
{
    /// <summary>Frames per second; 0 or less: as fast as frames come.</summary>
    public float TargetFrameRate = 60f;

    public override void Start() => Apply();

    /// <summary>Makes <see cref="TargetFrameRate"/> the world's target (also when changed after the start).</summary>
    public void Apply()
    {
        World.Quality.VSyncCount = 0;
        World.TargetFrameRate = TargetFrameRate > 0 ? Math.Max(1, (int)MathF.Round(TargetFrameRate)) : -1;
    }
}
