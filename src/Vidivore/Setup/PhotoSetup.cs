using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Zones;
using Vidivore.Shell;

namespace Vidivore.Setup;

/// <summary>
/// Photos: the photo button on the main screen, the photo bar (hint, shutter, exit) that photo mode shows, the
/// photo manager with the camera's layers (the safety zones' "IgnoreScreenshot" left out of the photo), the
/// top-down camera of the aerial capture with its manager, and the developer screenshot key.
/// </summary>
public static class PhotoSetup
{
    public const string PhotoButtonName = "Photo Button";
    public const string PhotoBarName = "Photo Mode";
    public const string ShutterName = "Shutter";
    public const string ExitName = "Exit Photo Mode";
    public const string PhotoCameraName = "Photo Camera";

    /// <summary>The developer aid's key: the window into "slide.png" in the data folder.</summary>
    public const Key ScreenshotKey = Key.F12;

    /// <summary>
    /// Where the photo button sits on the main screen, from its bottom-left corner: in the bottom row right of the
    /// settings button, the blueprint buttons following.
    /// </summary>
    public static readonly Vector2 PhotoButtonCentre = new(60f + RoundButton / 2f + 280f, 48f + 60f);

    internal const float RoundButton = 110f;
    private const float ShutterSize = 150f;

    /// <summary>The top-down camera's height: above every item, and its far plane twice as deep.</summary>
    private const float PhotoCameraHeight = 50f;

    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var hub = parts.Hub;
        var world = hub.World;
        var zones = ZoneFrame.ZoneLayer;

        var photos = parts.UiRoot.Add<PhotoManager>();
        photos.ARCamera = hub.ARCamera;
        photos.PhotoMode = ~(1 << zones);
        photos.UI = parts.UiRoot;
        photos.Overlays = [parts.Toasts.Node];
        photos.SavedMessage = Texts.PhotoSavedMessage;
        photos.SaveFailedMessage = Texts.PhotoSaveFailed;

        var bar = BuildPhotoBar(world, parts.UiRoot, photos);
        var controls = parts.UiRoot.Add<PhotoModeControls>();
        controls.Photos = photos;
        controls.Layers = parts.Layers;
        controls.Hub = hub;
        controls.UiRoot = parts.UiRoot;
        controls.PhotoBar = bar.Panel;
        bar.Exit.OnClick.AddListener(controls, static c => c.Exit());
        parts.Layers.photoMode = bar.Panel;

        var button = RoundButtonWithIcon(world, parts.MainScreen.Screen, PhotoButtonName, PhotoButtonCentre, IconKind.Camera, Texts.PhotoButtonCaption);
        button.OnClick.AddListener(controls, static c => c.Enter());

        BuildAerialCamera(world, hub, zones);
        var screenshots = hub.Node.Add<CameraCapture>();
        screenshots.screenshotKey = ScreenshotKey;
    }

    /// <summary>A round glass button with a white line icon and a caption under it, centred at <paramref name="centre"/> from the parent's bottom-left corner.</summary>
    internal static Button RoundButtonWithIcon(World world, Node parent, string name, Vector2 centre, IconKind icon, string caption)
    {
        var node = Widgets.Box(world, name, parent, Vector2.Zero, centre, new Vector2(RoundButton));
        var plate = node.Add<Image>();
        plate.Sprite = Sprites.Circle((int)RoundButton);
        var button = Widgets.Button(plate, Palette.Glass, Color.Lerp(Palette.Glass, Color.White, 0.15f), Color.Lerp(Palette.Glass, Color.Black, 0.2f));
        Widgets.Icon(world, "Icon", node, icon, 64f, Palette.GlassText, new Vector2(0.5f), Vector2.Zero);
        var label = Widgets.Rect(world, "Caption", node, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(-50f, -40f), new Vector2(50f, -4f));
        Widgets.AddText(label, caption, 22f, Palette.GlassText, Alignment.MiddleCenter, bold: true);
        return button;
    }

    private static (Node Panel, Button Exit) BuildPhotoBar(World world, Node uiRoot, PhotoManager photos)
    {
        var panel = Widgets.Stretch(world, PhotoBarName, uiRoot);

        var hintSize = new Vector2(900f, 90f);
        var hint = Widgets.Box(world, "Hint", panel, new Vector2(0.5f, 1f), new Vector2(0f, -48f - hintSize.Y / 2f), hintSize);
        Widgets.Plate(hint, hintSize, hintSize.Y / 2f, Palette.Glass, raycastTarget: false);
        Widgets.Text(world, "Text", hint, Texts.PhotoModeHint, 28f, Palette.GlassText, Alignment.MiddleCenter, left: 30f, right: 30f);

        var shutter = Widgets.Box(world, ShutterName, panel, new Vector2(0.5f, 0f), new Vector2(0f, 60f + ShutterSize / 2f), new Vector2(ShutterSize));
        var ring = shutter.Add<Image>();
        ring.Sprite = Sprites.Circle((int)ShutterSize);
        var shoot = Widgets.Button(ring, Color.White, new Color(0.92f, 0.94f, 0.96f), new Color(0.75f, 0.78f, 0.8f));
        shoot.OnClick.AddListener(photos, static p => p.TakeScreenshot());
        var core = Widgets.Box(world, "Core", shutter, new Vector2(0.5f), Vector2.Zero, new Vector2(ShutterSize - 28f));
        var disc = core.Add<Image>();
        disc.Sprite = Sprites.Circle((int)ShutterSize - 28);
        disc.Color = Palette.Accent;
        disc.RaycastTarget = false;

        var exitNode = Widgets.Box(world, ExitName, panel, new Vector2(1f, 0f), new Vector2(-60f - RoundButton / 2f, 60f + ShutterSize / 2f), new Vector2(RoundButton));
        var plate = exitNode.Add<Image>();
        plate.Sprite = Sprites.Circle((int)RoundButton);
        var exit = Widgets.Button(plate, Palette.Glass, Color.Lerp(Palette.Glass, Color.White, 0.15f), Color.Lerp(Palette.Glass, Color.Black, 0.2f));
        Widgets.Icon(world, "Icon", exitNode, IconKind.Close, 64f, Palette.GlassText, new Vector2(0.5f), Vector2.Zero);
        var caption = Widgets.Rect(world, "Caption", exitNode, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(-50f, -40f), new Vector2(50f, -4f));
        Widgets.AddText(caption, Texts.PhotoExitCaption, 22f, Palette.GlassText, Alignment.MiddleCenter, bold: true);

        panel.SetActive(false);
        return (panel, exit);
    }

    /// <summary>
    /// The aerial capture's camera: straight down from high above, orthographic, drawing everything but the safety
    /// zones; its node stays hidden, as the capture draws it off-screen. Its manager sits on the AR root.
    /// </summary>
    private static void BuildAerialCamera(World world, Scene.PlaceOnPlane hub, int zones)
    {
        var node = world.CreateNode(PhotoCameraName);
        node.Position = new Vector3(0f, PhotoCameraHeight, 0f);
        node.Rotation = EngineMath.FromEuler(90f, 0f, 0f);
        var camera = node.Add<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 10f;
        camera.Near = 1f;
        camera.Far = PhotoCameraHeight * 2f;
        camera.CullingMask = ~(1 << zones);
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        node.SetActive(false);

        var aerial = hub.Node.Add<AerialPhotoManager>();
        aerial.PhotoCamera = camera;
        aerial.ARManager = hub;
        aerial.scaleManager = hub.ScaleManager;
    }
}
