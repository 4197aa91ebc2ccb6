namespace Vidivore.Engine;

/// <summary>
/// Handle of one resumable task: stop it, or ask how it is doing. A task that fails, or whose routine
/// fails while it is torn down, writes the error on its world's log with its name and owner.
/// </summary>
public sealed class TaskHandle
{
    internal TaskHandle(Scheduler? scheduler, IEnumerator<Wait?> routine, Component? owner, string? name = null)
    {
        Scheduler = scheduler;
        Owner = owner;
        Name = name ?? NameOf(routine);
        Stack.Push(routine);
    }

    /// <summary>
    /// What the task is called in log lines: the name it was started with, else the iterator method that
    /// wrote the routine; null for a hand-written enumerator.
    /// </summary>
    public string? Name { get; }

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
        Log($"{Describe()} failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        End();
    }

    /// <summary>"Task 'Load' of Loader on 'Menu'": the words a log line uses for this task.</summary>
    internal string Describe()
    {
        var name = Name is null ? "" : $" '{Name}'";
        var owner = Owner is null ? "" : $" of {Owner.GetType().Name} on '{Owner.NodeOrNull?.Name}'";
        return $"Task{name}{owner}";
    }

    /// <summary>The method name inside a compiler-written iterator's class name ("&lt;Load&gt;d__12" gives "Load").</summary>
    internal static string? NameOf(IEnumerator<Wait?> routine)
    {
        var type = routine.GetType().Name;
        var close = type.IndexOf('>', StringComparison.Ordinal);
        return type.StartsWith('<') && close > 1 ? type[1..close] : null;
    }

    private void Log(string line) => Scheduler?.World.Log.Error(line);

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
            catch (Exception ex)
            {
                // A routine's finally block failing while it is torn down must not stop the others.
                Log($"{Describe()} failed while ending: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }
}
