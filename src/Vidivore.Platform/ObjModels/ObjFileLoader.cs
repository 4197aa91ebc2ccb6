/*
 * Turns a model path into an ObjLoadResult in fixed stages: parse the OBJ text, gather its
 * materials, decode the pictures those materials use, then hand it all to ObjModelBuilder. Each
 * stage needs the one before, since the parsed data names the libraries and the materials name the
 * pictures. Both lookup stages find files through Resolve and add what they cannot find or read to
 * one shared missing list, which goes out with a successful result. Exceeding a budget instead
 * throws ObjReadException, which LoadNow turns into a failed result.
 */
using System.Text;
using StbImageSharp;
using Vidivore.Engine;

namespace Vidivore.Platform.ObjModels;

/// <summary>
/// <see cref="IObjLoader"/> over files: reads the ".obj" file, the MTL files it names and the pictures their
/// materials name, all from the model's folder (a name written with another folder, as programs on another
/// machine leave them, is looked for in the model's folder by its file name, in any letter case; nothing is
/// read from outside the folder). Pictures are decoded through the platform's <see cref="IImageDecoder"/>
/// after their size has been checked against the budget from their header. Runs on a pool thread.
/// </summary>
public sealed class ObjFileLoader(IImageDecoder decoder, ObjBudget? budget = null) : IObjLoader
{
    private readonly ObjBudget _budget = budget ?? ObjBudget.Default;

    /// <summary>
    /// Cancelling surfaces as a cancelled task, not as a failed ObjLoadResult: LoadNow's filters
    /// let OperationCanceledException through.
    /// </summary>
    public Task<ObjLoadResult> Load(string objPath, CancellationToken cancellation = default) =>
        Task.Run(() => LoadNow(objPath, cancellation), cancellation);

