using System.Numerics;
using Vidivore.Engine;
using Vidivore.Shell;

namespace Vidivore.Setup;

/// <summary>
/// The settings panel behind the gear button: it slides in from the left with the quality drop-down, the shadow
/// toggle, the moving-sun toggle, the "Прицел по центру экрана" toggle and the extra light's button. Also the
/// lights the settings choose between: the moving sun that <see cref="ArRootSetup"/> made, the fixed light, and
/// the extra light; and the three quality levels with their rendering set-ups.
/// </summary>
public static class SettingsSetup
{
    public const string PanelName = "Settings";
    public const string CloseButtonName = "Close Settings Button";
    public const string QualityMenuName = "Quality Menu";
    public const string ShadowToggleName = "Shadow Toggle";
    public const string DynamicSunToggleName = "Dynamic Sun Toggle";
    public const string CenterAimToggleName = "Center Aim Toggle";
    public const string ZoneRulesMenuName = "Zone Rules Menu";
    public const string LightButtonName = "Light Button";
    public const string SunHeatMapToggleName = "Sun Heat Map Toggle";
    public const string SunDayMenuName = "Sun Day Menu";
    public const string FixedLightName = "Fixed Light";
    public const string ExtraLightName = "Extra Light";

    public const float PanelWidth = 900f;
    public const float RowHeight = 150f;

    /// <summary>How many rows the panel lists.</summary>
    public const int RowCount = 8;

    /// <summary>
    /// The quality levels, lowest first: low draws hard-edged shadows from a 1024 map and steps the see-through
    /// outlines; medium filters the edges of 2048-texel shadows (3 × 3); high adds 4× multisampling and a 4096
    /// map with the same filter, so shadows are finer. A 5 × 5 filter on the 4096 map was tried for high and
    /// dropped: it washed out the shadows of thin posts.
    /// </summary>
    public static readonly RenderingSetup[] QualityLevels =
    [
        new(1024, 0, 0, false),
        new(2048, 1, 0, true),
        new(4096, 1, 4, true),
    ];

    public static readonly string[] QualityNames = [Texts.QualityLow, Texts.QualityMedium, Texts.QualityHigh];

    /// <summary>The zone rule sets in the order of their values.</summary>
    public static readonly string[] ZoneRulesNames = [Texts.ZoneRulesEuropean, Texts.ZoneRulesAmerican];

    /// <summary>The sun study's days in the order of their values.</summary>
    public static readonly string[] SunDayNames = [Texts.SunDaySummer, Texts.SunDayEquinox, Texts.SunDayWinter, Texts.SunDayToday];

    /// <summary>Where the panel waits while closed: left of the window, its edge shadow included.</summary>
    public static readonly Vector2 HiddenPosition = new(-PanelWidth - 40f, 0f);

    private const float Margin = CatalogueMenuSetup.SideMargin;
    private static readonly Vector2 SwitchSize = new(120f, 64f);

    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var world = parts.Hub.World;
        var layers = parts.Layers;
        world.Quality.Names = QualityNames;

        var panel = Widgets.Rect(world, PanelName, parts.UiRoot, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(PanelWidth, 0f), new Vector2(0f, 0.5f));
        Widgets.Fill(panel, Palette.MenuBackground);
        panel.Get<RectTransform>()!.AnchoredPosition = HiddenPosition;
        for (var i = 0; i < 4; i++)
        {
            var strip = Widgets.Rect(world, "Edge Shadow", panel, new Vector2(1f, 0f), Vector2.One, new Vector2(i * 4f, 0f), new Vector2(i * 4f + 4f, 0f));
            Widgets.Fill(strip, new Color(0f, 0f, 0f, 0.16f - i * 0.04f), raycastTarget: false);
        }
        panel.Add<UiAnimator>().Clips = SlideClips();
        var back = panel.Add<BackButtonSimpleMenu>();
        back.layerManager = layers;
        BuildHeader(world, panel, back);

