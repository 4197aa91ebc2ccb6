using System.Numerics;
using Vidivore.Engine;
using Vidivore.Projects;
using Vidivore.Shell;
using Vidivore.Shell.Blueprints;

namespace Vidivore.Setup;

/// <summary>
/// What the project library offers beyond opening and deleting: each row's "Скрипт" (the drawing script onto the
/// clipboard) and "Чертёж" (the drawing from the drawing service) buttons, the waiting panel while a drawing is
/// made, and the "План по фото" button in the library's header with its loading screen (a project from a picture
/// of a plan, made by the backend).
/// </summary>
public static class DrawingServiceSetup
{
    public const string ScriptButtonName = "Script Button";
    public const string DrawingButtonName = "Drawing Button";
    public const string WaitingName = "Drawing Waiting";
    public const string PlanButtonName = "Plan Upload Button";
    public const string PlanUploadName = "Plan Upload";
    public const string PlanLoadingName = "Plan Loading";

    /// <summary>Relative path of the plan picture upload under the API base.</summary>
    public const string PlanURL = "/plan";

    public static readonly Vector2 RowButtonSize = new(146f, 64f);
    public static readonly Vector2 PlanButtonSize = new(280f, 72f);

    /// <summary>The row's script and drawing buttons under its open and delete buttons, and the loader's texts.</summary>
    public static void AddRowButtons(World world, Node row, LoadPlayground loader, float right)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(loader);
        SetTexts(loader);
        const float Y = -56f;
        var script = Pill(world, row, ScriptButtonName, new Vector2(-right - RowButtonSize.X / 2f, Y), RowButtonSize, Texts.CopyScriptButton, accent: false);
        script.OnClick.AddListener(loader, static l => l.GetDWGScript());
        var drawing = Pill(world, row, DrawingButtonName, new Vector2(-right - RowButtonSize.X * 1.5f - 16f, Y), RowButtonSize, Texts.DrawingButton, accent: false);
        drawing.OnClick.AddListener(loader, static l => l.DWGWrapper());
    }

    /// <summary>
    /// The waiting panel of the drawing service and the plan upload (its button in <paramref name="header"/>, its
    /// components on a node of their own that stays active while the library closes, its loading screen).
    /// </summary>
    public static GetPlaygroundFromJSON Build(SceneParts parts, Node header, float right)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(header);
        var world = parts.Hub.World;
        var waiting = WaitingPanel(world, parts.UiRoot, WaitingName, Texts.DrawingWaiting);
        parts.Layers.DWGProoceedScreen = waiting;

        var node = world.CreateNode(PlanUploadName, parts.UiRoot);
        var loader = node.Add<LoadPlayground>();
        loader.SAFUrl = ProjectLibrarySetup.SafURL;
        loader.bundleURL = Tools.ServerStorageURL + PlacementSetup.FallbackBundlePath;
        SetTexts(loader);
        var upload = node.Add<GetPlaygroundFromJSON>();
        upload.cURL = PlanURL;
        upload.Picker = world.FindFirst<BlueprintManager>(includeInactive: true)?.Picker;
        upload.PickerTitle = Texts.PlanUploadPickerTitle;
        upload.OpenCaption = Texts.PickerOpen;
        upload.FilterCaption = Texts.PickerPictureFilter;
        upload.FailedMessage = Texts.PlanUploadFailed;
        upload.NotAPictureMessage = Texts.PlanUploadNotAPicture;
        upload.BadAnswerMessage = Texts.PlanUploadBadAnswer;
        upload.LoadingScreen = WaitingPanel(world, parts.UiRoot, PlanLoadingName, Texts.PlanUploadWaiting);
        ScreenLayers.Place(upload.LoadingScreen, ScreenLayers.Dialogs);

        var button = Pill(world, header, PlanButtonName, new Vector2(-right - PlanButtonSize.X / 2f, 0f), PlanButtonSize, Texts.PlanUploadButton, accent: true);
        button.OnClick.AddListener(upload, static u => u.LoadTexture());
        return upload;
    }

    /// <summary>The toasts of a project loader: opening, the script and the drawing.</summary>
    public static void SetTexts(LoadPlayground loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        loader.LoadFailedMessage = Texts.ProjectLoadFailed;
        loader.MissingItemsMessage = Texts.MissingItemsMessage;
        loader.DamagedMessage = Texts.DamagedProjectMessage;
        loader.CopiedMessage = Texts.ScriptCopied;
        loader.CopyFailedMessage = Texts.ClipboardFailed;
        loader.DWGCreatedMessage = Texts.DrawingCreated;
        loader.DWGFailedMessage = Texts.DrawingFailed;
        loader.DWGUnreadableMessage = Texts.DrawingProjectUnreadable;
    }

    private static Node WaitingPanel(World world, Node uiRoot, string name, string text)
    {
        var panel = Widgets.Stretch(world, name, uiRoot);
        // Takes every touch while it is up: nothing under it may start a second request.
        Widgets.Fill(panel, Palette.Shade);
        var card = Widgets.Box(world, "Card", panel, new Vector2(0.5f), Vector2.Zero, new Vector2(640f, 240f));
        Widgets.Plate(card, new Vector2(640f, 240f), 28f, Palette.Surface);
        var dots = card.Add<LoadingDots>();
        for (var i = 0; i < 3; i++)
        {
            var dot = Widgets.Box(world, "Dot", card, new Vector2(0.5f), new Vector2((i - 1) * 52f, 40f), new Vector2(32f));
            var image = dot.Add<Image>();
            image.Sprite = Sprites.Circle(32);
            image.Color = Palette.Accent;
            image.RaycastTarget = false;
            dots.Dots.Add(image);
        }
        var caption = Widgets.Box(world, "Text", card, new Vector2(0.5f), new Vector2(0f, -50f), new Vector2(600f, 60f));
        Widgets.AddText(caption, text, 32f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true);
        panel.SetActive(false);
        return panel;
    }

    private static Button Pill(World world, Node parent, string name, Vector2 centre, Vector2 size, string text, bool accent)
    {
        var node = Widgets.Box(world, name, parent, new Vector2(1f, 0.5f), centre, size);
        var colour = accent ? Palette.Accent : Palette.SurfaceSunken;
        var plate = Widgets.Plate(node, size, size.Y / 2f, colour);
        var button = Widgets.Button(plate, colour, Color.Lerp(colour, accent ? Color.White : Palette.Accent, 0.15f), Color.Lerp(colour, accent ? Color.Black : Palette.Accent, 0.3f));
        Widgets.Text(world, "Text", node, text, 28f, accent ? Palette.TextOnAccent : Palette.TextPrimary, Alignment.MiddleCenter, bold: true);
        return button;
    }
}
