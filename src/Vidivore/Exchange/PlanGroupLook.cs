using Vidivore.Engine;

namespace Vidivore.Exchange;

/// <summary>How a plan group's outline looks: the outline points' and the edge strips' materials and the points' selection outline; scene-set.</summary>
public sealed record PlanGroupLook(Material PointMaterial, Material StripMaterial, Color PointOutlineColor);
