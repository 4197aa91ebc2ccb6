using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Records;
using Vidivore.Shell;

namespace Vidivore.Projects;

/// <summary>
/// A project from a picture of a plan: the user picks the picture, it is checked to be one, sent to the backend as
/// a multipart form, and the project record the backend answers is opened through the <see cref="LoadPlayground"/>
/// of the same node. The loading screen is up while the backend works; a failure shows a toast with the reason the
/// backend gave.
/// </summary>
public sealed class GetPlaygroundFromJSON : Component
{
    /// <summary>Relative path of the upload under the backend's API base (set-up).</summary>
    public string cURL = "";

    /// <summary>Shown while the upload runs (set-up).</summary>
    public Node? LoadingScreen;

    /// <summary>The in-app picker, used where the desktop offers no chooser of its own (set-up).</summary>
    public IFileDialog? Picker;

    /// <summary>The picker's title (set-up).</summary>
    public string PickerTitle = "";

    /// <summary>The open dialog's confirm caption and its one filter's caption.</summary>
    public string OpenCaption = "";

    public string FilterCaption = "";

    /// <summary>The largest picture taken: the file and its pixel count are checked before it is decoded.</summary>
    public ImageLimits Limits = new(64L << 20, 50_000_000, 4096);

    /// <summary>Toast of a failed upload; the backend's reason follows it when it gave one (set-up).</summary>
    public string FailedMessage = "";

    /// <summary>Toast when the picked file is no picture (set-up).</summary>
    public string NotAPictureMessage = "";

    /// <summary>Toast when the backend's answer is no project record (set-up).</summary>
    public string BadAnswerMessage = "";

    /// <summary>The file extensions the picker offers.</summary>
    public static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];

    /// <summary>The text field of the upload form and its value.</summary>
    public const string IdField = "id";
    public const string IdValue = "Image01";

    /// <summary>The file field of the upload form.</summary>
    public const string FileField = "file";

    private bool _busy;

    /// <summary>The plan picture button: opens the picker; a chosen picture is checked, then uploaded.</summary>
    public void LoadTexture()
    {
        if (_busy)
        {
            return;
        }
        StartTask(PickAndSend());
    }

    private IEnumerator<Wait?> PickAndSend()
    {
        _busy = true;
        try
        {
            string? path = null;
            var services = PlatformServices.Find(World);
            if (Picker is not null)
            {
                var done = false;
                var request = new FileDialogRequest(FileDialogMode.Open, PickerTitle, OpenCaption, "", "",
                    [new FileFilter(FilterCaption, PictureExtensions)]);
                Picker.Show(request, chosen =>
                {
                    path = chosen;
                    done = true;
                }, () => done = true);
                yield return Wait.Until(() => done);
            }
            World.Log.Info("Image path: " + LogText.Escape(path ?? ""));
            if (string.IsNullOrEmpty(path))
            {
                yield break;
            }
            // Decoded only to know it is a picture; the backend gets the file's own bytes.
            var browser = services?.Get<IFileBrowser>();
            var read = browser is null ? null : Wait.For(browser.ReadImage(path, Limits));
            if (read is not null)
            {
                yield return read;
            }
            if (read is null || read.IsFaulted || read.Value?.Picture is null)
            {
                World.Log.Error("Couldn't load texture from " + LogText.Escape(path));
                if (read?.Value?.Detail is { } detail)
                {
                    World.Log.Info(LogText.Escape(detail));
                }
                Toast(NotAPictureMessage);
                yield break;
            }
            yield return Wait.Routine(GetJSON(path));
        }
        finally
        {
            _busy = false;
        }
    }

    /// <summary>
    /// Uploads the picture at <paramref name="path"/>: the form's text field "id" = "Image01" and the file field
    /// "file" with the file's bytes and name, declared "image/png" whatever the picture is, asking for JSON; the
    /// loading screen is up until the answer. A project record in the answer is opened.
    /// </summary>
    public IEnumerator<Wait?> GetJSON(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var bytes = Wait.For(File.ReadAllBytesAsync(path));
        yield return bytes;
        if (bytes.IsFaulted || bytes.Value is null)
        {
            World.Log.Error($"Unable to read '{LogText.Escape(path)}': {LogText.Escape(bytes.Error?.Message)}");
            Toast(FailedMessage);
            yield break;
        }
        if (PlatformServices.Find(World)?.Get<IWebRequests>() is not { } web)
        {
            World.Log.Error("No web requests service to send the plan with");
            Toast(FailedMessage);
            yield break;
        }
        MenuAnimation.SetActive(LoadingScreen, true);
        TaskWait<WebResponse<string>> request;
        try
        {
            request = Wait.For(web.PostMultipart(Tools.ServerURL + cURL,
                [MultipartField.Field(IdField, IdValue), MultipartField.File(FileField, bytes.Value, Path.GetFileName(path), "image/png")],
                [new("Accept", "application/json")]));
            yield return request;
        }
        finally
        {
            MenuAnimation.SetActive(LoadingScreen, false);
        }
        var answer = request.Value;
        if (request.IsFaulted || answer is null || !answer.Success || answer.Value is null)
        {
            World.Log.Error($"The plan upload failed: {LogText.Escape(answer?.Error ?? request.Error?.Message ?? "no answer")}");
            World.Log.Info("Answer: " + LogText.Escape(answer?.ErrorBody ?? ""));
            var reason = ServerReason.Of(answer?.ErrorBody);
            Toast(reason is null ? FailedMessage : FailedMessage + ": " + reason);
            yield break;
        }
        LoadPlayground(answer.Value);
    }

    /// <summary>
    /// Opens the project record <paramref name="json"/> the backend answered: a new <see cref="PlaygroundInfo"/> on this
    /// node (each element's angle plus 90 degrees; no project file and no preview), then the load of this node's
    /// <see cref="Projects.LoadPlayground"/> outside the library. An answer that is no project record opens nothing.
    /// </summary>
    public void LoadPlayground(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        DatabaseStructure.Playground record;
        try
        {
            record = RecordJson.Parse<DatabaseStructure.Playground>(json);
        }
        catch (RecordParseException e)
        {
            World.Log.Error($"The plan upload's answer is no project: {e.Message}");
            Toast(BadAnswerMessage);
            return;
        }
        var loader = Node.Get<Projects.LoadPlayground>();
        if (loader is null)
        {
            World.Log.Error("The plan upload's node has no project loader");
            return;
        }
        var info = Node.Add<PlaygroundInfo>();
        ProjectOpening.Unfold(record, info, "", angleOffset: 90f);
        info.imageUrl = "";
        loader.StartTask(loader.Load(info, true));
        // The upload is asked for from the library; the project it brings is put down in the scene, not behind it.
        if (Exists(loader.backButtonSavedPlaygrondsMenu) && loader.backButtonSavedPlaygrondsMenu!.Node.ActiveInHierarchy)
        {
            loader.backButtonSavedPlaygrondsMenu.CloseTab();
        }
    }

    private void Toast(string message)
    {
        if (message.Length > 0)
        {
            Notifications.ShowMessage(World, message, Notifications.Long);
        }
    }
}
