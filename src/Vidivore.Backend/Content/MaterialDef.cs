using System.Numerics;

namespace Vidivore.Backend.Content;

/// <summary>A material of a generated model: base colour (linear 0..1 RGBA as glTF stores it), optional PNG texture.</summary>
internal sealed record MaterialDef(string Name, Vector4 Color, byte[]? TexturePng = null, bool Transparent = false, bool Unlit = false);
