using System.Numerics;

namespace Vidivore.Desktop.Rendering;

/// <summary>
/// Decides when the shadow map must be drawn again and from where. The map is kept between frames: it is drawn
/// again only when a caster moved, was added or removed, or changed its mesh or sides, when the light turned
/// by more than <see cref="TurnDegrees"/>, or when the box it covers has to move. The box is fitted to the
/// casters' world box seen in the light's frame (snapped to whole metres, so small changes inside it keep it); along an axis
/// where the casters spread wider than <see cref="MaxExtent"/>, it is a window round the point the view looks
/// at instead, which moves in steps of half the shadow range, so walking redraws the map only now and then.
/// Holds no GL state, so its decisions can be checked without a window.
/// </summary>
public sealed class ShadowCache
{
    private const float Snap = 1f;
    private const float DepthBehind = 200f;

    private readonly List<Caster> _casters = [];
    private readonly List<Caster> _current = [];
    private Vector3 _direction;
    private LightBox _box;
    private bool _valid;

    /// <summary>Largest side of the box fitted to the casters, in metres; a map of 2048 texels gets 4 cm ones at 80 m.</summary>
    public float MaxExtent { get; set; } = 80f;

    /// <summary>How far the light may turn, in degrees, before the map is drawn again from the new direction.</summary>
    public float TurnDegrees { get; set; } = 0.5f;

    /// <summary>The light's view of the kept map: drawing the map uses it, and the lit pass samples with its matrix.</summary>
    public ViewSetup LightView { get; private set; }

    /// <summary>
    /// Looks at this frame's casters (items that cast shadows and are not transparent, with their world boxes
    /// filled) and the light; returns true when the map must be drawn again, having taken them as the map's
    /// new content. <paramref name="focus"/> is the ground point the view looks at and <paramref name="range"/>
    /// the half size round it that must be covered.
    /// </summary>
    public bool Update(ReadOnlySpan<DrawItem> items, Vector3 lightDirection, Vector3 focus, float range)
    {
        _current.Clear();
        foreach (ref readonly var item in items)
        {
            if (item.CastShadows && !item.Transparent)
            {
                _current.Add(new Caster(item.Mesh, item.Model, item.DoubleSided, item.WorldMin, item.WorldMax));
            }
        }

        var direction = Vector3.Normalize(lightDirection);
        var turned = !_valid || Vector3.Dot(direction, _direction) < MathF.Cos(TurnDegrees * MathF.PI / 180f);
        var used = turned ? direction : _direction;
        var box = Fit(_current, used, focus, range);
        if (!turned && box == _box && SameCasters())
        {
            return false;
        }

        _casters.Clear();
        _casters.AddRange(_current);
        _direction = used;
        _box = box;
        _valid = true;
        LightView = box.View(used);
        return true;
    }

    /// <summary>Forgets the kept map, so the next <see cref="Update"/> draws it again.</summary>
    public void Invalidate() => _valid = false;

    private bool SameCasters()
    {
        if (_current.Count != _casters.Count)
        {
            return false;
        }

        for (var i = 0; i < _current.Count; i++)
        {
            var (a, b) = (_current[i], _casters[i]);
            if (!ReferenceEquals(a.Mesh, b.Mesh) || a.Model != b.Model || a.DoubleSided != b.DoubleSided)
            {
                return false;
            }
        }

        return true;
    }

    private LightBox Fit(List<Caster> casters, Vector3 direction, Vector3 focus, float range)
    {
        // The casters' world box, turned into the light's frame: the same box whether the casters come as many
        // meshes or merged into few, so merging changes nothing in the map.
        var worldMin = new Vector3(float.MaxValue);
        var worldMax = new Vector3(float.MinValue);
        foreach (var caster in casters)
        {
            worldMin = Vector3.Min(worldMin, caster.Min);
            worldMax = Vector3.Max(worldMax, caster.Max);
        }

        var basis = Basis(direction);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var c = 0; c < 8 && casters.Count > 0; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? worldMin.X : worldMax.X, (c & 2) == 0 ? worldMin.Y : worldMax.Y, (c & 4) == 0 ? worldMin.Z : worldMax.Z);
            var p = Vector3.Transform(corner, basis);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var f = Vector3.Transform(focus, basis);
        if (casters.Count == 0)
        {
            min = f - new Vector3(range, range, 1);
            max = f + new Vector3(range, range, 1);
        }

        var step = range / 2;
        (min.X, max.X) = Window(min.X, max.X, f.X);
        (min.Y, max.Y) = Window(min.Y, max.Y, f.Y);
        return new LightBox(
            MathF.Floor(min.X / Snap) * Snap, MathF.Ceiling(max.X / Snap) * Snap,
            MathF.Floor(min.Y / Snap) * Snap, MathF.Ceiling(max.Y / Snap) * Snap,
            MathF.Floor(min.Z / Snap) * Snap - Snap, MathF.Ceiling(max.Z / Snap) * Snap + DepthBehind);

        // Casters spread too wide along an axis: cover the view's part of it, from a centre that moves in steps.
        (float, float) Window(float lo, float hi, float at)
        {
            if (hi - lo <= MaxExtent)
            {
                return (lo, hi);
            }

            var centre = MathF.Round(at / step) * step;
            var half = range + step / 2;
            return (MathF.Max(lo, centre - half), MathF.Min(hi, centre + half));
        }
    }

    /// <summary>World to the light's frame: x right, y up, z along the rays (rows of the view's rotation).</summary>
    private static Matrix4x4 Basis(Vector3 direction)
    {
        var (right, up) = Axes(direction);
        return new Matrix4x4(right.X, up.X, direction.X, 0, right.Y, up.Y, direction.Y, 0, right.Z, up.Z, direction.Z, 0, 0, 0, 0, 1);
    }

    private static (Vector3 Right, Vector3 Up) Axes(Vector3 direction)
    {
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, direction));
        return (right, Vector3.Cross(direction, right));
    }

    private readonly record struct Caster(GpuMesh Mesh, Matrix4x4 Model, bool DoubleSided, Vector3 Min, Vector3 Max);

    /// <summary>A box in the light's frame: x and y across the rays, z along them.</summary>
    private readonly record struct LightBox(float MinX, float MaxX, float MinY, float MaxY, float MinZ, float MaxZ)
    {
        public ViewSetup View(Vector3 direction)
        {
            var (right, up) = Axes(direction);
            var basis = new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, direction.X, direction.Y, direction.Z, 0, 0, 0, 0, 1);
            var halfWidth = MathF.Max((MaxX - MinX) / 2, 0.5f);
            var halfHeight = MathF.Max((MaxY - MinY) / 2, 0.5f);
            var position = right * ((MinX + MaxX) / 2) + up * ((MinY + MaxY) / 2) + direction * MinZ;
            return new ViewSetup(position, Quaternion.CreateFromRotationMatrix(basis), 60, halfWidth / halfHeight, 0f, MaxZ - MinZ, true, halfHeight);
        }
    }
}
