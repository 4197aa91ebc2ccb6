namespace Vidivore.Backend.Plans;

/// <summary>The picture decodes but is no readable plan sheet; <see cref="Exception.Message"/> is the reason the app shows.</summary>
internal sealed class PlanRefusedException(string reason) : Exception(reason);
