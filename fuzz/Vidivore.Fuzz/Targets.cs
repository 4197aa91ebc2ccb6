using System.Numerics;
using System.Text;
using System.Text.Unicode;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging.Abstractions;
using Vidivore.Backend.Api;
using Vidivore.Desktop.Scripting;
using Vidivore.Exchange;
using Vidivore.Platform;
using Vidivore.Platform.Gallery;
using Vidivore.Platform.Imaging;
using Vidivore.Platform.ObjModels;
using Vidivore.Platform.Picker;
using Vidivore.Records;
using SettingsFile = Vidivore.Shell.SettingsFile;

namespace Vidivore.Fuzz;

/// <summary>The fuzz targets by name, each a parser the system runs on data from outside.</summary>
public static class Targets
{
    /// <summary>Every target, by the name the command line and the corpus folders use.</summary>
    public static IReadOnlyDictionary<string, FuzzTarget> All { get; } = new Dictionary<string, FuzzTarget>(StringComparer.Ordinal)
    {
        ["records-json"] = RecordsJson,
        ["cache-record"] = CacheRecord,
        ["script"] = Script,
        ["plan-form"] = PlanForm,
        ["blueprint-picture"] = BlueprintPicture,
        ["user-dirs"] = UserDirs,
        ["settings-file"] = SettingsFileTarget,
        ["obj-model"] = ObjModel,
        ["coordinate-text"] = CoordinateTextFile,
    };

    // Small limits, so a mutated header that asks for a huge picture is refused rather than decoded.
    private static readonly ImageLimits PictureLimits = new(1 << 20, 250_000, 64);

    private static readonly LocalFileBrowser Pictures = new([], new StbImageDecoder());

    private static readonly Vidivore.Backend.Plans.PlanRecognition Recognition = new();

    /// <summary>
    /// The records read from backend answers and files: bytes and text parse alike, only with
    /// <see cref="RecordParseException"/> on failure, and what parses writes back to a text that reads the same.
    /// </summary>
    public static void RecordsJson(ReadOnlySpan<byte> data)
    {
        RoundTrip<DatabaseStructure.Item>(data);
        RoundTrip<DatabaseStructure.Page>(data);
        RoundTrip<DatabaseStructure.SmallPage>(data);
        RoundTrip<DatabaseStructure.Categories>(data);
        RoundTrip<DatabaseStructure.ProvidersList>(data);
        RoundTrip<DatabaseStructure.Playground>(data);
        RoundTrip<UpdateScreenManager.Version>(data);
        RoundTrip<LoadPlayground.DWGData>(data);
    }

