using System.Globalization;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Records;
using VersionRecord = Vidivore.Records.UpdateScreenManager.Version;

namespace Vidivore.Shell;

/// <summary>
/// The version gate, on the UI root. When the scene starts it asks the backend for the lowest app version still
/// allowed; an installed version older than that locks the app behind the update screen for the rest of the
/// run (its controls hidden, the AR session off, the back key quits). Every failure fails open: no answer, an
/// error status or an answer that is no version leaves the app usable, with a log line.
/// </summary>
public sealed class UpdateScreenManager : Component
{
    /// <summary>The update screen (set-up; hidden until the app is locked).</summary>
    public Node? UpdateCanvas;

    /// <summary>What the lock hides (set-up).</summary>
    public Node?[] ObjectToDisable = [];

    /// <summary>The version endpoint's path after <see cref="Tools.ServerURL"/> (set-up).</summary>
    public string RequestURL = "";

    public bool isBlocked;

    /// <summary>The installed version, dot-separated whole numbers such as 1.4.2 (set-up: the build's version).</summary>
    public string CurrentVersion = "";

    /// <summary>Quits on the back key while locked; found at start.</summary>
    public ExitFromApplication? Exit;

    private IArSession? _session;

    public override void Start()
    {
        Exit ??= World.FindFirst<ExitFromApplication>(includeInactive: true);
        _session = PlatformServices.Find(World)?.Get<IArSession>();
        StartTask(CheckVersion());
    }

    public override void Update()
    {
        if (isBlocked && World.Input.TakeKeyDown(Key.Back))
        {
            Exit?.Exit();
        }
    }

    /// <summary>The check, a resumable task started at start: one GET of the version endpoint, then the verdict.</summary>
    public IEnumerator<Wait?> CheckVersion()
    {
        var url = Tools.ServerURL + RequestURL;
        var web = PlatformServices.Find(World)?.Get<IWebRequests>();
        if (web is null || string.IsNullOrEmpty(Tools.ServerURL))
        {
            World.Log.Info("No backend to ask for the minimum version; the version is not checked");
            yield break;
        }

        var request = Wait.For(web.GetText(url));
        yield return request;
        var answer = request.IsFaulted ? null : request.Value;
        if (answer is not { Success: true, Value: { } body })
        {
            World.Log.Error("Error while loading JSON");
            World.Log.Info($"{url}: {(request.IsFaulted ? request.Error?.Message : answer?.Error) ?? "no answer"}");
            yield break;
        }

        string minimum;
        try
        {
            minimum = RecordJson.Parse<VersionRecord>(body).min_version;
        }
        catch (RecordParseException e)
        {
            World.Log.Error("Error while loading JSON");
            World.Log.Info($"{url}: {e.Message}");
            yield break;
        }

        switch (Compare(CurrentVersion, minimum))
        {
            case VersionVerdict.Locked:
                World.Log.Warning($"Version {CurrentVersion} is older than the minimum {LogText.Escape(minimum)}: the app is locked");
                Lock();
                break;
            case VersionVerdict.Unreadable:
                World.Log.Warning($"Cannot compare version {LogText.Escape(CurrentVersion)} with the minimum {LogText.Escape(minimum)}; the app stays usable");
                break;
        }
    }

    /// <summary>The update button: opens <paramref name="url"/> (the download page, set-up) in the browser.</summary>
    public void OpenURL(string url)
    {
        if (PlatformServices.Find(World)?.Get<IUrlOpener>() is { } opener)
        {
            opener.OpenURL(url);
            return;
        }

        World.Log.Warning($"No browser to open {url}");
    }

    /// <summary>
    /// Compares part by part, a missing part counting 0: the first part where the minimum is higher locks, the first
    /// where it is lower decides for usable, all equal is usable. 1.4 against 1.4.0 is usable, against 1.4.1 locked.
    /// </summary>
    public static VersionVerdict Compare(string current, string minimum)
    {
        if (Parts(current) is not { } c || Parts(minimum) is not { } m)
        {
            return VersionVerdict.Unreadable;
        }

        for (var i = 0; i < Math.Max(c.Length, m.Length); i++)
        {
            var ci = i < c.Length ? c[i] : 0;
            var mi = i < m.Length ? m[i] : 0;
            if (mi < ci)
            {
                return VersionVerdict.Usable;
            }

            if (mi > ci)
            {
                return VersionVerdict.Locked;
            }
        }

        return VersionVerdict.Usable;
    }

    private void Lock()
    {
        isBlocked = true;
        foreach (var node in ObjectToDisable)
        {
            MenuAnimation.SetActive(node, false);
        }

        MenuAnimation.SetActive(UpdateCanvas, true);
        if (_session is not null)
        {
            _session.Enabled = false;
        }
    }

    private static int[]? Parts(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var parts = text.Trim().Split('.');
        var numbers = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return null;
            }
        }

        return numbers;
    }
}
