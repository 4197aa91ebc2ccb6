using System.Numerics;

namespace Vidivore.Backend.Content;

/// <summary>A collider of a generated node: "box" (centre, size), "capsule" (centre, radius, height, axis) or "mesh".</summary>
internal sealed record ColliderDef(string Type, Vector3 Center, Vector3 Size, bool Trigger, float Radius = 0, float Height = 0, int Direction = 1);
