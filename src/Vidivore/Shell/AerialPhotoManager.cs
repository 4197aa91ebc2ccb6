using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Scene;
using Vidivore.Scene.Measure;

namespace Vidivore.Shell;

/// <summary>
/// The top-down picture of the whole design that a saved project keeps as its preview: a straight-down
/// orthographic camera is centred on the placed items and poles, turned with the map's heading and opened just
/// wide enough for all of them; one frame later the picture is drawn with a transparent background and written
/// as a PNG file. The camera draws off-screen only, so the window never shows it.
/// </summary>
public sealed class AerialPhotoManager : Component
{
    // Catalogue sizes are millimetres: an item's margin around its centre is three quarters of its larger side in metres.
    private const float SizeToMargin = 0.00075f;

    // The margin of a node that is not a catalogue item (a pole), before the active scale.
    private const float OtherMargin = 0.1f;

    // What a framing node that is not a catalogue item adds to the half-height.
    private const float OtherHalfHeightMargin = 1f;

    public Camera? PhotoCamera;
    public List<Node> ObjectsOnScene = [];
    public Node? Map;
    public PlaceOnPlane? ARManager;
    public ChangeScale? scaleManager;

    /// <summary>The picture's size in pixels; scene-set.</summary>
    public int PictureWidth = 1024;

    /// <summary>The picture's height in pixels; scene-set.</summary>
    public int PictureHeight = 1024;

    /// <summary>The paths captured so far, with whether the file was written; for the log and the tests.</summary>
    public event Action<string, bool>? Captured;

    public override void Start()
    {
        ARManager ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
        scaleManager ??= World.FindFirst<ChangeScale>(includeInactive: true);
    }

    /// <summary>
    /// Frames the design and, one frame later, writes its top view as a PNG with a transparent background to
    /// <paramref name="path"/>. Called by the project save with the project's preview path.
    /// </summary>
    public void CaptureAerialView(string path)
    {
        ARManager ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
        scaleManager ??= World.FindFirst<ChangeScale>(includeInactive: true);
        ObjectsOnScene.Clear();
        if (Exists(ARManager))
        {
            ObjectsOnScene.AddRange(ARManager!.ObjectsOnScene.Where(Node.Exists));
            ObjectsOnScene.AddRange(ARManager.GetAllPoles().Where(Node.Exists));
        }
        if (Exists(PhotoCamera))
        {
            var camera = PhotoCamera!;
            var heading = Node.Exists(Map) ? Map.EulerAngles.Y : 0f;
            var scale = Exists(scaleManager) ? scaleManager!.GetActiveScale() : 1f;
            var framing = Frame(ObjectsOnScene, heading, scale);
            var at = camera.Node.Position;
            // With nothing placed the camera keeps its place and its opening.
            if (framing is { } f)
            {
                camera.Node.Position = new Vector3(f.Centre.X, at.Y, f.Centre.Y);
                camera.OrthographicSize = f.HalfHeight;
            }
            camera.Node.Rotation = EngineMath.FromEuler(90f, heading, 0f);
        }
        StartTask(Capture(path));
    }

    /// <summary>Waits for the frame to be drawn, draws the camera alone into a transparent picture and writes it.</summary>
    public IEnumerator<Wait?> Capture(string path)
    {
        var files = PlatformServices.Find(World)?.Get<IImageFiles>();
        if (World.Capture is null || files is null || !Exists(PhotoCamera))
        {
            World.Log.Error($"No aerial view for {path}: no capture, camera or picture writer");
            Captured?.Invoke(path, false);
            yield break;
        }
        yield return Wait.EndOfFrame;
        var render = Wait.For(World.Capture.RenderCamera(PhotoCamera!, PictureWidth, PictureHeight, transparentBackground: true));
        yield return render;
        if (render.IsFaulted)
        {
            World.Log.Error($"The aerial view could not be drawn: {render.Error!.Message}");
            Captured?.Invoke(path, false);
            yield break;
        }
        var write = Wait.For(files.WritePng(render.Value!, path));
        yield return write;
        if (write.IsFaulted)
        {
            World.Log.Error($"The aerial view could not be written to {path}: {write.Error!.Message}");
            Captured?.Invoke(path, false);
            yield break;
        }
        World.Log.Info($"Aerial view written to {path}");
        Captured?.Invoke(path, true);
    }

    /// <summary>
    /// Where the top view looks and how wide it opens for <paramref name="nodes"/> under a camera turned by
    /// <paramref name="heading"/> degrees at the model scale <paramref name="activeScale"/>: the centre (x, z) is the
    /// mean of the nodes; every node's reach across and along the picture plus its margin gives the largest reach,
    /// and the node that gives it adds its own margin once more. Null for no nodes.
    /// </summary>
    public static (Vector2 Centre, float HalfHeight)? Frame(IReadOnlyList<Node> nodes, float heading, float activeScale)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        if (nodes.Count == 0)
        {
            return null;
        }
        var centre = Vector2.Zero;
        foreach (var node in nodes)
        {
            centre += new Vector2(node.Position.X, node.Position.Z);
        }
        centre /= nodes.Count;

        var rotation = EngineMath.FromEuler(90f, heading, 0f);
        var right3 = Vector3.Transform(Vector3.UnitX, rotation);
        var up3 = Vector3.Transform(Vector3.UnitY, rotation);
        var right = new Vector2(right3.X, right3.Z);
        var up = new Vector2(up3.X, up3.Z);

        float across = 0f, along = 0f;
        Node? acrossNode = null, alongNode = null;
        foreach (var node in nodes)
        {
            var d = new Vector2(node.Position.X, node.Position.Z) - centre;
            var length = d.Length();
            var unit = length > 0f ? d / length : Vector2.Zero;
            var r = length * MathF.Abs(Vector2.Dot(unit, right));
            var u = length * MathF.Abs(Vector2.Dot(unit, up));
            var m = Size(node, OtherMargin) * activeScale * SizeToMargin;
            // A later node wins a tie.
            if (acrossNode is null || r + m >= across)
            {
                across = r + m;
                acrossNode = node;
            }
            if (alongNode is null || u + m >= along)
            {
                along = u + m;
                alongNode = node;
            }
        }
        var reach = MathF.Max(across, along);
        var framing = reach == across ? acrossNode! : alongNode!;
        var h = framing.Tag == "Object"
            ? Size(framing, 0f) * activeScale * SizeToMargin
            : OtherHalfHeightMargin;
        return (centre, h + reach);
    }

    /// <summary>The larger of a catalogue item's length and width, or <paramref name="other"/> for any other node.</summary>
    private static float Size(Node node, float other)
    {
        if (node.Tag == "Object" && node.Get<SAFInformation>() is { } info)
        {
            return MathF.Max(info.SAF.length, info.SAF.width);
        }
        return node.Tag == "Object" ? 0f : other;
    }
}
