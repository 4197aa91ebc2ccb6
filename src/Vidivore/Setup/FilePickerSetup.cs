using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Shell;
using Vidivore.Shell.Blueprints;

namespace Vidivore.Setup;

/// <summary>
/// The app's file dialog on the dialog layer: a dimmed backdrop that takes every touch, a card with the title and
/// the note under it, the starting places on the left, the shown folder with its "up" button, the rows of folders
/// and files, the note line, and the field (a path to open, a file name to save) with its caption, the filter,
/// confirm and cancel buttons. The blueprints, the plan exchange and the model import all use it.
/// </summary>
public static class FilePickerSetup
{
    public const string NodeName = "File Picker";
    public const string PathFieldName = "Path Field";
    public const string OpenButtonName = "Open";
    public const string CancelButtonName = "Cancel";
    public const string FilterButtonName = "Filter";
    public const string UpButtonName = "Up";
    public const string ListName = "List";
    public const string PlacesName = "Places";

    public static readonly Vector2 CardSize = new(1560f, 940f);
    public const float RowHeight = 104f;

    private const float Margin = 36f;
    private const float HeaderHeight = 110f;
    private const float PlacesWidth = 380f;
    private const float FolderBarHeight = 84f;
    private const float FooterHeight = 100f;
    private const float NoteHeight = 50f;
    private const int Thumb = 84;
    private const float CaptionWidth = 170f;
    private const float FilterWidth = 360f;

    /// <summary>The scene's file dialog: built by the first set-up that asks for it, shared by the others.</summary>
    public static FilePickerPanel For(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var world = parts.Hub.World;
        return world.FindFirst<FilePickerPanel>(includeInactive: true) ?? Build(world, parts.UiRoot);
    }

    public static FilePickerPanel Build(World world, Node uiRoot)
    {
        var panel = Widgets.Stretch(world, NodeName, uiRoot);
        ScreenLayers.Place(panel, ScreenLayers.Dialogs);
        Widgets.Fill(panel, new Color(0f, 0f, 0f, 0.45f));
        var card = Widgets.Box(world, "Card", panel, new Vector2(0.5f), Vector2.Zero, CardSize);
        Widgets.Plate(card, CardSize, 36f, Palette.Surface);
        var title = Widgets.Text(world, "Title", card, "", 36f, Palette.TextPrimary, Alignment.MiddleLeft, bold: true,
            left: Margin, right: Margin + FilterWidth + 20f, top: 10f, bottom: CardSize.Y - 66f);
        title.Wrap = false;
        var note = Widgets.Text(world, "Note", card, "", 25f, Palette.TextSecondary, Alignment.MiddleLeft,
            left: Margin, right: Margin, top: 64f, bottom: CardSize.Y - HeaderHeight + 6f);
        note.Wrap = false;

        var picker = panel.Add<FilePickerPanel>();
        picker.Panel = panel;
        picker.Title = title;
        picker.Note = note;
        picker.RowHeight = RowHeight;
        picker.FolderIcon = Sprites.Icon(IconKind.Folder, 64);
        picker.PictureIcon = Sprites.Icon(IconKind.Picture, 64);
        picker.FileIcon = Sprites.Icon(IconKind.Blueprint, 64);
        picker.PlaceNames = new Dictionary<FilePlaceKind, string>
        {
            [FilePlaceKind.AppPictures] = Texts.PickerAppPictures,
            [FilePlaceKind.Pictures] = Texts.PickerPictures,
            [FilePlaceKind.Home] = Texts.PickerHome,
        };
        picker.OpenCaption = Texts.PickerPathCaption;
        picker.SaveCaption = Texts.PickerNameCaption;
        picker.OpenPlaceholder = Texts.PickerPathPlaceholder;
        picker.SavePlaceholder = Texts.PickerNamePlaceholder;
        picker.NotFoundMessage = Texts.PickerNotFound;
        picker.DeniedMessage = Texts.PickerDenied;
        picker.EmptyMessage = Texts.PickerEmpty;
        picker.TruncatedMessage = Texts.PickerTruncated;
        picker.NotMatchingMessage = Texts.PickerNotMatching;
        picker.BadNameMessage = Texts.PickerBadName;

        BuildFilter(world, card, picker);
        BuildPlaces(world, card, picker);
        BuildFolder(world, card, picker);
        BuildFooter(world, card, picker);
        panel.SetActive(false);
        return picker;
    }

