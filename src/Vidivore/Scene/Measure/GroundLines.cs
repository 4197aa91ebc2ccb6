using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Zones;

namespace Vidivore.Scene.Measure;

/// <summary>
/// A pool of thin boxes laid on the ground between two points, made under one scene node and reused frame after
/// frame: a frame shows its lines between <see cref="Begin"/> and <see cref="End"/>, and the lines it did not use
/// are hidden. The flags' measures and the outlines of surfaces draw with it.
/// </summary>
public sealed class GroundLines
{
    private const float LineHeight = 0.005f;

    // The lines float this little over the ground so that it does not cover them.
    private const float LineLift = 0.015f;

    private readonly List<Node> _lines = [];
    private int _used;

    /// <summary>The scene node the lines are made under; nothing is drawn without it.</summary>
    public Node? Parent { get; set; }

    /// <summary>The mesh of a line: a unit box, stretched along its z axis.</summary>
    public Mesh? LineMesh { get; set; }

    /// <summary>The look of a new line until <see cref="Add"/> gives it one.</summary>
    public Material? DefaultMaterial { get; set; }

    /// <summary>The lines made so far, shown or not.</summary>
    public IReadOnlyList<Node> Made => _lines;

    /// <summary>Starts a frame's lines; false when there is no parent to draw under (nothing is shown or hidden then).</summary>
    public bool Begin()
    {
        _used = 0;
        return Node.Exists(Parent);
    }

    /// <summary>
    /// One line from <paramref name="a"/> to <paramref name="b"/>, <paramref name="width"/> wide, lifted a little over
    /// the ground; both shrink with the model <paramref name="scale"/>. A line of no length on the ground is skipped.
    /// </summary>
    public void Add(Vector3 a, Vector3 b, Material? look, float width, float scale)
    {
        float length = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        if (length <= 0f || !float.IsFinite(length) || !Node.Exists(Parent))
        {
            return;
        }
        var line = LineAt(_used++);
        var lift = Vector3.UnitY * (LineLift * scale);
        var from = a + lift;
        var to = b + lift;
        line.Position = (from + to) / 2f;
        line.EulerAngles = new Vector3(0f, EngineMath.YawOf(to - from), 0f);
        line.LocalScale = new Vector3(width * scale, LineHeight * scale, length);
        if (line.Get<MeshRenderer>() is { } renderer && look is not null && !ReferenceEquals(renderer.Material, look))
        {
            renderer.Material = look;
        }
        Show(line, true);
    }

    /// <summary>Hides the lines this frame did not use.</summary>
    public void End()
    {
        for (int i = _used; i < _lines.Count; i++)
        {
            Show(_lines[i], false);
        }
    }

    private Node LineAt(int i)
    {
        while (_lines.Count <= i)
        {
            var line = Parent!.World!.CreateNode("Measure Line", Parent);
            line.Layer = ZoneFrame.ZoneLayer;
            line.Add(new MeshRenderer { Mesh = LineMesh, Material = DefaultMaterial, CastShadows = false });
            _lines.Add(line);
        }
        return _lines[i];
    }

    internal static void Show(Node node, bool visible)
    {
        if (node.ActiveSelf != visible)
        {
            node.SetActive(visible);
        }
    }
}