    /// <summary>
    /// The cache record file "/archive.json", read as the download reads it (the file's text with its encoding
    /// found from a byte order mark, then parsed): a parse error or a record that writes back unchanged.
    /// </summary>
    public static void CacheRecord(ReadOnlySpan<byte> data)
    {
        string text;
        using (var reader = new StreamReader(new MemoryStream(data.ToArray()), Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
        {
            text = reader.ReadToEnd();
        }

        DatabaseStructure.CachedBundles archive;
        try
        {
            archive = RecordJson.Parse<DatabaseStructure.CachedBundles>(text);
        }
        catch (RecordParseException)
        {
            return;
        }

        var written = RecordJson.Write(archive);
        Same(written, RecordJson.Write(RecordJson.Parse<DatabaseStructure.CachedBundles>(written)), "the cache record");
    }

    /// <summary>An input script: a format error, or commands the player can run (known keys, durations up to a day).</summary>
    public static void Script(ReadOnlySpan<byte> data)
    {
        IReadOnlyList<ScriptCommand> commands;
        try
        {
            commands = ScriptParser.Parse(Encoding.UTF8.GetString(data));
        }
        catch (ScriptFormatException)
        {
            return;
        }

        foreach (var c in commands)
        {
            if (c.Kind == ScriptCommandKind.Key && !ScriptKeys.IsKnown(c.Text))
            {
                throw new FuzzFinding($"line {c.Line}: the key '{c.Text}' was accepted but the player has no such key");
            }

            if (c.Numbers.Any(n => !float.IsFinite(n)) || c.Duration is < 0 or > ScriptParser.MaxSeconds)
            {
                throw new FuzzFinding($"line {c.Line}: a number or duration out of range was accepted");
            }
        }
    }

    /// <summary>
    /// The backend's plan upload: the first line of the input is the Content-Type header, the rest the body.
    /// Every input is answered with a problem status (400, 413, 415 or 422), never an exception.
    /// </summary>
    public static void PlanForm(ReadOnlySpan<byte> data)
    {
        var split = data.IndexOf((byte)'\n');
        var contentType = split < 0 ? data : data[..split];
        var body = split < 0 ? [] : data[(split + 1)..];
        var context = new DefaultHttpContext();
        context.Request.Method = "POST";
        context.Request.ContentType = Encoding.Latin1.GetString(contentType).TrimEnd('\r');
        context.Request.Body = new MemoryStream(body.ToArray(), writable: false);
        context.Request.ContentLength = body.Length;

        // The body is in memory, so the form is read without waiting on anything.
#pragma warning disable RS0030 // a fuzz target is synchronous and owns its thread
        var answer = PlanUpload.Receive(context.Request, (_, _) => Task.FromResult(false), Recognition, NullLogger.Instance).GetAwaiter().GetResult();
#pragma warning restore RS0030
        if (answer is not IStatusCodeHttpResult { StatusCode: 400 or 413 or 415 or 422 })
        {
            throw new FuzzFinding($"the plan upload answered {answer.GetType().Name} {(answer as IStatusCodeHttpResult)?.StatusCode}");
        }
    }

    /// <summary>
    /// An imported OBJ model: the text read as an OBJ file and as an MTL file (a line "#mtl" splits the two), the
    /// meshes built from it. Only <see cref="ObjReadException"/> may refuse it; what is read builds meshes whose
    /// every index names a vertex and whose every position is finite.
    /// </summary>
    public static void ObjModel(ReadOnlySpan<byte> data)
    {
        var text = Encoding.UTF8.GetString(data);
        var split = text.IndexOf("\n#mtl\n", StringComparison.Ordinal);
        var (obj, mtl) = split < 0 ? (text, text) : (text[..split], text[(split + 6)..]);
        var budget = new ObjBudget { MaxVertices = 20_000, MaxTriangles = 20_000, MaxLineChars = 4096 };
        Dictionary<string, MtlMaterial> materials;
        ObjData model;
        try
        {
            materials = MtlReader.Read(new StringReader(mtl), budget);
            model = ObjReader.Read(new StringReader(obj), budget);
        }
        catch (ObjReadException)
        {
            return;
        }

        var node = ObjModelBuilder.Build("fuzz", model, materials, new Dictionary<string, Vidivore.Engine.Texture>());
        foreach (var child in node.Children)
        {
            var mesh = child.Get<Vidivore.Engine.MeshRenderer>()?.Mesh ?? throw new FuzzFinding($"the part {child.Name} has no mesh");
            if (mesh.Indices.Length % 3 != 0 || mesh.Indices.Any(i => i < 0 || i >= mesh.Vertices.Length))
            {
                throw new FuzzFinding($"the part {child.Name} has an index outside its {mesh.Vertices.Length} vertices");
            }
            if (mesh.Vertices.Any(v => !float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)))
            {
                throw new FuzzFinding($"the part {child.Name} has a position that is not finite");
            }
        }
    }

    /// <summary>
    /// A plan's coordinate text, read as the import reads it (UTF-8 with a byte order mark honoured), in both
    /// formats: never an exception, never more entries than a plan may hold, only finite numbers; and what was
    /// read, written out again, reads back to the same entries.
    /// </summary>
    public static void CoordinateTextFile(ReadOnlySpan<byte> data)
    {
        string text;
        using (var reader = new StreamReader(new MemoryStream(data.ToArray()), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true))
        {
            text = reader.ReadToEnd();
        }

        string[] names = ["Скамья", "горка", "горка 2", "Контур"];
        foreach (var newFormat in new[] { true, false })
        {
            var read = CoordinateText.Read(text, names, newFormat);
            if (read.Lines.Count > CoordinateText.MaxEntries || (read.TooLong && read.Lines.Count > 0))
            {
                throw new FuzzFinding($"{read.Lines.Count} entries were read (too long: {read.TooLong})");
            }

            if (read.Lines.Any(l => !float.IsFinite(l.X) || !float.IsFinite(l.Z) || !float.IsFinite(l.Rotation) || !float.IsFinite(l.FaceX) || !float.IsFinite(l.FaceZ))
                || read.Positions.Any(p => !double.IsFinite(p.Latitude) || !double.IsFinite(p.Longitude) || !float.IsFinite(p.Heading)))
            {
                throw new FuzzFinding("a number that is not finite was read");
            }

            if (newFormat)
            {
                // Outline points are written as such; objects with their rotation, about the objects' centre.
                var nodes = read.Lines.Where(l => !l.IsOutline).Select(l => PlanNode.Object(l.Name, new Vector2(l.X, l.Z), -l.Rotation)).ToList();
                var again = CoordinateText.Write(nodes, _ => (0, 0), 0f);
                var count = again is null ? 0 : CoordinateText.Read(again, names, true).Lines.Count;
                if (count != nodes.Count)
                {
                    throw new FuzzFinding($"{nodes.Count} objects were written but {count} read back");
                }
            }
        }

        _ = CoordinateText.FirstPosition(text);
    }

    /// <summary>
    /// The settings file "/data.dat", which a user can replace with anything: read without an exception, and what
    /// reads writes back to bytes that read the same.
    /// </summary>
    public static void SettingsFileTarget(ReadOnlySpan<byte> data)
    {
        if (SettingsFile.Read(data) is not { } read)
        {
            return;
        }

        var again = SettingsFile.Read(SettingsFile.Write(read.Savings, read.CenterAim ?? false));
        if (again is null || again.Savings.ShowShadows != read.Savings.ShowShadows || again.Savings.QualityLevel != read.Savings.QualityLevel
            || again.Savings.IsDynamicSun != read.Savings.IsDynamicSun || again.CenterAim != (read.CenterAim ?? false))
        {
            throw new FuzzFinding("a settings file that reads does not write back to one that reads the same");
        }
    }

    private static void RoundTrip<T>(ReadOnlySpan<byte> data)
        where T : class
    {
        T? fromBytes = null;
        try
        {
            fromBytes = RecordJson.Parse<T>(data);
        }
        catch (RecordParseException)
        {
        }

        if (Utf8.IsValid(data))
        {
            T? fromText = null;
            try
            {
                fromText = RecordJson.Parse<T>(Encoding.UTF8.GetString(data));
            }
            catch (RecordParseException)
            {
            }

            if ((fromText is null) != (fromBytes is null)
                || (fromText is not null && RecordJson.Write(fromText) != RecordJson.Write(fromBytes!)))
            {
                throw new FuzzFinding($"{typeof(T).Name}: the text and its UTF-8 bytes read differently");
            }
        }

        if (fromBytes is null)
        {
            return;
        }

        var written = RecordJson.Write(fromBytes);
        Same(written, RecordJson.Write(RecordJson.Parse<T>(written)), typeof(T).Name);
        Same(written, Encoding.UTF8.GetString(RecordJson.WriteUtf8(fromBytes)), typeof(T).Name + " as UTF-8");
    }

    /// <summary>
    /// A picked blueprint or thumbnail file, read as the picker reads it: a picture within the limits, or a reason
    /// and no picture; never an exception.
    /// </summary>
    public static void BlueprintPicture(ReadOnlySpan<byte> data)
    {
        var read = Pictures.Decode(data.ToArray(), PictureLimits, "fuzz");
        if ((read.Picture is null) == (read.Error is null))
        {
            throw new FuzzFinding($"a read with picture {read.Picture is not null} and error {read.Error}");
        }
        if (read.Picture is { } picture && (Math.Max(picture.Width, picture.Height) > PictureLimits.MaxSide || (long)read.SourceWidth * read.SourceHeight > PictureLimits.MaxPixels))
        {
            throw new FuzzFinding($"a {read.SourceWidth}x{read.SourceHeight} picture laid at {picture.Width}x{picture.Height} passed the limits");
        }
    }

    /// <summary>The desktop's "user-dirs.dirs": whatever it holds, the pictures folder is an absolute path.</summary>
    public static void UserDirs(ReadOnlySpan<byte> data)
    {
        var folder = XdgUserDirs.Pictures(Encoding.UTF8.GetString(data), "/home/user");
        if (!Path.IsPathFullyQualified(folder))
        {
            throw new FuzzFinding($"the pictures folder '{folder}' is not an absolute path");
        }
    }

    private static void Same(string expected, string actual, string what)
    {
        if (expected != actual)
        {
            throw new FuzzFinding($"{what}: written {expected} but read back as {actual}");
        }
    }
}
