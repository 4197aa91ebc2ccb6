/*
 * Checks how the engine's scheduler steps iterator routines that yield waits. A test builds a
 * headless world, starts a small routine that writes to a list, drives time by hand with Frame or
 * Run, then compares the list or the task's handle with what that many frames should give. Start
 * itself runs a routine up to its first yield; after that, progress comes from frames. So the
 * point at which a test reads the list or changes a condition is part of what it checks.
 */
using Vidivore.Engine;

namespace Vidivore.Tests.Engine;

public sealed class SchedulerTests
{
    /// <summary>
    /// Logs "begin" before the first wait and a label only after the matching wait has ended, so
    /// the log shows exactly how far the routine has come. A null wait is passed on as it is.
    /// </summary>
    private static IEnumerator<Wait?> Steps(List<string> log, params (Wait? Wait, string Label)[] steps)
    {
        log.Add("begin");
        foreach (var (wait, label) in steps)
        {
            yield return wait;
            log.Add(label);
        }
    }

    /// <summary>Frames of 0.1 s (real) until the log holds <paramref name="label"/>; returns the frame count.</summary>
    private static int FramesUntil(World world, List<string> log, string label, int max = 100)
    {
        // Counts from 1, so the result is the number of frames run, including the one that logged
        // the label. It gives -1 after max frames, which lets a wait that never ends fail an
        // assertion instead of hanging the test.
        for (int i = 1; i <= max; i++)
        {
            world.Frame(0.1f);
            if (log.Contains(label))
            {
                return i;
            }
        }
        return -1;
    }

    [Theory]
    [InlineData(1f, false, 10, "scaled seconds at normal speed")]
    [InlineData(0.5f, false, 20, "scaled seconds at half speed take twice the frames")]
    [InlineData(0.5f, true, 10, "real seconds ignore the time scale")]
    [InlineData(0f, true, 10, "real seconds pass while scaled time is paused")]
    public void Seconds_waits_follow_scaled_or_real_time(float scale, bool realtime, int frames, string _)
    {
        var world = TestWorld.Create();
        world.Clock.TimeScale = scale;
        var log = new List<string>();
        // One second at 0.1 s a frame takes 10 frames. At scale 0.5 a frame adds only 0.05 scaled
        // seconds, hence 20, while the realtime wait still counts 0.1 and stays at 10.
        world.Scheduler.Start(Steps(log, (realtime ? Wait.SecondsRealtime(1f) : Wait.Seconds(1f), "done")));
        Assert.Equal(["begin"], log);
        Assert.Equal(frames, FramesUntil(world, log, "done"));
    }

