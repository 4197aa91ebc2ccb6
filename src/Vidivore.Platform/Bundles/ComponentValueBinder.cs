/*
 * Copies JSON values onto a component by reflection. Apply looks up each key as a member of the
 * component's runtime type, TryConvert turns the JSON into that member's type, and a failed
 * conversion skips the one member without stopping the rest. Names of nodes and materials are
 * resolved through the two delegates the caller passes in, so nothing here knows the model.
 * NodeRef and MaterialRef define what counts as a reference, and GltfModelLoader uses the same two
 * tests when it keeps the values of a component it cannot create. No state is held between calls.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Vidivore.Engine;

namespace Vidivore.Platform.Bundles;

/// <summary>
/// Writes a bundle's component values into the public fields and properties of the same names on a real
/// component: numbers, booleans, strings, enumerations (by number or name), vectors (JSON arrays, x mirrored
/// into the engine frame like every glTF vector), colours ("#RRGGBB" or [r, g, b, a]), and node and
/// material references. Values that do not fit their member are left out; the member keeps its default.
/// </summary>
internal static class ComponentValueBinder
{
    public static void Apply(Component component, JsonObject values, Func<string, Node?> node, Func<string, Material?> material)
    {
        var type = component.GetType();
        foreach (var (key, value) in values)
        {
            // A JSON null arrives as a C# null, so it cannot be used to clear a member.
            if (value is null)
            {
                continue;
            }

            // The lookup is case-sensitive, and a public field is preferred to a property. A
            // property without a setter leaves target null and is skipped.
            var field = type.GetField(key, BindingFlags.Public | BindingFlags.Instance);
            var property = field is null ? type.GetProperty(key, BindingFlags.Public | BindingFlags.Instance) : null;
            var target = field?.FieldType ?? (property is { CanWrite: true } ? property.PropertyType : null);
            if (target is null || !TryConvert(value, target, node, material, out var converted))
            {
                continue;
            }

            if (field is not null)
            {
                // A readonly field is found but not written.
                if (!field.IsInitOnly)
                {
                    field.SetValue(component, converted);
                }
            }
            else
            {
                property!.SetValue(component, converted);
            }
        }
    }

    /// <summary>The referenced name when the value is {"$node": name}.</summary>
    public static string? NodeRef(JsonNode? value) => RefName(value, "$node");

    /// <summary>The referenced name when the value is {"$material": name}.</summary>
    public static string? MaterialRef(JsonNode? value) => RefName(value, "$material");

    /// <summary>
    /// The object must hold exactly one key with a string value: {"$node": "Door"} is a reference,
    /// {"$node": "Door", "x": 1} is not.
    /// </summary>
    private static string? RefName(JsonNode? value, string key)
        => value is JsonObject o && o.Count == 1 && o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>
    /// Returns true only when result fits target. After false, result may still hold a leftover
    /// value, so callers must not use it.
    /// </summary>
    private static bool TryConvert(JsonNode value, Type target, Func<string, Node?> node, Func<string, Material?> material, out object? result)
    {
        result = null;
        try
        {
            if (target == typeof(Node))
            {
                // A name that resolves to nothing counts as a failure, so the member keeps its
                // default and is not set to null.
                result = NodeRef(value) is { } n ? node(n) : null;
                return result is not null;
            }

            if (target == typeof(Material))
            {
                result = MaterialRef(value) is { } m ? material(m) : null;
                return result is not null;
            }

            if (value is JsonValue v)
            {
                if (target == typeof(bool) && v.TryGetValue<bool>(out var b))
                {
                    result = b;
                    return true;
                }

                if (target == typeof(string) && v.TryGetValue<string>(out var s))
                {
                    result = s;
                    return true;
                }

                if (target.IsEnum)
                {
                    // Names must match in case. A number is taken as it is, without a check that
                    // the enumeration defines it.
                    if (v.TryGetValue<string>(out var name))
                    {
                        var ok = Enum.TryParse(target, name, ignoreCase: false, out var e);
                        result = e;
                        return ok;
                    }

                    if (v.TryGetValue<long>(out var number))
                    {
                        result = Enum.ToObject(target, number);
                        return true;
                    }

                    return false;
                }

                if (target == typeof(Color) && v.TryGetValue<string>(out var html) && Color.TryParseHtml(html, out var c))
                {
                    result = c;
                    return true;
                }

                if (IsNumber(target) && v.TryGetValue<double>(out var d))
                {
                    result = Convert.ChangeType(d, target, System.Globalization.CultureInfo.InvariantCulture);
                    // ChangeType rounds to whole numbers, so the source is checked for a fraction:
                    // 3.0 fits an int, while 2.5 is 0.5 away from its rounded value and is
                    // refused.
                    if (target != typeof(float) && target != typeof(double) && Math.Abs(d - Math.Round(d)) > 1e-9)
                    {
                        return false;
                    }

                    return true;
                }

                return false;
            }

            if (value is JsonArray a)
            {
                // NaN marks an element that is not a number, so one bad element rejects the whole
                // array.
                var f = a.Select(x => x is JsonValue xv && xv.TryGetValue<float>(out var fv) ? fv : float.NaN).ToArray();
                if (f.Any(float.IsNaN))
                {
                    return false;
                }

                if (target == typeof(Vector3) && f.Length == 3)
                {
                    // [1, 2, 3] becomes (-1, 2, 3). The Vector2 case below keeps its x, since it
                    // is no position in the glTF frame.
                    result = new Vector3(-f[0], f[1], f[2]);
                    return true;
                }

                if (target == typeof(Vector2) && f.Length == 2)
                {
                    result = new Vector2(f[0], f[1]);
                    return true;
                }

                if (target == typeof(Color) && f.Length is 3 or 4)
                {
                    result = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1);
                    return true;
                }
            }
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            // A value out of range ends here, such as 300 for a byte, which makes ChangeType
            // overflow.
            return false;
        }

        // Reached by arrays whose length does not suit the target and by objects that are no
        // reference to a node or material.
        return false;
    }

    /// <summary>
    /// The types ChangeType is used for. A member of another numeric type, such as decimal or a
    /// nullable int, is left alone.
    /// </summary>
    private static bool IsNumber(Type t)
        => t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(uint) || t == typeof(long)
           || t == typeof(ulong) || t == typeof(short) || t == typeof(ushort) || t == typeof(byte) || t == typeof(sbyte);
}