    /// <summary>The load on the calling thread (the benchmark and the tests call it directly).</summary>
    public ObjLoadResult LoadNow(string objPath, CancellationToken cancellation = default)
    {
        try
        {
            return Read(objPath, cancellation);
        }
        catch (ObjReadException e)
        {
            return ObjLoadResult.Failed(e.Failure, $"{Path.GetFileName(objPath)}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ObjLoadResult.Failed(ObjLoadFailure.Unreadable, $"{Path.GetFileName(objPath)}: {e.Message}");
        }
    }

    /// <summary>
    /// Cancellation is looked at only between stages, so a parse or a round of picture decoding
    /// already begun runs to its end first.
    /// </summary>
    private ObjLoadResult Read(string objPath, CancellationToken cancellation)
    {
        var file = new FileInfo(objPath);
        if (!file.Exists)
        {
            return ObjLoadResult.Failed(ObjLoadFailure.Unreadable, $"{objPath}: no such file");
        }
        if (file.Length > _budget.MaxObjBytes)
        {
            return ObjLoadResult.Failed(ObjLoadFailure.TooLarge, $"{file.Name}: {file.Length} bytes, more than {_budget.MaxObjBytes}");
        }
        ObjData data;
        using (var reader = new StreamReader(file.FullName, Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
        {
            data = ObjReader.Read(reader, _budget);
        }
        // ObjReader leaves out parts without faces, so zero parts means nothing to draw, and no
        // material or picture is read for it.
        if (data.Parts.Count == 0)
        {
            return ObjLoadResult.Failed(ObjLoadFailure.Empty, $"{file.Name}: no faces");
        }
        cancellation.ThrowIfCancellationRequested();

        var folder = file.DirectoryName ?? ".";
        var missing = new List<string>();
        var materials = Materials(folder, data, missing);
        cancellation.ThrowIfCancellationRequested();
        var pictures = Pictures(folder, data, materials, missing);
        cancellation.ThrowIfCancellationRequested();
        var model = ObjModelBuilder.Build(Path.GetFileNameWithoutExtension(file.Name), data, materials, pictures);
        return ObjLoadResult.Loaded(model, missing);
    }

    private Dictionary<string, MtlMaterial> Materials(string folder, ObjData data, List<string> missing)
    {
        // Material names compare by exact case, so "Wood" and "wood" stay two materials.
        var materials = new Dictionary<string, MtlMaterial>(StringComparer.Ordinal);
        foreach (var library in data.MaterialLibraries)
        {
            // "mtllib a.mtl b.mtl" names two files, "mtllib my model.mtl" one with a space in it.
            var names = Resolve(folder, library) is not null ? [library] : library.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            // A line that resolves neither whole nor in pieces is reported piece by piece: an
            // absent "my model.mtl" adds "my" and "model.mtl" to the missing list.
            foreach (var name in names)
            {
                if (Resolve(folder, name) is not { } path)
                {
                    missing.Add(Path.GetFileName(Slashes(name)));
                    continue;
                }
                if (new FileInfo(path).Length > _budget.MaxMtlBytes)
                {
                    throw new ObjReadException(ObjLoadFailure.TooLarge, 0, $"{Path.GetFileName(path)} is larger than {_budget.MaxMtlBytes} bytes");
                }
                using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
                foreach (var (key, material) in MtlReader.Read(reader, _budget))
                {
                    // MtlReader limits each file on its own; this count runs over all the
                    // libraries together.
                    if (materials.Count >= _budget.MaxMaterials)
                    {
                        throw new ObjReadException(ObjLoadFailure.TooLarge, 0, $"the materials are more than {_budget.MaxMaterials}");
                    }
                    // The first definition of a name wins, so an earlier library takes precedence
                    // over a later one.
                    materials.TryAdd(key, material);
                }
            }
        }
        return materials;
    }

    private Dictionary<string, Texture> Pictures(string folder, ObjData data, Dictionary<string, MtlMaterial> materials, List<string> missing)
    {
        // Keyed by the map name as the material gives it, not by the resolved path, so materials
        // with the same spelling share one texture.
        var pictures = new Dictionary<string, Texture>(StringComparer.Ordinal);
        var tried = new HashSet<string>(StringComparer.Ordinal);
        long pixels = 0;
        foreach (var part in data.Parts)
        {
            // Walking the parts means a picture is read only when some faces use its material. The
            // tried.Add test must stay last: it records just real map names, and it keeps a name
            // that failed once from being read or reported again.
            if (part.Material is null || !materials.TryGetValue(part.Material, out var material) || material.DiffuseMap is not { } map || !tried.Add(map))
            {
                continue;
            }
            // Names that turn out missing count too: with the default of 32, the 33rd distinct
            // name ends the load.
            if (tried.Count > _budget.MaxPictures)
            {
                throw new ObjReadException(ObjLoadFailure.TooLarge, 0, $"the materials use more than {_budget.MaxPictures} pictures");
            }
            if (Resolve(folder, map) is not { } path)
            {
                missing.Add(Path.GetFileName(Slashes(map)));
                continue;
            }
            if (new FileInfo(path).Length > _budget.MaxPictureBytes)
            {
                throw new ObjReadException(ObjLoadFailure.TooLarge, 0, $"{Path.GetFileName(path)} is larger than {_budget.MaxPictureBytes} bytes");
            }
            var bytes = File.ReadAllBytes(path);
            ImageInfo? info;
            try
            {
                // Reads the dimensions without decoding the pixels, so the budget test below comes
                // before the large allocation. A header that throws is treated like one that is
                // not recognised: the picture is listed as missing and the load goes on.
                info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                info = null;
            }
            if (info is not { Width: > 0, Height: > 0 } size)
            {
                missing.Add(Path.GetFileName(path));
                continue;
            }
            // The cast keeps the product from overflowing an int: 60000 x 60000 is 3,600,000,000,
            // above 2,147,483,647. The sum runs over all pictures, and two of 4096 x 4096 exactly
            // reach the default limit and still pass.
            pixels += (long)size.Width * size.Height;
            if (pixels > _budget.MaxPicturePixels)
            {
                throw new ObjReadException(ObjLoadFailure.TooLarge, 0, $"the pictures hold more than {_budget.MaxPicturePixels} pixels ({Path.GetFileName(path)} is {size.Width} x {size.Height})");
            }
            if (decoder.Decode(bytes, out _) is not { } texture)
            {
                missing.Add(Path.GetFileName(path));
                continue;
            }
            texture.Name = Path.GetFileName(path);
            texture.FilterMode = FilterMode.Trilinear;
            pictures.Add(map, texture);
        }
        return pictures;
    }

    /// <summary>
    /// The file a model names, inside <paramref name="folder"/>: the relative path as written when it stays in
    /// the folder, else the bare file name, in any letter case; null when there is none.
    /// </summary>
    public static string? Resolve(string folder, string written)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var name = Slashes(written ?? "").Trim().Trim('"');
        if (name.Length == 0 || name.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return null;
        }
        var root = Path.GetFullPath(folder);
        if (!Path.IsPathRooted(name))
        {
            var relative = Path.GetFullPath(Path.Combine(root, name));
            // GetFullPath has already collapsed any "..", and the added separator stops a sibling
            // folder from matching by prefix: from "/models/slide", the name "../slide2/a.png"
            // becomes "/models/slide2/a.png", which does not start with "/models/slide/". Such a
            // name falls through to the bare "a.png".
            if (relative.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(relative))
            {
                return relative;
            }
        }
        // Empty when the name ends in a slash, as a folder's does.
        var bare = Path.GetFileName(name);
        if (bare.Length == 0)
        {
            return null;
        }
        var direct = Path.Combine(root, bare);
        if (File.Exists(direct))
        {
            return direct;
        }
        // Reached only when the exact spelling is absent; it looks at the folder's top level
        // alone.
        return Directory.EnumerateFiles(root).FirstOrDefault(f => string.Equals(Path.GetFileName(f), bare, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Outside Windows a backslash is an ordinary file name character, so without this
    /// Path.GetFileName would return "tex\wood.png" whole instead of "wood.png".
    /// </summary>
    private static string Slashes(string path) => path.Replace('\\', '/');
}