    [Fact]
    public void A_task_runs_at_once_to_its_first_wait_then_once_per_frame_on_null()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        // Three kinds of shortest wait are mixed on purpose: null, NextFrame and zero seconds must
        // each cost exactly one frame. A zero-second wait that resumed at once would put "3" in
        // the log together with "2".
        world.Scheduler.Start(Steps(log, (null, "1"), (Wait.NextFrame, "2"), (Wait.Seconds(0f), "3")));
        Assert.Equal(["begin"], log);
        world.Frame(0.01f);
        Assert.Equal(["begin", "1"], log);
        world.Frame(0.01f);
        Assert.Equal(["begin", "1", "2"], log);
        world.Frame(0.01f);
        Assert.Equal(["begin", "1", "2", "3"], log);
    }

    [Fact]
    public void A_fixed_step_wait_resumes_only_in_a_frame_with_a_fixed_step()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        world.Scheduler.Start(Steps(log, (Wait.FixedStep, "fixed")));
        // The first 0.015 s frame is too short to hold a fixed step. The second brings the sum to
        // 0.03 s, which is enough for one, so the wait ends there.
        world.Frame(0.015f);
        Assert.DoesNotContain("fixed", log);
        world.Frame(0.015f);
        Assert.Contains("fixed", log);
    }

    [Fact]
    public void Until_and_While_resume_in_the_first_frame_the_condition_allows()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        bool ready = false;
        // Both lambdas capture the local variable itself, so later assignments to it are seen when
        // the scheduler tests the condition again.
        world.Scheduler.Start(Steps(log, (Wait.Until(() => ready), "until"), (Wait.While(() => ready), "while")));
        world.Run(3);
        Assert.Equal(["begin"], log);
        ready = true;
        world.Frame(0.02f);
        Assert.Equal(["begin", "until"], log);
        // The routine now sits in the While wait; with the flag still true, these frames must not
        // add "while".
        world.Run(2);
        ready = false;
        world.Frame(0.02f);
        Assert.Equal(["begin", "until", "while"], log);
    }

    private static IEnumerator<Wait?> Await<T>(Task<T> task, List<string> log)
    {
        // The wait is kept in a local because the routine reads the outcome from that same object
        // after it resumes. Error is read only when IsFaulted is set, Value only otherwise.
        var wait = Wait.For(task);
        yield return wait;
        log.Add(wait.IsFaulted ? $"error {wait.Error!.Message}" : $"value {wait.Value}");
    }

    [Fact]
    public void For_task_picks_up_the_result_on_the_main_thread_without_blocking()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        var source = new TaskCompletionSource<int>();
        var handle = world.Scheduler.Start(Await(source.Task, log));
        world.Run(3);
        // Await logs nothing before its wait, so an empty log means the routine is still held by
        // the unfinished task.
        Assert.Empty(log);
        Assert.True(handle.IsRunning);

        source.SetResult(42);
        world.Frame(0.02f);
        Assert.Equal(["value 42"], log);
        // The routine ends right after logging, so the frame that delivers the value also
        // completes the handle.
        Assert.True(handle.Completed);
    }

    [Fact]
    public void For_task_reports_a_failed_task_as_an_error_and_keeps_the_routine_going()
    {
        var world = TestWorld.Create(out var lines);
        var log = new List<string>();
        world.Scheduler.Start(Await(Task.FromException<int>(new HttpRequestException("offline")), log));
        world.Frame(0.02f);
        Assert.Equal(["error offline"], log);
        // The failure reaches the routine through its wait and is handled there, so the scheduler
        // has nothing to log.
        Assert.Empty(lines);

        var cancelled = new TaskCompletionSource<string>();
        cancelled.SetCanceled();
        world.Scheduler.Start(Await(cancelled.Task, log));
        world.Frame(0.02f);
        // A cancelled task also counts as faulted. Entry 0 is still the "offline" error, so this
        // one is at index 1, and only its prefix is compared because the message comes from the
        // runtime.
        Assert.StartsWith("error", log[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_throwing_routine_is_stopped_and_logged_while_others_run_on()
    {
        var world = TestWorld.Create(out var lines);
        var log = new List<string>();
        var bad = world.Scheduler.Start(Throws());
        // Started after the failing task, so it also shows that an exception does not cut short
        // the stepping of later tasks. It needs two frames; the third is spare.
        var good = world.Scheduler.Start(Steps(log, (null, "1"), (null, "2")));
        world.Run(3);
        Assert.False(bad.IsRunning);
        Assert.IsType<FormatException>(bad.Exception);
        Assert.False(bad.Completed);
        Assert.True(good.Completed);
        // No name was given to Start, and the log falls back to the name of the iterator method.
        // The handle keeps the exception and does not count as completed.
        Assert.Single(lines, l => l.StartsWith("Error: Task 'Throws' failed: FormatException: bad number", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_task_is_logged_with_its_given_name_and_owner_and_a_failing_teardown_too()
    {
        var world = TestWorld.Create(out var lines);
        var owner = world.CreateNode("menu").Add<Owner>();
        world.Scheduler.Start(Throws(), owner, "Load categories");
        world.Run(2);
        Assert.Single(lines, l => l.StartsWith("Error: Task 'Load categories' of Owner on 'menu' failed: FormatException", StringComparison.Ordinal));

        var stopped = world.Scheduler.Start(ThrowsWhenTornDown());
        // The routine is suspended inside its try block, so ending it runs the finally block,
        // which throws. Stop must log that exception rather than pass it on, and the handle must
        // still read as stopped.
        stopped.Stop();
        Assert.True(stopped.Stopped);
        Assert.Single(lines, l => l.StartsWith("Error: Task 'ThrowsWhenTornDown' failed while ending: InvalidOperationException: cleanup", StringComparison.Ordinal));
    }

    private static IEnumerator<Wait?> Throws()
    {
        // Yielding first makes the exception arise during a frame instead of inside the call to
        // Start.
        yield return null;
        throw new FormatException("bad number");
    }

    private static IEnumerator<Wait?> ThrowsWhenTornDown()
    {
        try
        {
            yield return null;
        }
        finally
        {
            throw new InvalidOperationException("cleanup");
        }
    }

    /// <summary>
    /// Has no behaviour of its own; it gives tasks a component to belong to, and its type name
    /// appears in the expected log line.
    /// </summary>
    private sealed class Owner : Component
    {
    }

    [Theory]
    [InlineData("stop", "stopped through its handle")]
    [InlineData("destroy", "owner's node destroyed")]
    [InlineData("deactivate parent", "owner's node deactivated through a parent")]
    [InlineData("stop all", "owner stops all its tasks")]
    public void A_task_stops_for_good(string how, string _)
    {
        var world = TestWorld.Create();
        var parent = world.CreateNode("parent");
        var owner = world.CreateNode("owner", parent).Add<Owner>();
        int ticks = 0;
        var handle = owner.StartTask(Ticks(() => ticks++));
        world.Run(2);
        // Ticks yields before it counts, so starting adds nothing and two frames give exactly 2.
        // The same number is expected at the end, after the stop.
        Assert.Equal(2, ticks);

        switch (how)
        {
            case "stop":
                handle.Stop();
                break;
            case "destroy":
                world.Destroy(owner.Node);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            default:
                owner.StopAllTasks();
                break;
        }
        Assert.False(handle.IsRunning);
        Assert.True(handle.Stopped);
        // Activating the parent again must not revive the task: deactivation ends it for good, it
        // does not pause it.
        if (how == "deactivate parent")
        {
            parent.SetActive(true);
        }
        world.Run(3);
        Assert.Equal(2, ticks);
    }

    /// <summary>
    /// Runs until it is stopped from outside, ticking once per frame from the first frame after the
    /// start.
    /// </summary>
    private static IEnumerator<Wait?> Ticks(Action tick)
    {
        while (true)
        {
            yield return null;
            tick();
        }
    }

    [Fact]
    public void A_task_cannot_start_on_an_inactive_owner()
    {
        var world = TestWorld.Create(out var lines);
        var n = world.CreateNode("n");
        var owner = n.Add<Owner>();
        n.SetActive(false);
        // A refused start still returns a handle, one that is not running, and leaves a single log
        // line.
        var handle = owner.StartTask(Ticks(() => { }));
        Assert.False(handle.IsRunning);
        Assert.Single(lines);
    }

    [Fact]
    public void Routines_can_wait_for_each_other_and_nest()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        var inner = world.Scheduler.Start(Steps(log, (null, "a1"), (null, "a2")));
        world.Scheduler.Start(WaitOther(inner, log));
        // The inner task uses the first two frames for "a1" and "a2". Only then may the nested
        // routine log its own "begin", and "after other" has to follow within the remaining two.
        world.Run(4);
        Assert.Equal(["begin", "a1", "a2", "begin", "n1", "after other"], log);
    }

    private static IEnumerator<Wait?> WaitOther(TaskHandle other, List<string> log)
    {
        // ForTask waits for a task already started on its own, whereas Routine takes a bare
        // iterator and runs it as part of this one.
        yield return Wait.ForTask(other);
        yield return Wait.Routine(Steps(log, (null, "n1")));
        log.Add("after other");
    }

    [Fact]
    public void Stopping_a_task_inside_a_step_of_the_same_phase_is_safe()
    {
        var world = TestWorld.Create();
        int ran = 0;
        TaskHandle? second = null;
        // The handle is fetched through a lambda because the second task does not exist yet.
        // StopOther yields before calling it, so the variable is set by then.
        world.Scheduler.Start(StopOther(() => second!));
        second = world.Scheduler.Start(Ticks(() => ran++));
        world.Run(3);
        // The stopping task was started first and is stepped first. A count of 0 shows that the
        // second, though due in the same frame, is not stepped once it has been stopped.
        Assert.Equal(0, ran);
    }

    private static IEnumerator<Wait?> StopOther(Func<TaskHandle> other)
    {
        yield return null;
        other().Stop();
    }
}
