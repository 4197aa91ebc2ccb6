namespace Vidivore.Backend.Plans;

/// <summary>
/// The native image library behind sheets and recognition does not load here (a missing system library, as
/// <c>ldd</c> of libOpenCvSharpExtern.so shows); the plan endpoints answer 503 instead of failing inside.
/// </summary>
internal sealed class PlanUnavailableException(Exception inner)
    : Exception("Plan sheets and recognition are not available: the image library did not load (" + inner.GetType().Name + ").", inner);
