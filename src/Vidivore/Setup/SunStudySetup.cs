using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.SunStudy;

namespace Vidivore.Setup;

/// <summary>
/// The sun study's screen parts: the progress bar with its cancel button at the top of the window while a study
/// runs, and the heat map's legend (the day and a colour strip from no sun to sun all day) at the bottom while the
/// map is shown; both on the UI root with the <see cref="SunStudyRunner"/> that drives them. The settings panel's
/// "Карта солнца" toggle and "День для карты солнца" drop-down are bound to the runner.
/// </summary>
public static class SunStudySetup
{
    public const string ProgressBarName = "Sun Study Bar";
    public const string CancelButtonName = "Sun Study Cancel Button";
    public const string LegendName = "Sun Heat Map Legend";

    // Narrow enough to stay clear of the name plate on the left and the plan objects' bar on the right.
    private static readonly Vector2 BarSize = new(560f, 96f);
    private static readonly Vector2 LegendSize = new(640f, 128f);

    /// <summary>Adds the runner and its widgets; the settings panel binds its toggle to the runner.</summary>
    public static SunStudyRunner Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var world = parts.Hub.World;
        var runner = parts.UiRoot.Add<SunStudyRunner>();
        runner.Hub = parts.Hub;

        var bar = Widgets.Box(world, ProgressBarName, parts.UiRoot, new Vector2(0.5f, 1f), new Vector2(0f, -170f - BarSize.Y / 2f), BarSize);
        Widgets.Plate(bar, BarSize, 28f, Palette.Glass);
        runner.ProgressText = Widgets.Text(world, "Text", bar, "", 26f, Palette.GlassText, Alignment.MiddleLeft, left: 28f, bottom: 34f, right: 196f, top: 8f);
        var trackSize = new Vector2(BarSize.X - 224f, 12f);
        var track = Widgets.Rect(world, "Track", bar, Vector2.Zero, new Vector2(1f, 0f), new Vector2(28f, 18f), new Vector2(-196f, 18f + trackSize.Y));
        Widgets.Plate(track, trackSize, trackSize.Y / 2f, new Color(1f, 1f, 1f, 0.22f), raycastTarget: false);
        var fill = Widgets.Plate(Widgets.Stretch(world, "Fill", track), trackSize, trackSize.Y / 2f, Palette.GreenBar, raycastTarget: false);
        fill.ImageType = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        runner.ProgressFill = fill;

        var cancelSize = new Vector2(160f, 64f);
        var cancel = Widgets.Box(world, CancelButtonName, bar, new Vector2(1f, 0.5f), new Vector2(-18f - cancelSize.X / 2f, 0f), cancelSize);
        var plate = Widgets.Plate(cancel, cancelSize, cancelSize.Y / 2f, Palette.ErrorSoft);
        Widgets.Button(plate, Palette.ErrorSoft, Color.Lerp(Palette.ErrorSoft, Color.White, 0.15f), Color.Lerp(Palette.ErrorSoft, Palette.Error, 0.25f))
            .OnClick.AddListener(runner, static r => r.Cancel());
        Widgets.Text(world, "Text", cancel, Texts.SunStudyCancel, 26f, Palette.Error, Alignment.MiddleCenter, bold: true);
        runner.ProgressBar = bar;
        bar.SetActive(false);

        var legend = Widgets.Box(world, LegendName, parts.UiRoot, new Vector2(0.5f, 0f), new Vector2(0f, 150f + LegendSize.Y / 2f), LegendSize);
        Widgets.Plate(legend, LegendSize, 24f, Palette.Glass, raycastTarget: false);
        runner.LegendTitle = Widgets.Text(world, "Title", legend, "", 26f, Palette.GlassText, Alignment.MiddleCenter, bold: true, left: 24f, right: 24f, top: 10f, bottom: 68f);
        var strip = Widgets.Rect(world, "Scale", legend, Vector2.Zero, new Vector2(1f, 0f), new Vector2(96f, 22f), new Vector2(-96f, 54f));
        var scale = strip.Add<Image>();
        scale.Sprite = ScaleStrip();
        scale.RaycastTarget = false;
        Widgets.Text(world, "Least", legend, string.Format(CultureInfo.CurrentCulture, Texts.SunStudyHoursShort, 0), 26f, Palette.GlassText, Alignment.MiddleRight, left: 0f, right: LegendSize.X - 86f, top: LegendSize.Y - 60f, bottom: 16f);
        Widgets.Text(world, "Most", legend, string.Format(CultureInfo.CurrentCulture, Texts.SunStudyHoursShort, SunStudyResult.MaxHours), 26f, Palette.GlassText, Alignment.MiddleLeft, left: LegendSize.X - 86f, right: 0f, top: LegendSize.Y - 60f, bottom: 16f);
        runner.Legend = legend;
        legend.SetActive(false);
        return runner;
    }

    /// <summary>The legend's colour strip: the heat map's colours from no sun (left) to sun all day (right).</summary>
    private static Texture ScaleStrip()
    {
        const int Width = 256;
        var texture = new Texture(Width, 1) { Name = "sun scale", WrapMode = WrapMode.Clamp };
        for (var x = 0; x < Width; x++)
        {
            texture.SetPixel(x, 0, SunHeatMap.ColourOf(SunStudyResult.MaxHours * x / (Width - 1)));
        }
        texture.MarkChanged();
        return texture;
    }
}
