using System.Numerics;
using Vidivore.Engine;
using Vidivore.Shell;

namespace Vidivore.Setup;

/// <summary>
/// Start-up and exit: the version gate with its update screen (over everything but the toasts, hidden until the
/// app is locked), the app-wide back key's last stop with its quit question, and the frame limiter's target.
/// </summary>
public static class UpdateScreenSetup
{
    public const string UpdateScreenName = "Update Screen";
    public const string UpdateButtonName = "Update Button";

    /// <summary>The version endpoint after the API base.</summary>
    public const string RequestURL = "/version";

    /// <summary>Where the update button sends the user: the app's download page.</summary>
    public const string DownloadUrl = "https://vidivore.example/download";

    /// <summary>Above the dialogs, below the toasts.</summary>
    public const int UpdateLayer = ScreenLayers.Dialogs + 10;

    private static readonly Vector2 CardSize = new(1000f, 480f);
    private static readonly Vector2 ButtonSize = new(420f, 110f);

    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var world = parts.Hub.World;
        var layers = parts.Layers;
        var uiRoot = parts.UiRoot;

        var exit = uiRoot.Add<ExitFromApplication>();
        exit.ConfirmExit = parts.Questions;
        exit.ConfirmExitQuestion = Texts.ExitQuestion;
        exit.ARManager = parts.Hub;
        if (uiRoot.Get<BackKeyRouter>() is { } router)
        {
            router.Exit = exit;
        }

        uiRoot.Add<FrameRateManager>();

        var gate = uiRoot.Add<UpdateScreenManager>();
        gate.RequestURL = RequestURL;
        gate.CurrentVersion = AppVersion();
        gate.Exit = exit;
        gate.UpdateCanvas = BuildScreen(world, uiRoot, gate);
        gate.ObjectToDisable = [layers.mainScreen, layers.PlaceMode, layers.categoryManager, layers.shopcartTab, layers.settingsTab, parts.Questions.Panel];
        exit.Gate = gate;
    }

    /// <summary>The installed version: the build's version of the app's assembly, as major.minor.build (1.0.0 unless the build sets one).</summary>
    public static string AppVersion()
    {
        var version = typeof(UpdateScreenManager).Assembly.GetName().Version ?? new Version(1, 0, 0);
        return $"{version.Major}.{version.Minor}.{Math.Max(0, version.Build)}";
    }

    private static Node BuildScreen(World world, Node uiRoot, UpdateScreenManager gate)
    {
        var screen = Widgets.Stretch(world, UpdateScreenName, uiRoot);
        ScreenLayers.Place(screen, UpdateLayer);
        // Opaque and catching every touch: nothing of the locked app shows through or answers.
        Widgets.Fill(screen, Palette.MenuBackground);

        var card = Widgets.Box(world, "Card", screen, new Vector2(0.5f), Vector2.Zero, CardSize);
        Widgets.Plate(card, CardSize, 36f, Palette.Surface);
        Widgets.Icon(world, "Icon", card, IconKind.Logo, 96f, Palette.Accent, new Vector2(0.5f, 1f), new Vector2(0f, -90f));
        Widgets.Text(world, "Title", card, Texts.UpdateTitle, 44f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true, left: 40f, right: 40f, top: 150f, bottom: 270f);
        Widgets.Text(world, "Text", card, Texts.UpdateText, 30f, Palette.TextSecondary, Alignment.MiddleCenter, left: 40f, right: 40f, top: 220f, bottom: 160f);

        var node = Widgets.Box(world, UpdateButtonName, card, new Vector2(0.5f, 0f), new Vector2(0f, 40f + ButtonSize.Y / 2f), ButtonSize);
        var plate = Widgets.Plate(node, ButtonSize, ButtonSize.Y / 2f, Palette.Accent);
        var button = Widgets.Button(plate, Palette.Accent, Color.Lerp(Palette.Accent, Color.White, 0.12f), Palette.AccentPressed);
        button.OnClick.AddListener(gate, static g => g.OpenURL(DownloadUrl));
        Widgets.Text(world, "Text", node, Texts.UpdateButton, 40f, Palette.TextOnAccent, Alignment.MiddleCenter, bold: true);
        screen.SetActive(false);
        return screen;
    }
}
