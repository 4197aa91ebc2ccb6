using System.Diagnostics;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Projects;
using Vidivore.Scene;
using Vidivore.Scene.Zones;
using Vidivore.Setup;
using Vidivore.Shell;
using Vidivore.SunStudy;

namespace Vidivore.Reports;

/// <summary>
/// The cart's "Отчёт (PDF)" button: gathers the compliance and quote report of the layout and writes it as a PDF
/// into "Reports/NAME.pdf" of the data folder, then opens it in the desktop's viewer. The sun study is reused when it
/// was made for the layout as it is, otherwise run first (with its progress bar); the plan picture is the aerial
/// capture with the zone frames drawn. The PDF is laid out and written off the frame, whole (a temporary file renamed
/// over the old one).
/// </summary>
public sealed class ReportMaker : Component
{
    public PlaceOnPlane? Hub;

    public SunStudyRunner? SunStudy;

    public AerialPhotoManager? Aerial;

    public SavedPlaygroundManager? Projects;

    /// <summary>Heard when a report was written, with its path; for the log and the tests.</summary>
    public event Action<string>? Written;

    /// <summary>Whether a report is being made.</summary>
    public bool IsMaking => _making is { IsRunning: true };

    private TaskHandle? _making;

    public override void Start()
    {
        Hub ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
        SunStudy ??= World.FindFirst<SunStudyRunner>(includeInactive: true);
        Aerial ??= World.FindFirst<AerialPhotoManager>(includeInactive: true);
        Projects ??= World.FindFirst<SavedPlaygroundManager>(includeInactive: true);
    }

    /// <summary>The cart's report button: starts making the report unless one is being made.</summary>
    public void MakeReport()
    {
        if (IsMaking)
        {
            return;
        }
        _making = StartTask(Make());
    }

    /// <summary>The project's name for the report: the name it was last saved or opened under, else the name typed in the save panel.</summary>
    public string ProjectName()
    {
        if (Exists(Projects))
        {
            if (!string.IsNullOrWhiteSpace(Projects.playground.name))
            {
                return Projects.playground.name;
            }
            if (Projects.NameInputField is { Text: { } typed } && !string.IsNullOrWhiteSpace(typed))
            {
                return typed;
            }
        }
        return Texts.ReportDefaultName;
    }

    private IEnumerator<Wait?> Make()
    {
        Start();
        var services = PlatformServices.Find(World);
        var folders = services?.Get<IAppFolders>();
        var fonts = services?.Get<IReportFonts>()?.Find();
        if (!Exists(Hub) || folders is null)
        {
            World.Log.Error("No report: no scene registry or data folder");
            yield break;
        }
        if (fonts is null)
        {
            World.Log.Warning("No report: no font with Cyrillic glyphs was found");
            Notifications.ShowMessage(World, Texts.ReportNoFont, Notifications.Long);
            yield break;
        }
        Notifications.ShowMessage(World, Texts.ReportPreparing, Notifications.Short);

        SunStudyResult? sun = null;
        if (Exists(SunStudy))
        {
            var layout = SunStudy.Layout();
            if (SunStudy.Latest is null || SunStudy.LatestLayout != layout || SunStudy.IsRunning)
            {
                if (SunStudy.IsRunning || SunStudy.Run())
                {
                    yield return Wait.Until(() => !SunStudy.IsRunning);
                }
            }
            sun = SunStudy.LatestLayout == layout ? SunStudy.Latest : null;
        }

        var name = ProjectName();
        var path = ReportFiles.PathFor(folders.PersistentDataPath, name);
        byte[]? plan = null;
        var capture = new PlanCapture();
        foreach (var wait in capture.Take(World, Aerial, Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileNameWithoutExtension(path) + ".plan.png")))
        {
            yield return wait;
        }
        plan = capture.Picture;

        var report = QuoteReportBuilder.Build(World, Hub, name, plan, sun);
        var clock = Stopwatch.StartNew();
        var write = Wait.For(Task.Run(() =>
        {
            var bytes = ReportPdf.Write(report, fonts);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            folders.WriteWhole(path, bytes);
            return bytes.Length;
        }));
        yield return write;
        if (write.IsFaulted)
        {
            var error = write.Error is AggregateException { InnerException: { } inner } ? inner : write.Error;
            World.Log.Error($"The report could not be written to {path}: {error?.Message}");
            Notifications.ShowMessage(World, string.Format(System.Globalization.CultureInfo.CurrentCulture, Texts.ReportWriteFailed, error?.Message), Notifications.Long);
            yield break;
        }
        World.Log.Info($"Report written to {path} ({write.Value} bytes, {report.Items.Count} item rows, {report.Findings.Count} findings, {clock.ElapsedMilliseconds} ms)");
        Notifications.ShowMessage(World, string.Format(System.Globalization.CultureInfo.CurrentCulture, Texts.ReportSaved, path), Notifications.Long);
        services?.Get<IDocumentOpener>()?.Open(path);
        Written?.Invoke(path);
    }

    /// <summary>
    /// The plan picture: the aerial capture of the layout with the zone frames drawn (the capture leaves them out of
    /// project previews), read back from the PNG it writes and the file removed again.
    /// </summary>
    private sealed class PlanCapture
    {
        private const float CaptureSeconds = 10f;

        public byte[]? Picture { get; private set; }

        public IEnumerable<Wait?> Take(World world, AerialPhotoManager? aerial, string file)
        {
            if (!Component.Exists(aerial) || !Component.Exists(aerial.PhotoCamera) || world.Capture is null)
            {
                yield break;
            }
            var camera = aerial.PhotoCamera;
            int mask = camera.CullingMask;
            bool? written = null;
            void Heard(string path, bool ok)
            {
                if (path == file)
                {
                    written = ok;
                }
            }
            var heatMap = world.FindByName(SunHeatMap.NodeName);
            heatMap?.SetActive(false);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            aerial.Captured += Heard;
            camera.CullingMask = mask | (1 << ZoneFrame.ZoneLayer);
            aerial.CaptureAerialView(file);
            // A capture that never answers (the window gone) must not hold the report up for good.
            float deadline = world.Clock.RealTime + CaptureSeconds;
            yield return Wait.Until(() => written is not null || world.Clock.RealTime > deadline);
            aerial.Captured -= Heard;
            camera.CullingMask = mask;
            if (Node.Exists(heatMap))
            {
                heatMap.SetActive(true);
            }
            if (written == true && File.Exists(file))
            {
                try
                {
                    Picture = File.ReadAllBytes(file);
                    File.Delete(file);
                }
                catch (IOException e)
                {
                    world.Log.Warning($"The plan picture {file} could not be read back: {e.Message}");
                }
            }
        }
    }
}
