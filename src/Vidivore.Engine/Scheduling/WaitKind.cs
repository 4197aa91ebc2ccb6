namespace Vidivore.Engine;

/// <summary>What a <see cref="Wait"/> waits for.</summary>
public enum WaitKind
{
    NextFrame,
    Seconds,
    SecondsRealtime,
    EndOfFrame,
    FixedStep,
    Until,
    While,
    Task,
    Routine,
    Nested,
}
