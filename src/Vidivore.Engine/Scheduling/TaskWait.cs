namespace Vidivore.Engine;

/// <summary>
/// Wait for a platform <see cref="Task"/>. After the routine resumes, <see cref="IsFaulted"/> and
/// <see cref="Error"/> tell how the task ended; the task is only read once completed, so nothing blocks.
/// </summary>
public class TaskWait : Wait
{
    internal TaskWait(Task task) : base(WaitKind.Task) => Task = task;

    public Task Task { get; }

    /// <summary>Whether the task has completed (the routine has resumed).</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the task failed or was cancelled.</summary>
    public bool IsFaulted => Error is not null;

    /// <summary>The task's failure (the first inner exception), or a cancellation exception.</summary>
    public Exception? Error { get; private set; }

    /// <summary>Reads the completed task on the main thread.</summary>
    internal void Complete()
    {
        IsDone = true;
        if (Task.IsCanceled)
        {
            Error = new TaskCanceledException(Task);
        }
        else if (Task.IsFaulted)
        {
            var ex = Task.Exception!;
            Error = ex.InnerExceptions.Count == 1 ? ex.InnerExceptions[0] : ex;
        }
        else
        {
            ReadValue();
        }
    }

    private protected virtual void ReadValue()
    {
    }
}
