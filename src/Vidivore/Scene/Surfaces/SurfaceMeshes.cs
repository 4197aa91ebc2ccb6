using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Scene.Surfaces;

/// <summary>
/// Builds the mesh of a surface from its poles for every caller of the registry (building, editing, deletion, undo),
/// so each gets the same sound outline: one drawn clockwise is built the other way round, as the mesh builder needs;
/// one that crosses itself, or whose poles are gone or have no place, gets no mesh. A new mesh takes over the
/// covering of the one it replaces and shows that covering's look.
/// </summary>
internal sealed class SurfaceMeshes(PlaceOnPlane hub)
{
    /// <summary>Why an outline gets no mesh.</summary>
    public enum Fault
    {
        None,
        TooFewPoles,
        SelfCrossing,
        OnOneLine,
    }

    // An outline narrower than this on average (real metres) stands on one line as far as a covering goes: poles set
    // by hand along a line are never quite in it, and would give a sliver no one can see or lay.
    internal const float MinWidth = 0.02f;

    private World World => hub.World;

    /// <summary>Why the outline of <paramref name="poles"/> would get no mesh, or <see cref="Fault.None"/> when it gets one.</summary>
    public Fault Check(IReadOnlyList<Node> poles)
    {
        var at = Positions(poles);
        if (at is null || at.Length < 3)
        {
            return Fault.TooFewPoles;
        }
        if (SurfaceOutline.SelfCrosses(at))
        {
            return Fault.SelfCrossing;
        }
        return TooThin(at) ? Fault.OnOneLine : Fault.None;
    }

    /// <summary>
    /// A new surface node for <paramref name="poles"/> in drawing order (either way round), with the covering of
    /// <paramref name="carried"/> when given; null when the outline gets no mesh. The caller keeps the node.
    /// </summary>
    public Node? Build(IReadOnlyList<Node> poles, SurfaceInfo? carried = null)
    {
        var generator = hub.MeshGenerator;
        if (generator is null || !Component.Exists(generator))
        {
            World.Log.Error("No surface mesh builder in the scene");
            return null;
        }
        var at = Positions(poles);
        if (at is null || at.Length < 3 || SurfaceOutline.SelfCrosses(at) || TooThin(at))
        {
            return null;
        }
        var order = poles.ToArray();
        if (SurfaceOutline.IsClockwise(at))
        {
            Array.Reverse(order);
        }
        var node = generator.CreateMesh(order);
        if (node is null)
        {
            return null;
        }
        var mesh = node.Get<MeshRenderer>()?.Mesh;
        float scale = ActiveScale;
        float area = mesh is null ? 0f : SurfaceOutline.MeshArea(mesh) / (scale * scale);
        if (mesh is null || mesh.TriangleCount == 0 || !float.IsFinite(area))
        {
            World.Destroy(node);
            return null;
        }
        var info = node.Add<SurfaceInfo>();
        info.CopyFrom(carried);
        info.Area = area;
        if (info.Covering == 0 && hub.Coverings is { Loaded: true } coverings)
        {
            info.Covering = coverings.Items[0].id;
        }
        ShowCovering(node);
        return node;
    }

    /// <summary>A new mesh for surface <paramref name="k"/> of the registry from its poles, replacing (and destroying) the old one.</summary>
    public Node? Rebuild(int k)
    {
        var old = hub.Surfaces[k];
        var made = Build(hub.PlacedPoles[k], Node.Exists(old) ? old.Get<SurfaceInfo>() : null);
        World.Destroy(old);
        hub.Surfaces[k] = made!;
        if (ReferenceEquals(hub.currentSurface, old))
        {
            hub.currentSurface = made;
        }
        if (ReferenceEquals(hub.activeObject, old))
        {
            hub.activeObject = made;
            Editing.Outlines.Set(made, true);
        }
        return made;
    }

    /// <summary>Draws the surface's covering as its record says: its look, shown or hidden.</summary>
    public void ShowCovering(Node surface)
    {
        if (!Node.Exists(surface) || surface.Get<SurfaceInfo>() is not { } info || surface.Get<MeshRenderer>() is not { } renderer)
        {
            return;
        }
        renderer.Enabled = info.CoveringShown;
        int index = hub.Coverings is { } coverings && Component.Exists(coverings) ? coverings.IndexOf(info.Covering) : 0;
        if (index == info.LookShown)
        {
            return;
        }
        info.LookShown = index;
        var look = hub.Coverings?.LookAt(index);
        if (look is null)
        {
            return;
        }
        // The tiling belongs to the surface (its area, the model scale), not to the look.
        var own = look.Clone();
        own.TextureScale = renderer.Material?.TextureScale ?? Vector2.One;
        renderer.Material = own;
    }

    /// <summary>A new pole from the template at <paramref name="position"/>, at the model scale.</summary>
    public Node? NewPole(Vector3 position, float scale)
    {
        if (!Node.Exists(hub.SurfacePole))
        {
            World.Log.Error("Cannot set a pole: the pole template is missing");
            return null;
        }
        var pole = World.Instantiate(hub.SurfacePole);
        pole.Position = position;
        pole.LocalScale = new Vector3(scale);
        return pole;
    }

    /// <summary>The model scale new poles are set at and real metres are measured with.</summary>
    public float ActiveScale
    {
        get
        {
            var scale = hub.ScaleManager;
            float s = scale is not null && Component.Exists(scale) ? scale.GetActiveScale() : 1f;
            return s > 0f && float.IsFinite(s) ? s : 1f;
        }
    }

    /// <summary>Whether the outline's mean width (twice its area over its length) is below <see cref="MinWidth"/>.</summary>
    private bool TooThin(Vector3[] at)
    {
        float perimeter = 0f;
        for (int i = 0; i < at.Length; i++)
        {
            var a = at[i];
            var b = at[(i + 1) % at.Length];
            perimeter += Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        }
        float area = SurfaceOutline.GroundArea(at);
        return !(perimeter > 0f) || 2f * area / perimeter < MinWidth * ActiveScale;
    }

    private static Vector3[]? Positions(IReadOnlyList<Node> poles)
    {
        var at = new Vector3[poles.Count];
        for (int i = 0; i < at.Length; i++)
        {
            var pole = poles[i];
            if (!Node.Exists(pole))
            {
                return null;
            }
            var p = pole.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                return null;
            }
            at[i] = p;
        }
        return at;
    }
}