    /// <summary>The filter button at the top right: it shows the filter applied, a tap the next one.</summary>
    private static void BuildFilter(World world, Node card, FilePickerPanel picker)
    {
        var size = new Vector2(FilterWidth, 60f);
        var filter = Widgets.Box(world, FilterButtonName, card, Vector2.One, new Vector2(-Margin - size.X / 2f, -14f - size.Y / 2f), size);
        var plate = Widgets.Plate(filter, size, size.Y / 2f, Palette.SurfaceSunken);
        Widgets.Button(plate, Palette.SurfaceSunken, Color.Lerp(Palette.SurfaceSunken, Color.White, 0.4f), Palette.Divider)
            .OnClick.AddListener(picker, static p => p.NextFilter());
        var label = Widgets.Text(world, "Text", filter, "", 24f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true, left: 16f, right: 16f);
        label.Wrap = false;
        picker.FilterButton = filter;
        picker.FilterLabel = label;
    }

    private static void BuildPlaces(World world, Node card, FilePickerPanel picker)
    {
        var places = Widgets.Rect(world, PlacesName, card, Vector2.Zero, new Vector2(0f, 1f),
            new Vector2(Margin, Margin + FooterHeight), new Vector2(Margin + PlacesWidth, -HeaderHeight));
        var layout = places.Add<VerticalLayout>();
        layout.Spacing = 14f;
        layout.ChildForceExpand = false;
        picker.Places = places;

        var size = new Vector2(PlacesWidth, 90f);
        var template = Widgets.Template("Place", size);
        var plate = Widgets.Plate(template, size, 24f, Palette.SurfaceSunken);
        Widgets.Button(plate, Palette.SurfaceSunken, Color.Lerp(Palette.SurfaceSunken, Color.White, 0.4f), Palette.Divider);
        Widgets.Text(world, "Text", template, "", 30f, Palette.TextPrimary, Alignment.MiddleLeft, bold: true, left: 28f, right: 20f);
        picker.PlaceTemplate = template;
    }

    private static void BuildFolder(World world, Node card, FilePickerPanel picker)
    {
        var left = Margin * 2f + PlacesWidth;
        var area = Widgets.Rect(world, "Folder", card, Vector2.Zero, Vector2.One,
            new Vector2(left, Margin + FooterHeight), new Vector2(-Margin, -HeaderHeight));

        var upSize = new Vector2(200f, FolderBarHeight - 14f);
        var up = Widgets.Box(world, UpButtonName, area, new Vector2(0f, 1f), new Vector2(upSize.X / 2f, -upSize.Y / 2f), upSize);
        var upPlate = Widgets.Plate(up, upSize, upSize.Y / 2f, Palette.SurfaceSunken);
        var upButton = Widgets.Button(upPlate, Palette.SurfaceSunken, Color.Lerp(Palette.SurfaceSunken, Color.White, 0.4f), Palette.Divider);
        upButton.OnClick.AddListener(picker, static p => p.Up());
        Widgets.Icon(world, "Icon", up, IconKind.FolderUp, 52f, Palette.TextPrimary, new Vector2(0f, 0.5f), new Vector2(44f, 0f));
        Widgets.Text(world, "Text", up, Texts.PickerUp, 28f, Palette.TextPrimary, Alignment.MiddleLeft, bold: true, left: 80f);
        picker.UpButton = upButton;

        var folderNode = Widgets.Rect(world, "Folder Path", area, new Vector2(0f, 1f), Vector2.One, new Vector2(upSize.X + 24f, -upSize.Y), Vector2.Zero);
        var folder = Widgets.AddText(folderNode, "", 26f, Palette.TextSecondary, Alignment.MiddleLeft);
        folder.Wrap = false;
        picker.FolderLabel = folder;

        var listView = Widgets.Rect(world, ListName, area, Vector2.Zero, Vector2.One, new Vector2(0f, NoteHeight), new Vector2(0f, -FolderBarHeight));
        Widgets.Fill(listView, Palette.MenuBackground);
        listView.Add<RectMask>();
        var (scroll, content, layout) = Widgets.VerticalList(world, listView, RowHeight);
        picker.Scroll = scroll;
        picker.ListContent = content;
        picker.List = layout.Node;
        picker.EntryTemplate = Row(world, CardSize.X - left - Margin);

        var note = Widgets.Text(world, "Note", area, "", 26f, Palette.Error, Alignment.MiddleLeft, left: 8f);
        var noteRect = note.Node.Get<RectTransform>()!;
        noteRect.AnchorMax = new Vector2(1f, 0f);
        noteRect.OffsetMax = new Vector2(0f, NoteHeight);
        note.Node.SetActive(false);
        picker.Message = note;
    }