        var settings = parts.UiRoot.Add<GraphicSettingsController>();
        settings.QualityLevels = QualityLevels;
        // The rows scroll under the header when they are more than the screen's height holds; unscrolled, each
        // row stands where it would stand in the panel itself.
        var rows = RowList(world, panel, RowCount);
        var top = 24f;
        settings.QualityMenu = DropdownRow(world, rows, "Quality", QualityMenuName, Texts.SettingsQuality, Texts.SettingsQualityDetails, QualityNames, top);
        settings.ShadowToggle = ToggleRow(world, rows, ShadowToggleName, Texts.SettingsShadows, Texts.SettingsShadowsDetails, top + RowHeight);
        settings.DynamicSunToggle = ToggleRow(world, rows, DynamicSunToggleName, Texts.SettingsDynamicSun, Texts.SettingsDynamicSunDetails, top + 2 * RowHeight);
        settings.CenterAimToggle = ToggleRow(world, rows, CenterAimToggleName, Texts.SettingsCenterAim, Texts.SettingsCenterAimDetails, top + 3 * RowHeight);
        settings.QualityMenu.ValueChanged += settings.ChangeLevel;
        settings.ShadowToggle.ValueChanged += settings.ShadowControl;
        settings.DynamicSunToggle.ValueChanged += settings.LightControl;
        settings.CenterAimToggle.ValueChanged += settings.CenterAimControl;

        settings.DynamicSun = world.FindByName(ArRootSetup.SunName, includeInactive: true)?.Get<Light>();
        settings.StaticSun = FixedLight(world);
        LightRow(world, rows, ExtraLight(world), top + 4 * RowHeight);
        settings.ZoneRulesMenu = DropdownRow(world, rows, "Zone Rules", ZoneRulesMenuName, Texts.SettingsZoneRules, Texts.SettingsZoneRulesDetails, ZoneRulesNames, top + 5 * RowHeight);
        settings.ZoneRulesMenu.ValueChanged += settings.ZoneRulesControl;
        settings.SunHeatMapToggle = ToggleRow(world, rows, SunHeatMapToggleName, Texts.SettingsSunHeatMap, Texts.SettingsSunHeatMapDetails, top + 6 * RowHeight);
        settings.SunHeatMapToggle.ValueChanged += settings.SunHeatMapControl;
        settings.SunDayMenu = DropdownRow(world, rows, "Sun Day", SunDayMenuName, Texts.SettingsSunDay, Texts.SettingsSunDayDetails, SunDayNames, top + 7 * RowHeight);
        settings.SunDayMenu.ValueChanged += settings.SunDayControl;
        settings.SunStudy = SunStudySetup.Build(parts);
        panel.SetActive(false);

