namespace Vidivore.Engine;

/// <summary>
/// Runs resumable tasks (C# iterators yielding <see cref="Wait"/>s) on the main thread. A task runs
/// at once up to its first wait; afterwards the world resumes it at the frame point its wait names.
/// A routine that throws is stopped and its error logged; the frame goes on.
/// </summary>
public sealed class Scheduler
{
    private readonly World _world;
    private readonly List<TaskHandle> _tasks = [];
    private SchedulerPhase _phase;
    private long _fixedStepIndex;

    internal Scheduler(World world) => _world = world;

    /// <summary>The world whose log the tasks write their failures on.</summary>
    internal World World => _world;

    /// <summary>Tasks still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tasks)
            {
                if (t.IsRunning)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>
    /// Starts a routine, optionally owned by a component (it stops when the node goes away or goes inactive)
    /// and named for the log; without a name the routine's iterator method names it.
    /// </summary>
    public TaskHandle Start(IEnumerator<Wait?> routine, Component? owner = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner is not null && !owner.IsActiveOwner)
        {
            var label = (name ?? TaskHandle.NameOf(routine)) is { } n ? $" '{n}'" : "";
            _world.Log.Warning($"Task{label} not started: {owner.GetType().Name} on '{owner.NodeOrNull?.Name}' is not active in a world.");
            return TaskHandle.NotStarted();
        }
        var handle = new TaskHandle(this, routine, owner, name);
        owner?.TrackTask(handle);
        _tasks.Add(handle);
        Step(handle);
        return handle;
    }

    /// <summary>Stops every task.</summary>
    public void StopAll()
    {
        foreach (var t in _tasks.ToArray())
        {
            t.Stop();
        }
        _tasks.Clear();
    }

    internal void BeginFixedStep() => _fixedStepIndex++;

    internal void Resume(SchedulerPhase phase)
    {
        if (_tasks.Count == 0)
        {
            return;
        }
        _phase = phase;
        try
        {
            // Tasks started while the walk runs have already run to their first wait: they are not in the snapshot.
            var snapshot = _tasks.ToArray();
            foreach (var t in snapshot)
            {
                if (t.IsRunning && IsDue(t, phase))
                {
                    Step(t);
                }
            }
        }
        finally
        {
            _phase = SchedulerPhase.None;
        }
        _tasks.RemoveAll(t => !t.IsRunning);
    }

    private bool IsDue(TaskHandle t, SchedulerPhase phase)
    {
        var w = t.Current;
        var clock = _world.Clock;
        long frame = clock.FrameCount;
        switch (w?.Kind ?? WaitKind.NextFrame)
        {
            case WaitKind.NextFrame:
                return phase == SchedulerPhase.AfterUpdate && frame >= t.WakeFrame;
            case WaitKind.Seconds:
                return phase == SchedulerPhase.AfterUpdate && frame >= t.WakeFrame && clock.TimeExact + 1e-7 >= t.WakeTime;
            case WaitKind.SecondsRealtime:
                return phase == SchedulerPhase.AfterUpdate && frame >= t.WakeFrame && clock.RealTimeExact + 1e-7 >= t.WakeTime;
            case WaitKind.EndOfFrame:
                return phase == SchedulerPhase.EndOfFrame && frame >= t.WakeFrame;
            case WaitKind.FixedStep:
                return phase == SchedulerPhase.FixedStep && _fixedStepIndex >= t.WakeFixedStep;
            case WaitKind.Until:
                return phase == SchedulerPhase.AfterUpdate && frame >= t.WakeFrame && Check(t, w!.Condition!, true);
            case WaitKind.While:
                return phase == SchedulerPhase.AfterUpdate && frame >= t.WakeFrame && !Check(t, w!.Condition!, false);
            case WaitKind.Task:
                return phase == SchedulerPhase.AfterUpdate && ((TaskWait)w!).Task.IsCompleted;
            case WaitKind.Routine:
                return phase == SchedulerPhase.AfterUpdate && !w!.Other!.IsRunning;
            default:
                return false;
        }
    }

    /// <summary>Evaluates a wait condition; a throwing condition fails its task.</summary>
    private bool Check(TaskHandle t, Func<bool> condition, bool failValue)
    {
        try
        {
            return condition();
        }
        catch (Exception ex)
        {
            t.Fail(ex);
            return !failValue;
        }
    }

    /// <summary>Advances a routine to its next wait (or its end) and records when that wait is due.</summary>
    private void Step(TaskHandle t)
    {
        if (t.Current is TaskWait tw && !tw.IsDone)
        {
            tw.Complete();
        }
        while (t.IsRunning)
        {
            var top = t.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                t.Fail(ex);
                return;
            }
            if (!t.IsRunning)
            {
                // The routine stopped itself (or its owner went away) during the step.
                return;
            }
            if (!moved)
            {
                t.Stack.Pop().Dispose();
                if (t.Stack.Count == 0)
                {
                    t.Finish();
                    return;
                }
                continue;
            }
            var wait = top.Current;
            if (wait is not null && wait.Kind == WaitKind.Nested)
            {
                t.Stack.Push(wait.Inner!);
                continue;
            }
            Arm(t, wait);
            return;
        }
    }

    private void Arm(TaskHandle t, Wait? wait)
    {
        var clock = _world.Clock;
        bool inFrame = _world.InFrame;
        long frame = clock.FrameCount;
        // A wait armed during a frame is due in the next frame at the earliest; one armed between
        // frames (set-up code) is due in the coming frame.
        long nextFrame = inFrame ? frame + 1 : frame;
        t.Current = wait;
        switch (wait?.Kind ?? WaitKind.NextFrame)
        {
            case WaitKind.Seconds:
                t.WakeFrame = nextFrame;
                t.WakeTime = clock.TimeExact + wait!.Duration;
                break;
            case WaitKind.SecondsRealtime:
                t.WakeFrame = nextFrame;
                t.WakeTime = clock.RealTimeExact + wait!.Duration;
                break;
            case WaitKind.EndOfFrame:
                t.WakeFrame = _phase == SchedulerPhase.EndOfFrame ? frame + 1 : frame;
                break;
            case WaitKind.FixedStep:
                t.WakeFixedStep = _fixedStepIndex + 1;
                break;
            case WaitKind.Until:
            case WaitKind.While:
                // Checked from the next pass on, like the phone engine's wait helpers.
                t.WakeFrame = _phase == SchedulerPhase.AfterUpdate ? frame + 1 : frame;
                break;
            default:
                t.WakeFrame = nextFrame;
                break;
        }
    }
}
