using System.Numerics;
using Vidivore.Engine;
using Vidivore.Geo;
using Vidivore.Projects;
using Vidivore.Shell;

namespace Vidivore.Setup;

/// <summary>
/// The project library: the "Проекты" button on the main screen, the panel that slides in from the left (header
/// with the title and the close button, the list of saved projects, newest first, each row with its preview, name,
/// geoposition, date, open and delete buttons, and the empty note), the component that saves and lists projects
/// (on the UI root, which stays active), the autosave with its recovery question, and the nearby search with the
/// map controller that converts geopositions.
/// </summary>
public static class ProjectLibrarySetup
{
    public const string LibraryButtonName = "Library Button";
    public const string PanelName = "Saved Playgrounds";
    public const string RowName = "Saved Playground Row";
    public const string OpenButtonName = "Open Button";
    public const string DeleteButtonName = "Delete Button";
    public const string CloseButtonName = "Close Library Button";
    public const string EmptyName = "Empty Message";

    /// <summary>Relative path of the per-item request under the API base.</summary>
    public const string SafURL = "/saf";

    public const float PanelWidth = CatalogueMenuSetup.MenuWidth;
    public const float RowHeight = 230f;
    public const float RowPicture = 190f;

    private const float Margin = CatalogueMenuSetup.SideMargin;
    private const float HeaderHeight = CatalogueMenuSetup.HeaderHeight;

    /// <summary>The component that saves and lists projects, on the UI root (made on first use).</summary>
    public static SavedPlaygroundManager Manager(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        return parts.UiRoot.Get<SavedPlaygroundManager>() ?? parts.UiRoot.Add<SavedPlaygroundManager>();
    }

    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var hub = parts.Hub;
        var world = hub.World;
        var layers = parts.Layers;
        var manager = Manager(parts);

        var map = world.FindFirst<MapController>(includeInactive: true) ?? hub.Node.Add<MapController>();
        map.ARCamera ??= hub.ARCamera?.Node;
        hub.mapManager ??= map;
        if (world.FindFirst<AerialPhotoManager>(includeInactive: true) is null)
        {
            parts.UiRoot.Add<AerialPhotoManager>();
        }
        hub.OutOfRangeMessage = Texts.OutOfRangeMessage;

        var panel = Widgets.Rect(world, PanelName, parts.UiRoot, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(PanelWidth, 0f), new Vector2(0f, 0.5f));
        Widgets.Fill(panel, Palette.MenuBackground);
        panel.Get<RectTransform>()!.AnchoredPosition = CatalogueMenuSetup.HiddenPosition;
        panel.Add<UiAnimator>().Clips = CatalogueMenuSetup.SlideClips();
        var back = panel.Add<BackButtonSimpleMenu>();
        back.layerManager = layers;

        var list = Widgets.Stretch(world, "Scroll View", panel, top: HeaderHeight);
        var (_, content, layout) = Widgets.VerticalList(world, list, 16f);
        layout.PaddingTop = 8f;
        var empty = BuildEmptyNote(world, list);
        var header = BuildHeader(world, panel, back);
        DrawingServiceSetup.Build(parts, header, 24f + 84f + 24f);

        var previews = panel.Add<ProjectPreviews>();
        previews.Viewport = list.Get<RectTransform>();
        previews.Library = manager;
        panel.SetActive(false);

        manager.Content = content;
        manager.Layout = layout.Node;
        manager.Element = RowTemplate(world);
        manager.MenuObject = panel;
        manager.EmptyMessage = empty;
        manager.SAFUrl = SafURL;
        manager.bundleURL_Android = Tools.ServerStorageURL + PlacementSetup.FallbackBundlePath;
        manager.GeolocationLabel = Texts.GeolocationLabel;
        manager.NoGeolocationLabel = Texts.NoGeolocationLabel;
        manager.ChangeDateLabel = Texts.ChangeDateLabel;
        manager.LoadingNearestLabel = Texts.LoadingNearestLabel;
        manager.DamagedLabel = Texts.DamagedProject;
        manager.DeleteQuestion = Texts.DeleteProjectQuestion;
        manager.DeleteFailedMessage = Texts.DeleteFailedMessage;
        manager.Questions = parts.Questions;
        manager.Previews = previews;

