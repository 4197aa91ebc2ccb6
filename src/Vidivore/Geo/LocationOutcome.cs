namespace Vidivore.Geo;

/// <summary>How a location start-up routine ended.</summary>
public enum LocationOutcome
{
    /// <summary>The service ran and the member acted on its fix.</summary>
    Fix,

    /// <summary>The user has switched location off; nothing was started.</summary>
    SwitchedOff,

    /// <summary>The service was still initialising when the budget ran out.</summary>
    TimedOut,

    /// <summary>The service failed, or there is none on this device.</summary>
    Failed,

    /// <summary>The service ended in another state (stopped) without a fix.</summary>
    NotRunning,
}
