namespace Vidivore.Engine;

/// <summary>Wait for a platform <see cref="Task{TResult}"/>; <see cref="Value"/> holds its result after resuming.</summary>
public sealed class TaskWait<T> : TaskWait
{
    private readonly Task<T> _typed;

    internal TaskWait(Task<T> task) : base(task) => _typed = task;

    /// <summary>The task's result once it succeeded; default otherwise.</summary>
    public T? Value { get; private set; }

    // Only called once the task has completed successfully, so reading the result never blocks; the ban on
    // GetResult is for the calls that would.
#pragma warning disable RS0030
    private protected override void ReadValue() => Value = _typed.GetAwaiter().GetResult();
#pragma warning restore RS0030
}
