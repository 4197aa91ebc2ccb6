using System.Diagnostics;
using System.Globalization;
using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Setup;
using Vidivore.Shell;

namespace Vidivore.SunStudy;

/// <summary>
/// Runs the sun study off the frame and shows it: the settings panel's "Карта солнца" toggle calls
/// <see cref="ShowHeatMap"/>; while the study runs a progress bar with a cancel button shows, and when it ends the
/// heat map lies on the ground with its legend, and a slide whose run faces the midday sun is told in a toast. While
/// the map is shown a changed layout is studied again once it has stood still for a moment, and a day chosen in the
/// settings ("День для карты солнца", <see cref="ChooseDay"/>) at once. The report reads
/// <see cref="Latest"/> and starts a study of its own through <see cref="Run"/> when the layout changed since.
/// </summary>
public sealed class SunStudyRunner : Component
{
    /// <summary>How long the layout must stand still before a shown map is studied again, in seconds.</summary>
    public const float SettleSeconds = 1f;

    public PlaceOnPlane? Hub;

    /// <summary>The progress bar (set-up), shown while a study runs.</summary>
    public Node? ProgressBar;

    public Image? ProgressFill;

    public Label? ProgressText;

    /// <summary>The heat map's legend (set-up), shown with the map.</summary>
    public Node? Legend;

    public Label? LegendTitle;

    /// <summary>A fixed day to study in place of <see cref="Day"/>; null: the chosen day.</summary>
    public DateOnly? Date;

    /// <summary>The day the settings chose ("День для карты солнца"); the summer solstice until they say otherwise.</summary>
    public SunStudyDay Day { get; private set; } = SunStudyDay.SummerSolstice;

    /// <summary>Whether the heat map is wanted (the settings toggle).</summary>
    public bool HeatMapShown { get; private set; }

    /// <summary>The last study that ran to its end, or null.</summary>
    public SunStudyResult? Latest { get; private set; }

    /// <summary>The layout <see cref="Latest"/> was made for, to tell whether it still holds.</summary>
    public string? LatestLayout => _latestLayout;

    public bool IsRunning => _running is { IsRunning: true };

    /// <summary>The share of the running study done, 0..1.</summary>
    public float Progress => _progress.Value;

    /// <summary>Heard on the frame thread when a study ends: its result, or null when it was cancelled or failed.</summary>
    public event Action<SunStudyResult?>? Finished;

    private readonly ProgressBox _progress = new();
    private TaskHandle? _running;
    private CancellationTokenSource? _cancel;
    private Node? _map;
    private string? _latestLayout;
    private string? _watched;
    private float _stillFor;

    public override void Start()
    {
        Hub ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
        SetActive(ProgressBar, false);
        SetActive(Legend, false);
    }

    /// <summary>The settings toggle: on studies the layout and lays the map on the ground; off cancels a study and takes the map away.</summary>
    public void ShowHeatMap(bool on)
    {
        HeatMapShown = on;
        if (on)
        {
            if (Latest is not null && LatestLayout == Layout() && !IsRunning)
            {
                ShowMap(Latest);
            }
            else
            {
                Run();
            }
            return;
        }
        Cancel();
        RemoveMap();
    }

    /// <summary>
    /// The settings' day drop-down (and their stored choice at start): a shown map is studied again for the new day
    /// at once; a hidden one, and the report, find <see cref="Latest"/> out of date and study it when next asked.
    /// </summary>
    public void ChooseDay(SunStudyDay day)
    {
        if (day == Day)
        {
            return;
        }
        Day = day;
        World.Log.Info($"Sun study day: {day}");
        if (HeatMapShown)
        {
            Run();
        }
    }

    /// <summary>Starts a study of the current layout, cancelling one that runs; false when there is nothing to study (told in a toast).</summary>
    public bool Run()
    {
        Hub ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
        StopRunning();
        var input = Exists(Hub) ? SunStudySnapshot.Take(World, Hub, Date, Day) : null;
        if (input is null)
        {
            Notifications.ShowMessage(World, Texts.SunStudyNothing, Notifications.Short);
            return false;
        }
        _cancel = new CancellationTokenSource();
        _progress.Report(0f);
        _running = StartTask(Study(input, Layout(), _cancel));
        return true;
    }

    /// <summary>The progress bar's cancel button: stops the running study; the map shown before stays.</summary>
    public void Cancel()
    {
        if (!IsRunning)
        {
            return;
        }
        StopRunning();
        World.Log.Info("Sun study cancelled");
        Notifications.ShowMessage(World, Texts.SunStudyCancelled, Notifications.Short);
        Finished?.Invoke(null);
    }

