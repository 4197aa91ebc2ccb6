using System.Numerics;
using Vidivore.Engine;
using Vidivore.Geo;
using Vidivore.Shell.Blueprints;

namespace Vidivore.Setup;

/// <summary>
/// Blueprints: the blueprint template (a flat, lit plane that takes the picture, with its collider and outline),
/// the blueprint manager on the AR root, the add button on the main screen and the lock button beside it (shown
/// while blueprints exist; its icon shows whether they are locked), and the app's file dialog the picture is chosen in.
/// </summary>
public static class BlueprintSetup
{
    public const string AddButtonName = "Blueprint Button";
    public const string LockButtonName = "Blueprint Lock";
    public const string TemplateName = "Blueprint";

    /// <summary>The add button's place on the main screen (from its bottom-left corner), right of the photo button; the lock follows.</summary>
    public static readonly Vector2 AddButtonCentre = PhotoSetup.PhotoButtonCentre + new Vector2(140f, 0f);

    // The plane floats this far above its origin on the ground, so the ground never shows through it.
    private const float Lift = 0.01f;

    public static BlueprintManager Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var hub = parts.Hub;
        var world = hub.World;
        var picker = FilePickerSetup.For(parts);

        var blueprints = hub.Node.Add<BlueprintManager>();
        blueprints.BlueprintTemplate = Template();
        blueprints.ARCamera = hub.ARCamera?.Node;
        blueprints.ARManager = hub;
        blueprints.LayerManager = parts.Layers;
        blueprints.Map = world.FindFirst<MapController>(includeInactive: true)?.Map;
        blueprints.Picker = picker;
        blueprints.PickerTitle = Texts.BlueprintPickerTitle;
        blueprints.OpenCaption = Texts.PickerOpen;
        blueprints.FilterCaption = Texts.PickerPictureFilter;
        blueprints.LaidMessage = Texts.BlueprintLaid;
        blueprints.NotAnImageMessage = Texts.BlueprintNotAnImage;
        blueprints.TooLargeMessage = Texts.BlueprintTooLarge;
        blueprints.UnreadableMessage = Texts.BlueprintUnreadable;
        blueprints.NotFoundMessage = Texts.BlueprintNotFound;
        blueprints.CopyFailedMessage = Texts.BlueprintCopyFailed;
        hub.Blueprints = blueprints;

        var add = PhotoSetup.RoundButtonWithIcon(world, parts.MainScreen.Screen, AddButtonName, AddButtonCentre, IconKind.Blueprint, Texts.BlueprintButtonCaption);
        add.OnClick.AddListener(blueprints, static b => b.LoadTexture());
        BuildLock(world, parts, blueprints);
        return blueprints;
    }

    /// <summary>The lock button: its picture is a whole round button (plate and icon), swapped by the switchboard.</summary>
    private static void BuildLock(World world, SceneParts parts, BlueprintManager blueprints)
    {
        var size = (int)PhotoSetup.RoundButton;
        var centre = AddButtonCentre + new Vector2(140f, 0f);
        var node = Widgets.Box(world, LockButtonName, parts.MainScreen.Screen, Vector2.Zero, centre, new Vector2(size));
        var image = node.Add<Image>();
        var unlocked = ButtonPicture(IconKind.Unlocked, size);
        var locked = ButtonPicture(IconKind.Locked, size);
        image.Sprite = unlocked;
        var button = Widgets.Button(image, Color.White, new Color(0.9f, 0.93f, 0.95f), new Color(0.75f, 0.78f, 0.8f));
        button.OnClick.AddListener(blueprints, static b => b.ToggleLock());
        var caption = Widgets.Rect(world, "Caption", node, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(-50f, -40f), new Vector2(50f, -4f));
        Widgets.AddText(caption, Texts.BlueprintLockCaption, 22f, Palette.GlassText, Alignment.MiddleCenter, bold: true);
        node.SetActive(false);

        parts.Layers.lockBlueprintButton = image;
        parts.Layers.lockedBlueprintSprite = locked;
        parts.Layers.unlockedBlueprintSprite = unlocked;
    }

    /// <summary>A glass disc with a white icon on it, as one picture.</summary>
    private static Texture ButtonPicture(IconKind kind, int size)
    {
        var disc = Sprites.Circle(size);
        var icon = Sprites.Icon(kind, 64);
        var offset = (size - 64) / 2;
        var glass = Palette.Glass;
        var picture = new Texture(size, size) { Name = $"blueprint lock {kind}" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var plate = disc.GetPixel(x, y).A;
                var ink = x >= offset && y >= offset && x < offset + 64 && y < offset + 64 ? icon.GetPixel(x - offset, y - offset).A : 0f;
                var colour = Color.Lerp(glass with { A = 1f }, Color.White, ink);
                picture.SetPixel(x, y, colour with { A = plate * (glass.A + (1f - glass.A) * ink) });
            }
        }
        picture.WrapMode = WrapMode.Clamp;
        picture.MarkChanged();
        return picture;
    }

    /// <summary>
    /// The blueprint plane: one unit square facing up, a centimetre above its origin, the picture's top row along
    /// its local −z edge and its left column along +x, so that turned half round (as it is laid) the picture reads
    /// upright from the viewer. Tagged "Blueprint", selectable by its thin collider.
    /// </summary>
    private static Node Template()
    {
        var node = Node.CreateTemplate(TemplateName);
        node.Tag = "Blueprint";
        var mesh = new Mesh("Blueprint Plane")
        {
            Vertices = [new(-0.5f, Lift, -0.5f), new(0.5f, Lift, -0.5f), new(0.5f, Lift, 0.5f), new(-0.5f, Lift, 0.5f)],
            Uvs = [new(1f, 1f), new(0f, 1f), new(0f, 0f), new(1f, 0f)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Indices = [0, 2, 1, 0, 3, 2],
        };
        mesh.RecalculateBounds();
        var renderer = node.Add<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material("Blueprint") { Color = Color.White };
        renderer.CastShadows = false;
        renderer.ReceiveShadows = true;
        var collider = node.Add<BoxCollider>();
        collider.Center = new Vector3(0f, Lift, 0f);
        collider.Size = new Vector3(1f, 0.02f, 1f);
        var outline = node.Add<OutlineHighlight>();
        outline.OutlineColor = new Color(1f, 0.85f, 0.1f);
        outline.OutlineWidth = 4f;
        outline.Enabled = false;
        return node;
    }
}
