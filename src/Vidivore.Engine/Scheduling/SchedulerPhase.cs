namespace Vidivore.Engine;

/// <summary>The points of a frame at which waiting tasks are resumed.</summary>
internal enum SchedulerPhase
{
    None,
    AfterUpdate,
    FixedStep,
    EndOfFrame,
}
