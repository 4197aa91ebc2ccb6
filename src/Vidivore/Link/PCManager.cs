using Vidivore.Engine;

namespace Vidivore.Link;

/// <summary>A marker of the PC link in the scene; it does nothing.</summary>
public sealed class PCManager : Component
{
}
