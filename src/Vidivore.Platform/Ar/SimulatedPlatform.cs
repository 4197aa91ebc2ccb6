using System.Numerics;

namespace Vidivore.Platform.Ar;

/// <summary>A raised flat surface of the simulated site (a low deck or a table): its top centre and size in metres.</summary>
public readonly record struct SimulatedPlatform(Vector3 TopCenter, Vector2 Size);