    /// <summary>One row: a plate that is the button, the folder or picture icon (or the picture's thumbnail) and the name.</summary>
    private static Node Row(World world, float width)
    {
        var size = new Vector2(width, RowHeight);
        var row = Widgets.Template("Entry", size);
        var plate = Widgets.Fill(row, Palette.Surface with { A = 0f });
        var button = Widgets.Button(plate, Palette.Surface with { A = 0f }, Palette.AccentSoft, Palette.Divider);
        var icon = Widgets.Icon(world, "Icon", row, IconKind.Folder, 60f, Palette.TextSecondary, new Vector2(0f, 0.5f), new Vector2(24f + Thumb / 2f, 0f));
        var thumbNode = Widgets.Box(world, "Thumbnail", row, new Vector2(0f, 0.5f), new Vector2(24f + Thumb / 2f, 0f), new Vector2(Thumb));
        var thumb = thumbNode.Add<Image>();
        thumb.PreserveAspect = true;
        thumb.RaycastTarget = false;
        var name = Widgets.Text(world, "Name", row, "", 30f, Palette.TextPrimary, Alignment.MiddleLeft, left: 48f + Thumb, right: 24f);
        name.Wrap = false;
        var divider = Widgets.Rect(world, "Divider", row, Vector2.Zero, new Vector2(1f, 0f), new Vector2(24f, 0f), new Vector2(-24f, 2f));
        Widgets.Fill(divider, Palette.Divider, raycastTarget: false);

        var entry = row.Add<FilePickerEntry>();
        entry.Button = button;
        entry.Icon = icon;
        entry.Thumbnail = thumb;
        entry.NameLabel = name;
        return row;
    }

    private static void BuildFooter(World world, Node card, FilePickerPanel picker)
    {
        var buttonSize = new Vector2(230f, FooterHeight - 16f);
        var cancel = Widgets.Box(world, CancelButtonName, card, new Vector2(1f, 0f), new Vector2(-Margin - buttonSize.X / 2f, Margin + buttonSize.Y / 2f), buttonSize);
        var cancelPlate = Widgets.Plate(cancel, buttonSize, buttonSize.Y / 2f, Palette.SurfaceSunken);
        Widgets.Button(cancelPlate, Palette.SurfaceSunken, Color.Lerp(Palette.SurfaceSunken, Color.White, 0.4f), Palette.Divider)
            .OnClick.AddListener(picker, static p => p.Cancel());
        Widgets.Text(world, "Text", cancel, Texts.PickerCancel, 30f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true);

        var open = Widgets.Box(world, OpenButtonName, card, new Vector2(1f, 0f), new Vector2(-Margin * 1.5f - buttonSize.X * 1.5f, Margin + buttonSize.Y / 2f), buttonSize);
        var openPlate = Widgets.Plate(open, buttonSize, buttonSize.Y / 2f, Palette.Accent);
        var openButton = Widgets.Button(openPlate, Palette.Accent, Color.Lerp(Palette.Accent, Color.White, 0.12f), Palette.AccentPressed);
        picker.ConfirmLabel = Widgets.Text(world, "Text", open, Texts.PickerOpen, 30f, Palette.TextOnAccent, Alignment.MiddleCenter, bold: true);
        // The confirm button takes the field's text, as Enter in the field does.
        openButton.OnClick.AddListener(picker, static p => p.Confirm());

        var captionNode = Widgets.Rect(world, "Field Caption", card, Vector2.Zero, Vector2.Zero,
            new Vector2(Margin, Margin), new Vector2(Margin + CaptionWidth, Margin + buttonSize.Y));
        picker.FieldCaption = Widgets.AddText(captionNode, "", 26f, Palette.TextSecondary, Alignment.MiddleLeft, bold: true);

        var fieldLeft = Margin + CaptionWidth;
        var fieldWidth = CardSize.X - Margin * 2.5f - buttonSize.X * 2f - fieldLeft;
        var fieldNode = Widgets.Rect(world, PathFieldName, card, Vector2.Zero, Vector2.Zero,
            new Vector2(fieldLeft, Margin), new Vector2(fieldLeft + fieldWidth, Margin + buttonSize.Y));
        var fieldPlate = Widgets.Plate(fieldNode, new Vector2(fieldWidth, buttonSize.Y), buttonSize.Y / 2f, Palette.SurfaceSunken);
        var field = fieldNode.Add<TextInput>();
        field.TargetGraphic = fieldPlate;
        field.CharacterLimit = 1024;
        field.TextLabel = Widgets.Text(world, "Text", fieldNode, "", 28f, Palette.TextPrimary, Alignment.MiddleLeft, left: 32f, right: 24f);
        field.TextLabel.Wrap = false;
        field.Placeholder = Widgets.Text(world, "Placeholder", fieldNode, Texts.PickerPathPlaceholder, 26f, Palette.TextMuted, Alignment.MiddleLeft, left: 32f, right: 24f);
        field.Placeholder.Wrap = false;
        picker.PathField = field;
    }
}
