using System.Numerics;
using Vidivore.Engine;
using Vidivore.Shell;

namespace Vidivore.Setup;

/// <summary>
/// Saving a project: the "Сохранить" button on the main screen beside the settings button, and the save dialog on
/// the dialog layer (a dimmed backdrop that takes every touch, a card with the name field, the geoposition toggle,
/// the bad-name hint, and the cancel and save buttons). The dialog starts hidden; the back key closes it.
/// </summary>
public static class ProjectSaveSetup
{
    public const string SaveButtonName = "Save Button";
    public const string DialogName = "Save Dialog";
    public const string NameFieldName = "Name Field";
    public const string GeopositionToggleName = "Geoposition Toggle";
    public const string ForbiddenHintName = "Forbidden Name";
    public const string ConfirmButtonName = "Confirm Save Button";
    public const string CancelButtonName = "Cancel Save Button";

    public static readonly Vector2 MainButtonSize = new(240f, 96f);
    public static readonly Vector2 CardSize = new(960f, 620f);

    /// <summary>The left edge of the main screen's project buttons, in line with the app's name and the placed-items card.</summary>
    public const float MainButtonsLeft = 40f;

    // Reference pixels from the top of the screen to the project buttons: under the placed-items card, so the
    // bottom row keeps its round buttons (settings, map, photo, blueprint).
    private const float MainButtonsTop = 40f + 112f + 16f + 100f + 24f;

    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var world = parts.Hub.World;
        var layers = parts.Layers;
        var manager = ProjectLibrarySetup.Manager(parts);

        var dialog = Widgets.Stretch(world, DialogName, parts.UiRoot);
        Widgets.Fill(dialog, new Color(0f, 0f, 0f, 0.45f));
        var card = Widgets.Box(world, "Card", dialog, new Vector2(0.5f), Vector2.Zero, CardSize);
        Widgets.Plate(card, CardSize, 36f, Palette.Surface);
        Widgets.Text(world, "Title", card, Texts.SaveDialogTitle, 42f, Palette.TextPrimary, Alignment.UpperLeft, bold: true, left: 48f, right: 48f, top: 44f);

        var fieldSize = new Vector2(CardSize.X - 96f, 96f);
        var fieldNode = Widgets.Rect(world, NameFieldName, card, new Vector2(0f, 1f), Vector2.One, new Vector2(48f, -130f - fieldSize.Y), new Vector2(-48f, -130f));
        var fieldPlate = Widgets.Plate(fieldNode, fieldSize, 24f, Palette.SurfaceSunken);
        var field = fieldNode.Add<TextInput>();
        field.TargetGraphic = fieldPlate;
        field.CharacterLimit = 120;
        field.TextLabel = Widgets.Text(world, "Text", fieldNode, "", 34f, Palette.TextPrimary, Alignment.MiddleLeft, left: 28f, right: 28f);
        field.TextLabel.Wrap = false;
        field.Placeholder = Widgets.Text(world, "Placeholder", fieldNode, Texts.SaveNamePlaceholder, 34f, Palette.TextMuted, Alignment.MiddleLeft, left: 28f, right: 28f);

        var hint = Widgets.Rect(world, ForbiddenHintName, card, new Vector2(0f, 1f), Vector2.One, new Vector2(48f, -330f), new Vector2(-48f, -236f));
        Widgets.AddText(hint, Texts.ForbiddenFileName, 24f, Palette.Error, Alignment.UpperLeft);
        hint.SetActive(false);

        var toggle = BuildToggle(world, card);

        var cancel = QuestionSetup.Answer(world, card, CancelButtonName, -166f, Texts.SaveCancel, Palette.SurfaceSunken, Palette.TextPrimary);
        cancel.OnClick.AddListener(layers, static l => l.SaveDialogMenuState(false));
        var save = QuestionSetup.Answer(world, card, ConfirmButtonName, 166f, Texts.SaveConfirm, Palette.Accent, Palette.TextOnAccent);
        save.OnClick.AddListener(manager, static m => m.TryToSave(false));
        var back = dialog.Add<SaveDialogBack>();
        back.Layers = layers;
        back.Questions = parts.Questions;
        dialog.SetActive(false);
        ScreenLayers.Place(dialog, ScreenLayers.Dialogs);
        // The name-clash question is asked over the dialog.
        parts.Questions.Node.SetAsLastSibling();

        manager.NameInputField = field;
        manager.SaveGeoposition = toggle;
        manager.ForbiddenFileName = hint;
        manager.BeginSaveMessage = Texts.BeginSaveMessage;
        manager.SuccessfullySavedMessage = Texts.SuccessfullySavedMessage;
        manager.SaveFailedMessage = Texts.SaveFailedMessage;
        manager.NameClashQuestion = Texts.NameClashQuestion;

        layers.saveDialogMenu = dialog;
        layers.saveDialogNameInput = field;
        layers.saveGeoposition = toggle;
        layers.forbiddenFileName = hint;

        var open = MainButton(world, parts.MainScreen.Screen, SaveButtonName, MainButtonsLeft, Texts.SaveButton);
        open.OnClick.AddListener(layers, static l => l.SaveDialogMenuState(true));
    }

    /// <summary>A glass pill of the main screen's project row (top left), its left edge at <paramref name="left"/>.</summary>
    internal static Button MainButton(World world, Node screen, string name, float left, string caption)
    {
        var node = Widgets.Box(world, name, screen, new Vector2(0f, 1f), new Vector2(left + MainButtonSize.X / 2f, -MainButtonsTop - MainButtonSize.Y / 2f), MainButtonSize);
        var plate = Widgets.Plate(node, MainButtonSize, MainButtonSize.Y / 2f, Palette.Glass);
        var button = Widgets.Button(plate, Palette.Glass, Color.Lerp(Palette.Glass, Color.White, 0.15f), Color.Lerp(Palette.Glass, Color.Black, 0.2f));
        Widgets.Text(world, "Text", node, caption, 30f, Palette.GlassText, Alignment.MiddleCenter, bold: true);
        return button;
    }

    private static Toggle BuildToggle(World world, Node card)
    {
        var node = Widgets.Rect(world, GeopositionToggleName, card, new Vector2(0f, 1f), Vector2.One, new Vector2(48f, -430f), new Vector2(-48f, -350f));
        var hit = Widgets.Fill(node, new Color(0f, 0f, 0f, 0f));
        var toggle = node.Add<Toggle>();
        toggle.TargetGraphic = hit;
        var box = Widgets.Box(world, "Box", node, new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(64f));
        Widgets.Plate(box, new Vector2(64f), 14f, Palette.SurfaceSunken, raycastTarget: false);
        var check = Widgets.Stretch(world, "Check", box, 12f, 12f, 12f, 12f);
        Widgets.Plate(check, new Vector2(40f), 8f, Palette.Accent, raycastTarget: false);
        toggle.Graphic = check;
        check.SetActive(false);
        Widgets.Text(world, "Text", node, Texts.SaveGeopositionToggle, 32f, Palette.TextPrimary, Alignment.MiddleLeft, left: 92f);
        return toggle;
    }

    /// <summary>The back key closes the save dialog, unless a question over it took the key.</summary>
    private sealed class SaveDialogBack : Component
    {
        public LayerManager? Layers;
        public QuestionPanel? Questions;

        public override void Update()
        {
            if (!World.Input.GetKeyDown(Key.Back))
            {
                return;
            }
            if (Questions is not null && Exists(Questions) && (Questions.IsOpen || Questions.AnsweredFrame == World.Clock.FrameCount))
            {
                return;
            }
            Layers?.SaveDialogMenuState(false);
        }
    }
}
