using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene;

namespace Vidivore.Setup;

/// <summary>
/// The bar shown while an item is being placed (the main screen is hidden meanwhile): the model download
/// bar at the top, the hint at the bottom and the cancel button where the catalogue button was.
/// </summary>
public static class PlaceModeSetup
{
    public const string NodeName = "Place Mode";
    public const string DownloadBarName = "Download Bar";
    public const string CancelButtonName = "Cancel Button";

    public static readonly Vector2 CancelButtonSize = new(320f, 110f);

    public static PlaceModeParts Build(World world, Node uiRoot, PlaceOnPlane hub)
    {
        var panel = Widgets.Stretch(world, NodeName, uiRoot);
        var (bar, fill, text) = BuildDownloadBar(world, panel);

        var hintSize = new Vector2(760f, 96f);
        var hint = Widgets.Box(world, "Hint", panel, new Vector2(0.5f, 0f), new Vector2(0f, 48f + hintSize.Y / 2f), hintSize);
        Widgets.Plate(hint, hintSize, 24f, Palette.Glass, raycastTarget: false);
        var hintText = Widgets.Text(world, "Text", hint, Texts.PlaceHint, 25f, Palette.GlassText, Alignment.MiddleCenter, left: 24f, right: 24f);
        hintText.LineSpacing = 1.1f;

        var cancel = Widgets.Box(world, CancelButtonName, panel, new Vector2(1f, 0f), new Vector2(-60f - CancelButtonSize.X / 2f, 48f + CancelButtonSize.Y / 2f), CancelButtonSize);
        var plate = Widgets.Plate(cancel, CancelButtonSize, CancelButtonSize.Y / 2f, Palette.Surface);
        var button = Widgets.Button(plate, Palette.Surface, Color.Lerp(Palette.Surface, Palette.Accent, 0.1f), Color.Lerp(Palette.Surface, Palette.Accent, 0.22f));
        button.OnClick.AddListener(hub, static h => h.BackInPlaceObject());
        Widgets.Icon(world, "Icon", cancel, IconKind.Close, 56f, Palette.TextPrimary, new Vector2(0f, 0.5f), new Vector2(70f, 0f));
        Widgets.Text(world, "Text", cancel, Texts.CancelPlacement, 38f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true, left: 100f, right: 30f);

        panel.SetActive(false);
        return new PlaceModeParts(panel, bar, fill, text, cancel, hint);
    }

    private static (Node Bar, Image Fill, Label Text) BuildDownloadBar(World world, Node panel)
    {
        var size = new Vector2(640f, 84f);
        var bar = Widgets.Box(world, DownloadBarName, panel, new Vector2(0.5f, 1f), new Vector2(0f, -60f - size.Y / 2f), size);
        Widgets.Plate(bar, size, 28f, Palette.Glass, raycastTarget: false);
        var text = Widgets.Text(world, "Text", bar, Texts.ModelLoading, 28f, Palette.GlassText, Alignment.MiddleCenter, left: 28f, bottom: 30f, right: 28f, top: 8f);
        var trackSize = new Vector2(size.X - 56f, 12f);
        var track = Widgets.Rect(world, "Track", bar, Vector2.Zero, new Vector2(1f, 0f), new Vector2(28f, 16f), new Vector2(-28f, 16f + trackSize.Y));
        Widgets.Plate(track, trackSize, trackSize.Y / 2f, new Color(1f, 1f, 1f, 0.22f), raycastTarget: false);
        var fillNode = Widgets.Stretch(world, "Fill", track);
        var fill = Widgets.Plate(fillNode, trackSize, trackSize.Y / 2f, Palette.GreenBar, raycastTarget: false);
        fill.ImageType = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return (bar, fill, text);
    }
}
