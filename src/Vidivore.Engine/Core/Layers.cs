namespace Vidivore.Engine;

/// <summary>
/// The 32 node layers and their names. A few are built in; the scene set-up adds its own names
/// (for example "IgnoreScreenshot") before it looks them up.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly Lock _gate = new();
    private static readonly string?[] _names = CreateNames();

    private static string?[] CreateNames()
    {
        var names = new string?[32];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[8] = "IgnoreScreenshot";
        return names;
    }

    /// <summary>Layer number of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        lock (_gate)
        {
            return Array.IndexOf(_names, name);
        }
    }

    /// <summary>Name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or > 31)
        {
            return "";
        }
        lock (_gate)
        {
            return _names[layer] ?? "";
        }
    }

    /// <summary>Names a free layer (or returns the layer that already has the name).</summary>
    public static int Register(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (_gate)
        {
            int existing = Array.IndexOf(_names, name);
            if (existing >= 0)
            {
                return existing;
            }
            for (int i = 8; i < 32; i++)
            {
                if (_names[i] is null)
                {
                    _names[i] = name;
                    return i;
                }
            }
        }
        throw new InvalidOperationException("All 32 layers are named already.");
    }

    /// <summary>Mask with the bits of the named layers set; unknown names are skipped.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int layer = NameToLayer(n);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    /// <summary>Whether a layer mask includes a layer.</summary>
    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
