using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform.Ar;
using Vidivore.SunStudy;

namespace Vidivore.Platform.SunStudy;

/// <summary>
/// The simulated site's solids for the sun study: the house (walls, the sloping roof and the chimney), every post,
/// rail and picket of the fences, and the trees (trunks, conifers' tiers of branches, broadleaves' crowns), with the
/// sizes the host draws them at, so the study's shadows are the ones the window shows.
/// </summary>
public sealed class SimulatedSiteShadows : ISiteShadows
{
    public SimulatedSiteShadows(SimulatedSite site)
    {
        ArgumentNullException.ThrowIfNull(site);
        var shapes = new List<ShadowShape>();
        float ground = site.GroundHeight;
        if (site.House is { } house)
        {
            AddHouse(shapes, ground, house.FrontCentre.X, house.FrontCentre.Y);
        }
        foreach (var fence in site.Fences)
        {
            AddFence(shapes, new Vector3(fence.From.X, ground, fence.From.Y), new Vector3(fence.To.X, ground, fence.To.Y));
        }
        foreach (var tree in site.Trees)
        {
            AddTree(shapes, ground, tree);
        }
        Shapes = shapes;
    }

    public IReadOnlyList<ShadowShape> Shapes { get; }

    private static void AddHouse(List<ShadowShape> shapes, float y0, float x0, float z)
    {
        float eave = y0 + 6.5f;
        float ridge = y0 + 9f;
        shapes.Add(ShadowBox.Upright(new Vector3(x0 - 7.1f, y0, z - 0.35f), new Vector3(x0 + 7.1f, eave, z + 3.1f)));
        // The roof slopes up from the eave over the front to the ridge over the back wall.
        Vector3 frontLeft = new(x0 - 7.4f, eave, z - 0.7f), frontRight = new(x0 + 7.4f, eave, z - 0.7f);
        Vector3 backLeft = new(x0 - 7.4f, eave, z + 3.1f), backRight = new(x0 + 7.4f, eave, z + 3.1f);
        Vector3 ridgeLeft = new(x0 - 7.4f, ridge, z + 3.1f), ridgeRight = new(x0 + 7.4f, ridge, z + 3.1f);
        shapes.Add(new ShadowTriangles(
        [
            frontLeft, frontRight, ridgeRight, frontLeft, ridgeRight, ridgeLeft,
            backLeft, backRight, ridgeRight, backLeft, ridgeRight, ridgeLeft,
            frontLeft, backLeft, ridgeLeft, frontRight, backRight, ridgeRight,
        ]));
        shapes.Add(ShadowBox.Upright(new Vector3(x0 + 3.2f, ridge - 0.1f, z + 1.7f), new Vector3(x0 + 3.8f, ridge + 1.3f, z + 2.3f)));
    }

    private static void AddFence(List<ShadowShape> shapes, Vector3 from, Vector3 to)
    {
        var length = Vector3.Distance(from, to);
        if (length < 1e-3f)
        {
            return;
        }
        var along = (to - from) / length;
        var yaw = MathF.Atan2(along.X, along.Z) * Angles.DegreesPerRadianF;
        for (var s = 0f; s <= length + 0.01f; s += 2f)
        {
            shapes.Add(ShadowBox.Turned(from + along * s + new Vector3(0, 0.65f, 0), new Vector3(0.09f, 1.3f, 0.09f), yaw));
        }
        foreach (var h in new[] { 0.35f, 0.95f })
        {
            shapes.Add(ShadowBox.Turned((from + to) / 2 + new Vector3(0, h, 0), new Vector3(0.04f, 0.06f, length), yaw));
        }
        for (var s = 0.1f; s < length; s += 0.18f)
        {
            shapes.Add(ShadowBox.Turned(from + along * s + new Vector3(0, 0.55f, 0), new Vector3(0.045f, 1.1f, 0.02f), yaw));
        }
    }

    private static void AddTree(List<ShadowShape> shapes, float y0, SiteTree tree)
    {
        var scale = tree.Scale;
        var root = new Vector3(tree.Position.X, y0, tree.Position.Y);
        shapes.Add(new ShadowCone(root, tree.TrunkRadius, 0.12f * scale, 2.4f * scale));
        if (tree.Conifer)
        {
            for (var k = 0; k < 3; k++)
            {
                shapes.Add(new ShadowCone(root + new Vector3(0, (1.4f + k * 1.3f) * scale, 0), tree.ConeRadius - k * 0.5f * scale, 0f, 2.4f * scale));
            }
            return;
        }
        shapes.Add(new ShadowEllipsoid(root + new Vector3(0, 3.6f * scale, 0), new Vector3(2.0f, 1.7f, 2.0f) * scale));
        shapes.Add(new ShadowEllipsoid(root + new Vector3(0.9f, 3.0f * scale, 0.4f), new Vector3(1.3f, 1.1f, 1.3f) * scale));
        shapes.Add(new ShadowEllipsoid(root + new Vector3(-0.8f, 3.2f * scale, -0.5f), new Vector3(1.2f, 1.1f, 1.2f) * scale));
    }
}
