namespace Vidivore.Engine;

/// <summary>
/// Frame timing of one world. Advanced only by <see cref="World.Frame(float, float)"/>, so logic that
/// reads it is as deterministic as the frames it is given. Sums are kept in double precision so
/// that long runs of small steps add up exactly enough for waits and fixed steps.
/// </summary>
public sealed class Clock
{
    private readonly IClockSource _source;
    private double _time;
    private double _realTime;
    private double _fixedTime;
    private int _stepsThisFrame;

    internal Clock(IClockSource source) => _source = source;

    /// <summary>Scaled seconds since the world started.</summary>
    public float Time => (float)_time;

    /// <summary>Scaled seconds of the current frame; the fixed step length while fixed steps run.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, also inside fixed steps.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>True while the world runs a fixed step (contacts, FixedUpdate, fixed-step waits).</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public float RealTime => (float)_realTime;

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Factor from frame time to scaled time; 0 pauses scaled time, fixed steps and scaled waits.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Length of one fixed (physics) step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled time of the last fixed step that ran.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Frames completed so far; reads 0 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Most fixed steps one frame catches up on, so a long stall does not snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Local date and time from the clock source.</summary>
    public DateTime LocalNow => _source.LocalNow;

    internal double TimeExact => _time;

    internal double RealTimeExact => _realTime;

    internal void BeginFrame(float dt, float realDt)
    {
        RealDeltaTime = Math.Max(0f, realDt);
        _realTime += RealDeltaTime;
        FrameDeltaTime = Math.Max(0f, dt) * Math.Max(0f, TimeScale);
        _time += FrameDeltaTime;
        _stepsThisFrame = 0;
    }

    /// <summary>Takes the next owed fixed step, if any; false when the clock has caught up.</summary>
    internal bool TakeFixedStep()
    {
        if (FixedDeltaTime <= 0f)
        {
            return false;
        }
        // The tolerance keeps frames of exactly one step from owing one step less through rounding.
        if (_fixedTime + FixedDeltaTime > _time + 1e-7)
        {
            return false;
        }
        if (_stepsThisFrame >= MaxFixedStepsPerFrame)
        {
            // Drop the rest of a long stall instead of catching up over many frames.
            _fixedTime = _time;
            return false;
        }
        _fixedTime += FixedDeltaTime;
        _stepsThisFrame++;
        return true;
    }

    internal void EndFrame() => FrameCount++;
}
