using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Projects;

/// <summary>
/// Loads the library rows' preview pictures lazily: only rows that are in view while the library panel is shown,
/// a few at a time, each file read and decoded off the main thread. A picture already read is kept by path and
/// write time, so reopening the library reads nothing again. A missing or unreadable preview leaves the
/// placeholder.
/// </summary>
public sealed class ProjectPreviews : Component
{
    private const int MaxInFlight = 2;

    /// <summary>The scroll view's rectangle: rows outside it wait.</summary>
    public RectTransform? Viewport;

    /// <summary>The rows, as the library lists them.</summary>
    public SavedPlaygroundManager? Library;

    /// <summary>Whether previews are loaded now (the library switches it on a moment after listing).</summary>
    public bool Loading;

    private readonly Dictionary<string, (DateTime Written, Texture Picture)> _loaded = new(StringComparer.Ordinal);
    private int _inFlight;

    public override void LateUpdate()
    {
        if (!Loading || Library is null || Viewport is null || _inFlight >= MaxInFlight)
        {
            return;
        }
        var view = Viewport.ScreenRect;
        foreach (var row in Library.placedElements)
        {
            if (_inFlight >= MaxInFlight)
            {
                return;
            }
            if (!Node.Exists(row) || row.Get<ProjectRow>() is not { PreviewRequested: false } parts || parts.Preview is null)
            {
                continue;
            }
            if (parts.Preview.RectTransform is not { } rect || !view.Overlaps(rect.ScreenRect))
            {
                continue;
            }
            parts.PreviewRequested = true;
            if (parts.PreviewPath.Length > 0)
            {
                StartTask(Load(parts));
            }
        }
    }

    private IEnumerator<Wait?> Load(ProjectRow row)
    {
        var path = row.PreviewPath;
        var decoder = PlatformServices.Find(World)?.Get<IImageDecoder>();
        if (decoder is null)
        {
            yield break;
        }
        _inFlight++;
        try
        {
            _loaded.TryGetValue(path, out var known);
            var read = Wait.For(Task.Run(() => Read(path, known.Written, decoder)));
            yield return read;
            if (read.IsFaulted)
            {
                yield break;
            }
            var result = read.Value;
            var picture = result.Picture ?? known.Picture;
            if (result.Picture is not null)
            {
                _loaded[path] = (result.Written, result.Picture);
            }
            if (picture is not null && row.Preview is { } slot && Component.Exists(slot))
            {
                slot.Sprite = picture;
                slot.Color = Color.White;
            }
        }
        finally
        {
            _inFlight--;
        }
    }

    /// <summary>The picture at <paramref name="path"/>, or none when it is missing, unreadable or unchanged since <paramref name="known"/>.</summary>
    private static (DateTime Written, Texture? Picture) Read(string path, DateTime known, IImageDecoder decoder)
    {
        try
        {
            var written = File.GetLastWriteTimeUtc(path);
            if (!File.Exists(path) || written == known)
            {
                return (written, null);
            }
            var bytes = File.ReadAllBytes(path);
            return (written, decoder.Decode(bytes, out _));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (DateTime.MinValue, null);
        }
    }
}
