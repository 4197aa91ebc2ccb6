namespace Vidivore.Shell.Blueprints;

/// <summary>Where the copy of a picked picture goes: "/Loaded Blueprints" of the data folder, named after the picked file.</summary>
public static class BlueprintCopy
{
    /// <summary>The copies' folder under the persistent data folder.</summary>
    public const string FolderName = "/Loaded Blueprints";

    // A picked name that is nothing before its first dot (".plan.png") still needs a copy name.
    private const string NamelessStem = "blueprint";

    /// <summary>
    /// The copy's file name: the picked file's name (after the last "/") up to its first ".", plus ".png"
    /// ("plan.v2.jpg" gives "plan.png").
    /// </summary>
    public static string FileName(string pickedPath)
    {
        ArgumentNullException.ThrowIfNull(pickedPath);
        var name = pickedPath[(pickedPath.LastIndexOf('/') + 1)..];
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        var stem = dot >= 0 ? name[..dot] : name;
        return (stem.Length == 0 ? NamelessStem : stem) + ".png";
    }

    /// <summary>The copy's full path for a picked file under the data folder <paramref name="persistentDataPath"/>.</summary>
    public static string PathFor(string persistentDataPath, string pickedPath) =>
        persistentDataPath + FolderName + "/" + FileName(pickedPath);
}
