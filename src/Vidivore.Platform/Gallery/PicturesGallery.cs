using Vidivore.Engine;

namespace Vidivore.Platform.Gallery;

/// <summary>
/// The gallery on the desktop: an album is a folder of the pictures folder, a photo a PNG file in it. A name
/// already taken (by a file or by a photo still being written) gets " (2)", " (3)" and so on.
/// </summary>
public sealed class PicturesGallery : IGallery
{
    private readonly string _root;
    private readonly string _displayRoot;
    private readonly IImageFiles _files;
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    /// <param name="picturesFolder">The pictures folder albums are made in.</param>
    /// <param name="displayRoot">How the toast names that folder ("Pictures" or a path under the home folder).</param>
    /// <param name="files">Writes the PNG files.</param>
    public PicturesGallery(string picturesFolder, string displayRoot, IImageFiles files)
    {
        ArgumentException.ThrowIfNullOrEmpty(picturesFolder);
        _root = Path.GetFullPath(picturesFolder);
        _displayRoot = displayRoot;
        _files = files;
    }

    /// <summary>The gallery of the user's pictures folder, named to the user relative to the home folder ("Pictures").</summary>
    public static PicturesGallery ForUser(IImageFiles files)
    {
        var pictures = XdgUserDirs.Pictures();
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var relative = Path.GetRelativePath(home, pictures);
        return new PicturesGallery(pictures, relative.StartsWith("..", StringComparison.Ordinal) ? pictures : relative, files);
    }

    /// <summary>The pictures folder albums go into.</summary>
    public string PicturesFolder => _root;

    public string AlbumDisplayFolder(string album) => _displayRoot.Length == 0 ? SafeName(album) : $"{_displayRoot}/{SafeName(album)}";

    public Task<string> SaveImage(Texture picture, string album, string fileName)
    {
        ArgumentNullException.ThrowIfNull(picture);
        string path;
        try
        {
            var folder = Path.Combine(_root, SafeName(album));
            Directory.CreateDirectory(folder);
            path = Reserve(folder, SafeName(fileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Task.FromException<string>(e);
        }
        return Write(picture, path);
    }

    /// <summary>
    /// A file name made of <paramref name="name"/>: path separators, control characters and the characters other
    /// systems refuse become "-", leading dots and trailing spaces or dots are cut; an empty result becomes "photo".
    /// </summary>
    public static string SafeName(string name)
    {
        var chars = (name ?? "").Select(c => char.IsControl(c) || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' ? '-' : c).ToArray();
        var safe = new string(chars).Trim().TrimStart('.').TrimEnd('.', ' ');
        return safe.Length == 0 ? "photo" : safe;
    }

    private async Task<string> Write(Texture picture, string path)
    {
        try
        {
            await _files.WritePng(picture, path).ConfigureAwait(false);
            return path;
        }
        finally
        {
            lock (_gate)
            {
                _pending.Remove(path);
            }
        }
    }

    private string Reserve(string folder, string name)
    {
        lock (_gate)
        {
            for (var n = 1; ; n++)
            {
                var path = Path.Combine(folder, (n == 1 ? name : $"{name} ({n})") + ".png");
                if (!_pending.Contains(path) && !File.Exists(path))
                {
                    _pending.Add(path);
                    return path;
                }
            }
        }
    }
}
