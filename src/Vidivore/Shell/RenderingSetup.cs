namespace Vidivore.Shell;

/// <summary>
/// One quality level's way of drawing the 3D view; the host's renderer follows the one in use
/// (<see cref="GraphicsQuality"/>).
/// </summary>
/// <param name="ShadowMapSize">Side of the sun's shadow map in texels.</param>
/// <param name="ShadowFilterRadius">Shadow edge filtering: 0 = one depth test (hard edges), 1 = a 3 × 3 filter, 2 = a 5 × 5 one (soft edges).</param>
/// <param name="Msaa">Samples per pixel of the window's multisampling; 0 or 1 = off.</param>
/// <param name="OutlineBlur">Whether the outlines seen through other things are widened smoothly (16 directions, two rings) or in 8 steps.</param>
public sealed record RenderingSetup(int ShadowMapSize, int ShadowFilterRadius, int Msaa, bool OutlineBlur);