        var autosave = parts.UiRoot.Add<ProjectAutosave>();
        autosave.Hub = hub;
        autosave.Library = manager;
        autosave.Questions = parts.Questions;
        autosave.RecoveryQuestion = Texts.RecoveryQuestion;
        autosave.RecoveryFailedMessage = Texts.RecoveryFailedMessage;
        manager.Autosave = autosave;

        var nearby = parts.UiRoot.Add<NearbySearch>();
        nearby.Library = manager;
        nearby.Map = map;
        manager.Location = nearby;
        manager.NoLocationMessage = Texts.SaveWithoutLocationMessage;

        layers.savedPlaygroundManager = panel;
        layers.backButtonSavedPlaygrondsMenu = back;

        var open = ProjectSaveSetup.MainButton(world, parts.MainScreen.Screen, LibraryButtonName, ProjectSaveSetup.MainButtonsLeft + ProjectSaveSetup.MainButtonSize.X + 20f, Texts.LibraryButton);
        open.OnClick.AddListener(layers, static l => l.OpenSavedPlaygroundManager());
    }

    /// <summary>The bundle items without a model of their own are restored with; the host sets it when it knows its version and CRC.</summary>
    public static void SetFallbackModel(SceneParts parts, FallbackModel fallback)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(fallback);
        var manager = Manager(parts);
        manager.bundleURL_Android = fallback.Url;
        manager.version_Android = fallback.Version;
        manager.CRC_Android = fallback.Crc;
        var upload = parts.UiRoot.Find(DrawingServiceSetup.PlanUploadName)?.Get<LoadPlayground>();
        foreach (var loader in new[] { manager.Element?.Get<LoadPlayground>(), upload })
        {
            if (loader is not null)
            {
                loader.bundleURL = fallback.Url;
                loader.version = fallback.Version;
                loader.CRC = fallback.Crc;
            }
        }
    }

    private static Node BuildHeader(World world, Node panel, BackButtonSimpleMenu back)
    {
        var header = Widgets.Rect(world, "Header", panel, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -HeaderHeight), Vector2.Zero);
        Widgets.Fill(header, Palette.Surface);
        var divider = Widgets.Rect(world, "Divider", header, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 2f));
        Widgets.Fill(divider, Palette.Divider, raycastTarget: false);
        Widgets.Icon(world, "Icon", header, IconKind.Picture, 64f, Palette.Accent, new Vector2(0f, 0.5f), new Vector2(Margin + 32f, 0f));
        var title = Widgets.Text(world, "Title", header, Texts.LibraryTitle, 44f, Palette.TextPrimary, Alignment.MiddleLeft, bold: true, left: Margin + 92f, right: 132f + DrawingServiceSetup.PlanButtonSize.X + 24f);
        title.Wrap = false;
        var close = RoundButton(world, header, CloseButtonName, new Vector2(1f, 0.5f), new Vector2(-24f - 42f, 0f), 84f, IconKind.Close);
        close.OnClick.AddListener(back, static b => b.CloseTab());
        return header;
    }

    private static Node BuildEmptyNote(World world, Node list)
    {
        var empty = Widgets.Stretch(world, EmptyName, list, top: 80f, bottom: 80f);
        Widgets.Icon(world, "Icon", empty, IconKind.Picture, 150f, Palette.PlaceholderIcon, new Vector2(0.5f, 1f), new Vector2(0f, -90f));
        Widgets.Text(world, "Text", empty, Texts.LibraryEmpty, 32f, Palette.TextSecondary, Alignment.UpperCenter, bold: true, left: Margin, right: Margin, top: 200f);
        Widgets.Text(world, "Details", empty, Texts.LibraryEmptyDetails, 26f, Palette.TextMuted, Alignment.UpperCenter, left: Margin, right: Margin, top: 250f);
        empty.SetActive(false);
        return empty;
    }

    /// <summary>
    /// A library row: children 0 the name, 1 the geoposition, 2 the date, 3 the preview (named on its
    /// <see cref="ProjectRow"/>), then the open and delete buttons and the divider; it carries the <see cref="LoadPlayground"/>.
    /// </summary>
    private static Node RowTemplate(World world)
    {
        var row = Widgets.Template(RowName, new Vector2(PanelWidth, RowHeight));
        Widgets.Fill(row, Palette.Surface, raycastTarget: false);
        var parts = row.Add<ProjectRow>();
        const float Left = Margin + RowPicture + 28f;
        const float Right = 350f;
        parts.NameText = Line(world, row, "Name", 34f, Palette.TextPrimary, Left, Right, 24f, 48f, bold: true);
        parts.GeopositionText = Line(world, row, "Geoposition", 24f, Palette.TextSecondary, Left, Right, 82f, 32f);
        parts.DateText = Line(world, row, "Date", 24f, Palette.TextSecondary, Left, Right, 118f, 32f);

        var picture = Widgets.Rect(world, "Preview", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(Margin, -RowPicture / 2f), new Vector2(Margin + RowPicture, RowPicture / 2f));
        var image = picture.Add<Image>();
        image.Sprite = Sprites.Placeholder((int)RowPicture, (int)RowPicture);
        image.Color = Palette.Placeholder;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        parts.Preview = image;

        var loader = row.Add<LoadPlayground>();
        loader.SAFUrl = SafURL;
        loader.bundleURL = Tools.ServerStorageURL + PlacementSetup.FallbackBundlePath;

        var openSize = new Vector2(200f, 84f);
        const float ButtonsY = 40f;
        var open = Widgets.Box(world, OpenButtonName, row, new Vector2(1f, 0.5f), new Vector2(-Margin - 84f - 24f - openSize.X / 2f, ButtonsY), openSize);
        var plate = Widgets.Plate(open, openSize, openSize.Y / 2f, Palette.Accent);
        Widgets.Button(plate, Palette.Accent, Color.Lerp(Palette.Accent, Color.White, 0.12f), Palette.AccentPressed)
            .OnClick.AddListener(loader, static l => l.LoadSavedPlayground());
        Widgets.Text(world, "Text", open, Texts.OpenProject, 30f, Palette.TextOnAccent, Alignment.MiddleCenter, bold: true);

        RoundButton(world, row, DeleteButtonName, new Vector2(1f, 0.5f), new Vector2(-Margin - 42f, ButtonsY), 84f, IconKind.Close)
            .OnClick.AddListener(loader, static l => l.DeleteSave());
        DrawingServiceSetup.AddRowButtons(world, row, loader, Margin);

        var divider = Widgets.Rect(world, "Divider", row, Vector2.Zero, new Vector2(1f, 0f), new Vector2(Margin, 0f), new Vector2(-Margin, 2f));
        Widgets.Fill(divider, Palette.Divider, raycastTarget: false);
        return row;
    }

    private static Label Line(World world, Node row, string name, float size, Color color, float left, float right, float top, float height, bool bold = false)
    {
        var node = Widgets.Rect(world, name, row, new Vector2(0f, 1f), Vector2.One, new Vector2(left, -top - height), new Vector2(-right, -top));
        var label = Widgets.AddText(node, "", size, color, Alignment.MiddleLeft, bold);
        label.Wrap = false;
        return label;
    }

    private static Button RoundButton(World world, Node parent, string name, Vector2 anchor, Vector2 centre, float size, IconKind icon)
    {
        var node = Widgets.Box(world, name, parent, anchor, centre, new Vector2(size));
        var plate = node.Add<Image>();
        plate.Sprite = Sprites.Circle((int)size);
        var button = Widgets.Button(plate, Palette.SurfaceSunken, Color.Lerp(Palette.SurfaceSunken, Palette.Accent, 0.18f), Color.Lerp(Palette.SurfaceSunken, Palette.Accent, 0.35f));
        Widgets.Icon(world, "Icon", node, icon, size * 0.6f, Palette.TextPrimary, new Vector2(0.5f), Vector2.Zero);
        return button;
    }
}
