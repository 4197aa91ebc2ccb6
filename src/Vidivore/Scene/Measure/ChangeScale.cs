using System.Numerics;
using System.Runtime.CompilerServices;
using Vidivore.Engine;

namespace Vidivore.Scene.Measure;

/// <summary>
/// The model scale setting: real size or a miniature. A list of factors and a button that steps through
/// them; a step rescales everything already placed about its centre, and whatever is placed later is
/// created at the active factor.
/// </summary>
public sealed class ChangeScale : Component
{
    private const string TemporaryNodeName = "Scale Pivot";

    public Image? Button;
    public Texture?[] ButtonImages = [];
    public float[] Scales = [];
    public PlaceOnPlane? ARManager;
    public int activeScale;

    // Materials this component copied for one surface renderer; only those are changed in place, so a
    // material shared with a template or another surface is never touched.
    private readonly ConditionalWeakTable<Material, MeshRenderer> _ownMaterials = new();

    public override void Awake() => ARManager = World.FindFirst<PlaceOnPlane>(includeInactive: true);

    public override void Start()
    {
        // The registry may be added to the scene after this component.
        ARManager ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
    }

    /// <summary>
    /// The active model scale factor (1 while no factors are set). New items, poles and flags are created
    /// at it; saving divides it out again.
    /// </summary>
    public float GetActiveScale() =>
        activeScale >= 0 && activeScale < Scales.Length ? Scales[activeScale] : 1f;

    /// <summary>
    /// Steps to the next factor (wrapping to the first) and rescales the placed items, the poles of
    /// finished surfaces, the surfaces and the flags about the centre of the items and those poles.
    /// Bound to the scale step button.
    /// </summary>
    public void IncreaseScale()
    {
        if (Scales.Length == 0)
        {
            return;
        }
        ARManager?.History.ScaleStepped(this);
        activeScale = (activeScale + 1) % Scales.Length;
        if (Exists(Button) && activeScale < ButtonImages.Length)
        {
            Button.Sprite = ButtonImages[activeScale];
        }

        var hub = ARManager;
        if (!Exists(hub))
        {
            return;
        }
        var items = Alive(hub.ObjectsOnScene);
        if (items.Count == 0)
        {
            return;
        }

        float previous = Scales[activeScale == 0 ? Scales.Length - 1 : activeScale - 1];
        float current = Scales[activeScale];
        if (previous == 0f || !float.IsFinite(current / previous))
        {
            World.Log.Error($"Model scale step from {previous} to {current} skipped: the factor cannot be divided by");
            return;
        }
        float f = current / previous;

        var poles = Alive(hub.GetAllPoles());
        var surfaces = Alive(hub.Surfaces);
        var flags = Alive(hub.PlacedFlags);

        var centre = Vector3.Zero;
        var counted = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        foreach (var n in items.Concat(poles))
        {
            if (counted.Add(n))
            {
                centre += n.Position;
            }
        }
        centre /= counted.Count;

        var moved = new List<(Node Node, Node? Parent)>();
        var seen = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        foreach (var n in items.Concat(poles).Concat(surfaces).Concat(flags))
        {
            // A node listed twice, or inside another node that moves, is carried along once.
            if (seen.Add(n))
            {
                moved.Add((n, n.Parent));
            }
        }
        moved.RemoveAll(m => HasMovingAncestor(m.Node, seen));

        var pivot = World.CreateNode(TemporaryNodeName);
        pivot.Position = centre;
        foreach (var (node, _) in moved)
        {
            node.SetParent(pivot, keepWorldPose: true);
        }
        pivot.LocalScale = new Vector3(f);
        foreach (var (node, parent) in moved)
        {
            // Back where they were (the scene root for placed things), keeping the new world pose.
            node.SetParent(Node.Exists(parent) ? parent : null, keepWorldPose: true);
        }
        World.Destroy(pivot);

        foreach (var surface in surfaces)
        {
            ScaleTiling(surface, f);
        }
        World.Log.Info($"Model scale set to {current}");
    }

    /// <summary>Multiplies the texture tiling of a surface's own material so its pattern keeps its size in metres.</summary>
    private void ScaleTiling(Node surface, float f)
    {
        foreach (var renderer in surface.GetAllInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Material is not { } material)
            {
                continue;
            }
            if (!_ownMaterials.TryGetValue(material, out var owner) || !ReferenceEquals(owner, renderer))
            {
                material = material.Clone();
                renderer.Material = material;
                _ownMaterials.AddOrUpdate(material, renderer);
            }
            material.TextureScale *= f;
        }
    }

    private static bool HasMovingAncestor(Node node, HashSet<Node> moving)
    {
        for (var p = node.Parent; p is not null; p = p.Parent)
        {
            if (moving.Contains(p))
            {
                return true;
            }
        }
        return false;
    }

    private static List<Node> Alive(IEnumerable<Node?> nodes)
    {
        var result = new List<Node>();
        foreach (var n in nodes)
        {
            if (Node.Exists(n))
            {
                result.Add(n);
            }
        }
        return result;
    }
}