    /// <summary>A short text of where the placed things stand, to see whether the layout changed since a study.</summary>
    public string Layout()
    {
        var text = new System.Text.StringBuilder();
        if (Exists(Hub))
        {
            foreach (var node in Hub.ObjectsOnScene)
            {
                if (Node.Exists(node))
                {
                    var p = node.Position;
                    var r = node.Rotation;
                    text.Append(CultureInfo.InvariantCulture, $"{node.Id}:{p.X:0.00},{p.Y:0.00},{p.Z:0.00},{r.Y:0.000},{r.W:0.000};");
                }
            }
            foreach (var surface in Hub.Surfaces)
            {
                if (Node.Exists(surface))
                {
                    var b = surface.Get<MeshRenderer>()?.WorldBounds ?? default;
                    text.Append(CultureInfo.InvariantCulture, $"S{surface.Id}:{b.Center.X:0.00},{b.Center.Z:0.00},{b.Size.X:0.00},{b.Size.Z:0.00};");
                }
            }
        }
        text.Append(Date?.ToString("O", CultureInfo.InvariantCulture) ?? Day.ToString());
        if (Date is null && Day == SunStudyDay.Today)
        {
            // Past midnight today is another day.
            text.Append(DateOnly.FromDateTime(World.Clock.LocalNow).ToString("O", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    public override void Update()
    {
        if (IsRunning && ProgressFill is not null)
        {
            float done = _progress.Value;
            ProgressFill.FillAmount = done;
            if (ProgressText is not null)
            {
                ProgressText.Text = string.Format(CultureInfo.CurrentCulture, Texts.SunStudyProgress, (int)MathF.Round(done * 100f));
            }
        }
        if (!HeatMapShown || IsRunning)
        {
            return;
        }
        // A shown map follows the layout: study again once a change has settled.
        var layout = Layout();
        if (layout == LatestLayout)
        {
            _watched = null;
            return;
        }
        if (layout != _watched)
        {
            _watched = layout;
            _stillFor = 0f;
            return;
        }
        _stillFor += World.Clock.DeltaTime;
        if (_stillFor >= SettleSeconds)
        {
            _watched = null;
            if (!Run())
            {
                // Nothing left to study: the old map no longer stands for the layout.
                RemoveMap();
                _latestLayout = layout;
            }
        }
    }

    public override void OnDestroy() => StopRunning();

    private IEnumerator<Wait?> Study(SunStudyInput input, string layout, CancellationTokenSource cancel)
    {
        SetActive(ProgressBar, true);
        var clock = Stopwatch.StartNew();
        var token = cancel.Token;
        var work = Wait.For(Task.Run(() => SunStudyCalculator.Compute(input, _progress, token), token));
        yield return work;
        SetActive(ProgressBar, false);
        if (token.IsCancellationRequested)
        {
            yield break;
        }
        if (work.IsFaulted || work.Value is null)
        {
            World.Log.Error($"The sun study failed: {work.Error?.Message}");
            Notifications.ShowMessage(World, Texts.SunStudyFailed, Notifications.Long);
            Finished?.Invoke(null);
            yield break;
        }
        var result = work.Value;
        Latest = result;
        _latestLayout = layout;
        World.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Sun study of {input.Date:yyyy-MM-dd} at {input.Latitude:0.####}, {input.Longitude:0.####}: {input.Grid.Columns}x{input.Grid.Rows} cells, {input.Casters.Count} solids, {result.Surfaces.Count} surfaces, {result.Slides.Count} slides (runs to {string.Join(", ", result.Slides.Select(s => s.RunBearing.ToString("0", CultureInfo.InvariantCulture)))}) in {clock.ElapsedMilliseconds} ms"));
        if (HeatMapShown)
        {
            ShowMap(result);
        }
        WarnAboutSlides(result);
        Finished?.Invoke(result);
    }

    private void ShowMap(SunStudyResult result)
    {
        RemoveMap();
        _map = SunHeatMap.Build(World, result);
        if (LegendTitle is not null)
        {
            LegendTitle.Text = string.Format(CultureInfo.CurrentCulture, Texts.SunStudyLegend, result.Input.Date.ToDateTime(TimeOnly.MinValue));
        }
        SetActive(Legend, true);
    }

    private void RemoveMap()
    {
        if (Node.Exists(_map))
        {
            World.Destroy(_map);
        }
        _map = null;
        SetActive(Legend, false);
    }

    private void WarnAboutSlides(SunStudyResult result)
    {
        var facing = result.Slides.Where(s => s.FacesMiddaySun).Select(s => s.Name).Distinct().ToList();
        if (facing.Count == 0)
        {
            return;
        }
        var turn = result.Input.Latitude >= 0 ? Texts.SunStudyNorth : Texts.SunStudySouth;
        var names = string.Join(", ", facing);
        World.Log.Warning($"Slides facing the midday sun: {string.Join(", ", facing)}");
        Notifications.ShowMessage(World, string.Format(CultureInfo.CurrentCulture, Texts.SunStudySlideWarning, names, turn), Notifications.Long);
    }

    private void StopRunning()
    {
        _cancel?.Cancel();
        _cancel = null;
        if (_running is { IsRunning: true })
        {
            _running.Stop();
        }
        _running = null;
        SetActive(ProgressBar, false);
    }

    private static void SetActive(Node? node, bool on)
    {
        if (Node.Exists(node) && node.ActiveSelf != on)
        {
            node.SetActive(on);
        }
    }

    /// <summary>The share done, written by the study's worker threads and read by the frames.</summary>
    private sealed class ProgressBox : IProgress<float>
    {
        private float _value;

        public float Value => Volatile.Read(ref _value);

        public void Report(float value)
        {
            // Workers finish out of order: the bar only moves forwards.
            float seen;
            do
            {
                seen = Volatile.Read(ref _value);
                if (value <= seen && value != 0f)
                {
                    return;
                }
            }
            while (Interlocked.CompareExchange(ref _value, value, seen) != seen);
        }
    }
}
