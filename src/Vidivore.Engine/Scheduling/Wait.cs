namespace Vidivore.Engine;

/// <summary>
/// What a resumable task waits for before its next step. A routine yields one of these (or null,
/// which means the next frame) from an <c>IEnumerator&lt;Wait?&gt;</c>.
/// </summary>
public class Wait
{
    private static readonly Wait _nextFrame = new(WaitKind.NextFrame);
    private static readonly Wait _endOfFrame = new(WaitKind.EndOfFrame);
    private static readonly Wait _fixedStep = new(WaitKind.FixedStep);

    private protected Wait(WaitKind kind) => Kind = kind;

    public WaitKind Kind { get; }

    internal float Duration { get; private init; }

    internal Func<bool>? Condition { get; private init; }

    internal TaskHandle? Other { get; private init; }

    internal IEnumerator<Wait?>? Inner { get; private init; }

    /// <summary>Resume in the next frame, after Update.</summary>
    public static Wait NextFrame => _nextFrame;

    /// <summary>Resume at the end of this frame, after LateUpdate.</summary>
    public static Wait EndOfFrame => _endOfFrame;

    /// <summary>Resume after the next fixed step's FixedUpdate.</summary>
    public static Wait FixedStep => _fixedStep;

    /// <summary>Resume once this many scaled seconds have passed (never in the same frame).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds) { Duration = seconds };

    /// <summary>Resume once this many unscaled seconds have passed (never in the same frame).</summary>
    public static Wait SecondsRealtime(float seconds) => new(WaitKind.SecondsRealtime) { Duration = seconds };

    /// <summary>Resume in the first frame (after Update) in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until) { Condition = condition };

    /// <summary>Resume in the first frame (after Update) in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While) { Condition = condition };

    /// <summary>Resume once the task has completed; the wait then holds its value or its error.</summary>
    public static TaskWait<T> For<T>(Task<T> task) => new(task);

    /// <summary>Resume once the task has completed; the wait then holds its error, if any.</summary>
    public static TaskWait For(Task task) => new(task);

    /// <summary>Resume once another routine has ended (finished, stopped or failed).</summary>
    public static Wait ForTask(TaskHandle other) => new(WaitKind.Routine) { Other = other };

    /// <summary>Runs another routine inside this one and resumes when it ends.</summary>
    public static Wait Routine(IEnumerator<Wait?> inner) => new(WaitKind.Nested) { Inner = inner };
}