        layers.settingsTab = panel;
        layers.backButtonSettings = back;
    }

    /// <summary>"Open Menu" slides the panel in from the left; "Close Menu" slides it back out and switches it off.</summary>
    public static Dictionary<string, UiClip> SlideClips() => new()
    {
        [MenuAnimation.OpenMenu] = new UiClip().Add(UiTween.AnchoredPosition("", HiddenPosition, Vector2.Zero, CatalogueMenuSetup.OpenSeconds, Easing.OutCubic)),
        [MenuAnimation.CloseMenu] = new UiClip()
            .Add(new UiTween { Property = TweenProperty.AnchoredPosition, FromCurrent = true, To = new Vector4(HiddenPosition, 0f, 0f), Duration = CatalogueMenuSetup.CloseSeconds, Easing = Easing.InCubic })
            .Add(UiTween.Active("", false, CatalogueMenuSetup.CloseSeconds)),
    };

    /// <summary>The fixed light: an early-afternoon sun from the south-west that does not move; hidden until the settings choose it.</summary>
    private static Light FixedLight(World world)
    {
        var node = world.CreateNode(FixedLightName);
        node.LocalRotation = EngineMath.FromEuler(new Vector3(52f, -30f, 0f));
        var light = node.Add<Light>();
        light.Kind = LightKind.Directional;
        light.Color = Palette.Sun;
        light.Shadows = true;
        light.ShadowStrength = 0.75f;
        node.SetActive(false);
        return light;
    }

    /// <summary>The extra light: a soft light over the whole scene (the host adds it to the ambient light); off at start.</summary>
    private static Node ExtraLight(World world)
    {
        var node = world.CreateNode(ExtraLightName);
        var light = node.Add<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 0.3f;
        light.Shadows = false;
        node.SetActive(false);
        return node;
    }

    private static void BuildHeader(World world, Node panel, BackButtonSimpleMenu back)
    {
        var height = CatalogueMenuSetup.HeaderHeight;
        var header = Widgets.Rect(world, "Header", panel, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -height), Vector2.Zero);
        Widgets.Fill(header, Palette.Surface);
        var divider = Widgets.Rect(world, "Divider", header, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 2f));
        Widgets.Fill(divider, Palette.Divider, raycastTarget: false);
        Widgets.Icon(world, "Icon", header, IconKind.Gear, 64f, Palette.Accent, new Vector2(0f, 0.5f), new Vector2(Margin + 32f, 0f));
        var title = Widgets.Text(world, "Title", header, Texts.SettingsTitle, 44f, Palette.TextPrimary, Alignment.MiddleLeft, bold: true, left: Margin + 92f, right: 132f);
        title.Wrap = false;

        var close = Widgets.Box(world, CloseButtonName, header, new Vector2(1f, 0.5f), new Vector2(-24f - 42f, 0f), new Vector2(84f));
        var plate = close.Add<Image>();
        plate.Sprite = Sprites.Circle(84);
        var button = Widgets.Button(plate, Palette.SurfaceSunken, Color.Lerp(Palette.SurfaceSunken, Palette.TextPrimary, 0.15f), Color.Lerp(Palette.SurfaceSunken, Palette.TextPrimary, 0.3f));
        button.OnClick.AddListener(back, static b => b.CloseTab());
        Widgets.Icon(world, "Icon", close, IconKind.Close, 50f, Palette.TextPrimary, new Vector2(0.5f), Vector2.Zero);
    }

    /// <summary>
    /// The scrolled list of the panel's rows below the header: a masked view over the whole rest of the panel, its
    /// content as tall as <paramref name="count"/> rows and the margins above and below them.
    /// </summary>
    private static Node RowList(World world, Node panel, int count)
    {
        var view = Widgets.Rect(world, "Rows", panel, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0f, -CatalogueMenuSetup.HeaderHeight));
        view.Add<RectMask>();
        var scroll = view.Add<ScrollView>();
        scroll.Horizontal = false;
        var height = 24f + count * RowHeight + 24f;
        var content = Widgets.Rect(world, "Content", view, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -height), Vector2.Zero, new Vector2(0.5f, 1f));
        scroll.Content = content.Get<RectTransform>()!;
        Widgets.ScrollBar(world, view, scroll);
        return content;
    }

    /// <summary>A row of the panel: a white card with its title and a smaller line under it, the control at the right.</summary>
    private static Node Row(World world, Node panel, string name, string title, string details, float top, float control)
    {
        var row = Widgets.Rect(world, name + " Row", panel, new Vector2(0f, 1f), Vector2.One, new Vector2(Margin, -top - RowHeight + 12f), new Vector2(-Margin, -top));
        Widgets.Plate(row, new Vector2(PanelWidth - 2f * Margin, RowHeight - 12f), 24f, Palette.Surface, raycastTarget: false);
        Widgets.Text(world, "Title", row, title, 34f, Palette.TextPrimary, Alignment.LowerLeft, bold: true, left: 32f, right: control + 56f, top: 18f, bottom: 70f);
        Widgets.Text(world, "Details", row, details, 24f, Palette.TextSecondary, Alignment.UpperLeft, left: 32f, right: control + 56f, top: 78f, bottom: 10f);
        return row;
    }

    private static Dropdown DropdownRow(World world, Node panel, string rowName, string name, string title, string details, string[] options, float top)
    {
        var row = Row(world, panel, rowName, title, details, top, 340f);
        var size = new Vector2(340f, 76f);
        var node = Widgets.Box(world, name, row, new Vector2(1f, 1f), new Vector2(-32f - size.X / 2f, -20f - size.Y / 2f), size);
        var plate = Widgets.Plate(node, size, 18f, Palette.SurfaceSunken);
        var dropdown = node.Add<Dropdown>();
        dropdown.TargetGraphic = plate;
        dropdown.Options = [.. options];
        dropdown.ItemHeight = 72f;
        dropdown.ItemFontSize = 30f;
        dropdown.ListColor = Palette.Surface;
        dropdown.ItemTextColor = Palette.TextPrimary;
        dropdown.SelectedItemColor = Palette.AccentSoft;
        dropdown.CaptionLabel = Widgets.Text(world, "Caption", node, "", 30f, Palette.TextPrimary, Alignment.MiddleLeft, bold: true, left: 24f, right: 64f);
        var chevron = Widgets.Icon(world, "Chevron", node, IconKind.ChevronRight, 40f, Palette.TextSecondary, new Vector2(1f, 0.5f), new Vector2(-36f, 0f));
        chevron.Node.LocalRotation = EngineMath.FromEuler(new Vector3(0f, 0f, -90f));
        return dropdown;
    }

    /// <summary>A switch: a grey track with its knob at the left, covered while on by the green track with the knob at the right.</summary>
    private static Toggle ToggleRow(World world, Node panel, string name, string title, string details, float top)
    {
        var row = Row(world, panel, name, title, details, top, SwitchSize.X);
        var node = Widgets.Box(world, name, row, new Vector2(1f, 0.5f), new Vector2(-32f - SwitchSize.X / 2f, 0f), SwitchSize);
        var track = Widgets.Plate(node, SwitchSize, SwitchSize.Y / 2f, Palette.SurfaceSunken);
        Knob(world, node, -1f);
        var on = Widgets.Stretch(world, "On", node);
        Widgets.Plate(on, SwitchSize, SwitchSize.Y / 2f, Palette.Accent, raycastTarget: false);
        Knob(world, on, 1f);
        var toggle = node.Add<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Graphic = on;
        return toggle;
    }

    private static void Knob(World world, Node track, float side)
    {
        const float Size = 52f;
        var knob = Widgets.Box(world, "Knob", track, new Vector2(0.5f), new Vector2(side * (SwitchSize.X - SwitchSize.Y) / 2f, 0f), new Vector2(Size));
        var image = knob.Add<Image>();
        image.Sprite = Sprites.Circle((int)Size);
        image.Color = Color.White;
        image.RaycastTarget = false;
    }

    /// <summary>The extra light's row: a round button showing a lamp that lights up (press to switch on) or goes dark (press to switch off).</summary>
    private static void LightRow(World world, Node panel, Node light, float top)
    {
        var row = Row(world, panel, "Extra Light", Texts.SettingsExtraLight, Texts.SettingsExtraLightDetails, top, 120f);
        const float Size = 96f;
        var node = Widgets.Box(world, LightButtonName, row, new Vector2(1f, 0.5f), new Vector2(-32f - 60f, 0f), new Vector2(Size));
        var image = node.Add<Image>();
        var on = Lamp((int)Size, lit: true);
        var off = Lamp((int)Size, lit: false);
        image.Sprite = on;
        var button = node.Add<Button>();
        button.TargetGraphic = image;
        var control = node.Add<LighterControl>();
        control.Light = light;
        control.Button = image;
        control.ButtonOn = on;
        control.ButtonOff = off;
        button.OnClick.AddListener(control, static c => c.ChangeStateOfLight());
    }

    /// <summary>A round lamp button: a warm disc with rays (lit) or a grey ring (dark).</summary>
    private static Texture Lamp(int size, bool lit)
    {
        var texture = new Texture(size, size) { Name = lit ? "lamp on" : "lamp off" };
        var warm = new Color(1f, 0.78f, 0.25f);
        var dark = Palette.TextMuted;
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                var p = (new Vector2(px + 0.5f, py + 0.5f) / size) - new Vector2(0.5f);
                var r = p.Length();
                var plate = Math.Clamp((0.5f - r) * size, 0f, 1f);
                var color = Palette.SurfaceSunken with { A = plate };
                var bulb = lit ? Math.Clamp((0.2f - r) * size, 0f, 1f) : Math.Clamp((0.035f - MathF.Abs(r - 0.18f)) * size, 0f, 1f);
                var angle = MathF.Atan2(p.Y, p.X) / (MathF.PI / 4f);
                var ray = lit && r > 0.27f && r < 0.4f ? Math.Clamp((0.12f - MathF.Abs(angle - MathF.Round(angle))) * 8f, 0f, 1f) : 0f;
                var ink = MathF.Max(bulb, ray);
                texture.SetPixel(px, py, Color.Lerp(color, (lit ? warm : dark) with { A = 1f }, ink) with { A = MathF.Max(plate, ink) });
            }
        }

        texture.WrapMode = WrapMode.Clamp;
        texture.MarkChanged();
        return texture;
    }
}
