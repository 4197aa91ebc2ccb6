using System.Numerics;
using Vidivore.Engine;
using Vidivore.Shell;

namespace Vidivore.Setup;

/// <summary>
/// The main screen over the camera view: the app's name at the top left, the hint at the bottom, the
/// catalogue button at the bottom right, the settings button at the bottom left.
/// </summary>
public static class MainScreenSetup
{
    public const string NodeName = "Main Screen";
    public const string CatalogueButtonName = "Catalogue Button";
    public const string SettingsButtonName = "Settings Button";
    public const string HintName = "Hint";

    public static readonly Vector2 CatalogueButtonSize = new(420f, 120f);

    /// <summary>Builds the main screen under the UI root and wires the catalogue button to <paramref name="layers"/>.</summary>
    public static MainScreenParts Build(World world, Node uiRoot, LayerManager layers)
    {
        var screen = Widgets.Stretch(world, NodeName, uiRoot);

        BuildBrand(world, screen);

        // The hint sits over the catalogue button it points to, so it never meets the other corners' controls.
        var hintSize = new Vector2(560f, 92f);
        var hint = Widgets.Rect(world, HintName, screen, new Vector2(1f, 0f), new Vector2(1f, 0f),
            new Vector2(-60f - hintSize.X, 48f + CatalogueButtonSize.Y + 20f), new Vector2(-60f, 48f + CatalogueButtonSize.Y + 20f + hintSize.Y));
        Widgets.Plate(hint, hintSize, 24f, Palette.Glass, raycastTarget: false);
        var hintText = Widgets.Text(world, "Text", hint, Texts.CatalogueHint, 25f, Palette.GlassText, Alignment.MiddleCenter, left: 24f, right: 24f);
        hintText.LineSpacing = 1.1f;

        var catalogue = Widgets.Box(world, CatalogueButtonName, screen, new Vector2(1f, 0f), new Vector2(-60f - CatalogueButtonSize.X / 2f, 48f + CatalogueButtonSize.Y / 2f), CatalogueButtonSize);
        var plate = Widgets.Plate(catalogue, CatalogueButtonSize, CatalogueButtonSize.Y / 2f, Palette.Accent);
        var button = Widgets.Button(plate, Palette.Accent, Color.Lerp(Palette.Accent, Color.White, 0.12f), Palette.AccentPressed);
        button.OnClick.AddListener(layers, l => l.OpenCategoryManager());
        Widgets.Icon(world, "Icon", catalogue, IconKind.Grid, 64f, Palette.TextOnAccent, new Vector2(0f, 0.5f), new Vector2(84f, 0f));
        Widgets.Text(world, "Text", catalogue, Texts.CatalogueButton, 46f, Palette.TextOnAccent, Alignment.MiddleCenter, bold: true, left: 120f, right: 40f);

        var settings = Widgets.Box(world, SettingsButtonName, screen, Vector2.Zero, new Vector2(60f + 55f, 48f + 60f), new Vector2(110f, 110f));
        var settingsPlate = settings.Add<Image>();
        settingsPlate.Sprite = Sprites.Circle(110);
        var settingsButton = Widgets.Button(settingsPlate, Palette.Glass, Color.Lerp(Palette.Glass, Color.White, 0.15f), Color.Lerp(Palette.Glass, Color.Black, 0.2f));
        // Until the settings panel exists the switchboard answers the gear with a "coming soon" toast.
        settingsButton.OnClick.AddListener(layers, static l => l.OpenSettingsTab());
        Widgets.Icon(world, "Icon", settings, IconKind.Gear, 64f, Palette.GlassText, new Vector2(0.5f), Vector2.Zero);

        // The map button sits beside the settings button; the map set-up binds it.
        var map = MapScreenSetup.MainScreenButton(world, screen);

        return new MainScreenParts(screen, catalogue, settings, hint, map);
    }

    private static void BuildBrand(World world, Node screen)
    {
        var size = new Vector2(600f, 112f);
        var brand = Widgets.Rect(world, "Brand", screen, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -40f - size.Y), new Vector2(40f + size.X, -40f));
        Widgets.Plate(brand, size, 30f, Palette.Glass, raycastTarget: false);
        var logo = Widgets.Box(world, "Logo", brand, new Vector2(0f, 0.5f), new Vector2(16f + 40f, 0f), new Vector2(80f, 80f));
        var disc = logo.Add<Image>();
        disc.Sprite = Sprites.Circle(80);
        disc.Color = Palette.Accent;
        disc.RaycastTarget = false;
        Widgets.Icon(world, "Mark", logo, IconKind.Logo, 64f, Color.White, new Vector2(0.5f), Vector2.Zero);
        Widgets.Text(world, "Name", brand, Texts.AppName, 40f, Palette.GlassText, Alignment.LowerLeft, bold: true, left: 116f, bottom: 54f, right: 20f, top: 10f);
        Widgets.Text(world, "Tagline", brand, Texts.AppTagline, 26f, Palette.GlassTextSoft, Alignment.UpperLeft, left: 116f, bottom: 12f, right: 20f, top: 62f);
    }
}
