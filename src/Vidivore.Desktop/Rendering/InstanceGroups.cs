using System.Numerics;

namespace Vidivore.Desktop.Rendering;

/// <summary>
/// Sorts a pass's items into groups drawn alike: the same GPU mesh with the same colour, texture, texture
/// transform, lighting, shadow receiving, sides and winding. A group of several is drawn in one instanced call;
/// groups keep the order of their first item. Reused from frame to frame without allocating.
/// </summary>
internal sealed class InstanceGroups
{
    private readonly Dictionary<Key, int> _index = [];
    private readonly List<List<int>> _groups = [];

    public int Count { get; private set; }

    /// <summary>The items (indices into the pass's span) of group <paramref name="group"/>, in the order added.</summary>
    public List<int> this[int group] => _groups[group];

    public void Clear()
    {
        _index.Clear();
        for (var g = 0; g < Count; g++)
        {
            _groups[g].Clear();
        }

        Count = 0;
    }

    /// <summary>Files an item of the lit pass.</summary>
    public void AddLit(in DrawItem item, int index) =>
        Add(new Key(item.Mesh, item.Color, item.Texture.Id, item.UvTransform, item.Unlit, item.ReceiveShadows, item.DoubleSided, Mirrors(item.Model)), index);

    /// <summary>Files a caster of the shadow pass: only its mesh and sides matter there.</summary>
    public void AddCaster(in DrawItem item, int index) =>
        Add(new Key(item.Mesh, default, 0, default, false, false, item.DoubleSided, false), index);

    /// <summary>A mirroring scale turns the winding over, so the other faces are the front ones.</summary>
    public static bool Mirrors(in Matrix4x4 model) => model.GetDeterminant() < 0;

    private void Add(Key key, int index)
    {
        if (!_index.TryGetValue(key, out var group))
        {
            group = Count++;
            _index[key] = group;
            if (group == _groups.Count)
            {
                _groups.Add([]);
            }
        }

        _groups[group].Add(index);
    }

    private readonly record struct Key(GpuMesh Mesh, Vector4 Color, uint Texture, Vector4 Uv, bool Unlit, bool Receive, bool DoubleSided, bool Mirrored);
}
