namespace Vidivore.Engine;

/// <summary>Handle of one resumable task: stop it, or ask how it is doing.</summary>
public sealed class TaskHandle
{
    internal TaskHandle(Scheduler? scheduler, IEnumerator<Wait?> routine, Component? owner)
    {
        Scheduler = scheduler;
        Owner = owner;
        Stack.Push(routine);
    }

    /// <summary>True until the routine ends, is stopped or throws.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True when the routine ran to its end.</summary>
    public bool Completed { get; private set; }

    /// <summary>True when <see cref="Stop"/> ended the routine (directly or through its owner).</summary>
    public bool Stopped { get; private set; }

    /// <summary>What the routine threw, when it failed.</summary>
    public Exception? Exception { get; private set; }

    /// <summary>The component whose node's life bounds the task, if any.</summary>
    public Component? Owner { get; }

    internal Scheduler? Scheduler { get; }

    internal Stack<IEnumerator<Wait?>> Stack { get; } = new();

    internal Wait? Current { get; set; }

    internal double WakeTime { get; set; }

    internal long WakeFrame { get; set; }

    internal long WakeFixedStep { get; set; }

    internal static TaskHandle NotStarted()
    {
        var h = new TaskHandle(null, Enumerable.Empty<Wait?>().GetEnumerator(), null);
        h.IsRunning = false;
        h.Stopped = true;
        return h;
    }

    /// <summary>Stops the routine; it is not stepped again. Harmless when it has already ended.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        Stopped = true;
        End();
    }

    internal void Finish()
    {
        Completed = true;
        End();
    }

    internal void Fail(Exception ex)
    {
        Exception = ex;
        End();
    }

    private void End()
    {
        IsRunning = false;
        Current = null;
        while (Stack.Count > 0)
        {
            try
            {
                Stack.Pop().Dispose();
            }
            catch (Exception)
            {
                // A routine's finally block failing while it is torn down must not stop the others.
            }
        }
    }
}
