using System.Collections;
using System.Reflection;

namespace Vidivore.Engine;

/// <summary>
/// Fixes up a component copied for Instantiate: node and component references into the template
/// point to the copies, and collections (arrays, lists, dictionaries, sets) are copied so the copy
/// never shares one with the template. Other objects (meshes, materials, records) stay shared.
/// </summary>
internal static class InstanceCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> _fields = [];

    public static void Remap(Component copy, CloneMap map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null)
            {
                continue;
            }
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value))
            {
                f.SetValue(copy, mapped);
            }
        }
    }

    private static object MapValue(object value, CloneMap map)
    {
        switch (value)
        {
            case Node or Component:
                return map.MapObject(value)!;
            case Array array when array.Rank == 1:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < copy.Length; i++)
                    {
                        copy.SetValue(MapElement(copy.GetValue(i), map), i);
                    }
                }
                return copy;
            }
        }
        var type = value.GetType();
        if (!type.IsGenericType)
        {
            return value;
        }
        var def = type.GetGenericTypeDefinition();
        if (def == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source)
            {
                copy.Add(MapElement(item, map));
            }
            return copy;
        }
        if (def == typeof(Dictionary<,>))
        {
            var source = (IDictionary)value;
            var comparer = type.GetProperty("Comparer")!.GetValue(value);
            var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
            foreach (DictionaryEntry e in source)
            {
                copy[MapElement(e.Key, map)!] = MapElement(e.Value, map);
            }
            return copy;
        }
        if (def == typeof(HashSet<>))
        {
            var copy = Activator.CreateInstance(type, value, type.GetProperty("Comparer")!.GetValue(value))!;
            // Rebuild with mapped members when the set holds nodes or components.
            var add = type.GetMethod("Add")!;
            var clear = type.GetMethod("Clear")!;
            var items = ((IEnumerable)value).Cast<object?>().ToList();
            if (items.Exists(i => i is Node or Component))
            {
                clear.Invoke(copy, null);
                foreach (var i in items)
                {
                    add.Invoke(copy, [MapElement(i, map)]);
                }
            }
            return copy;
        }
        return value;
    }

    private static object? MapElement(object? item, CloneMap map) => item is Node or Component ? map.MapObject(item) : item;

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (_fields)
        {
            if (_fields.TryGetValue(t, out var cached))
            {
                return cached;
            }
            var list = new List<FieldInfo>();
            for (var type = t; type is not null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
                    if (ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft))
                    {
                        continue;
                    }
                    list.Add(f);
                }
            }
            cached = [.. list];
            _fields[t] = cached;
            return cached;
        }
    }
}
