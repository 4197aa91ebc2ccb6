using System.Buffers.Binary;
using StbImageSharp;
using Vidivore.Engine;

namespace Vidivore.Platform.Picker;

/// <summary>
/// <see cref="IFileBrowser"/> over this machine's files. Pictures are checked against the limits before they are
/// decoded (the file's size, then the pixel size read from its header), decoded by the app's
/// <see cref="IImageDecoder"/> on a pool thread and shrunk to the longest side allowed.
/// </summary>
public sealed class LocalFileBrowser : IFileBrowser
{
    private static readonly byte[] PngSignature = [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly IImageDecoder _decoder;

    /// <param name="places">The starting places, in the order shown.</param>
    /// <param name="decoder">Decodes the pictures.</param>
    public LocalFileBrowser(IReadOnlyList<FilePlace> places, IImageDecoder decoder)
    {
        Places = places;
        _decoder = decoder;
    }

    public IReadOnlyList<FilePlace> Places { get; }

    /// <summary>
    /// The places of this machine: the app's own pictures folder first when <paramref name="appPictures"/> is given
    /// (a data folder on the command line), then the user's pictures folder (when it exists) and the home folder.
    /// </summary>
    public static IReadOnlyList<FilePlace> DesktopPlaces(string? appPictures, string userPictures)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var places = new List<FilePlace>();
        if (!string.IsNullOrEmpty(appPictures))
        {
            places.Add(new FilePlace(FilePlaceKind.AppPictures, Path.GetFullPath(appPictures)));
        }
        if (Directory.Exists(userPictures))
        {
            places.Add(new FilePlace(FilePlaceKind.Pictures, Path.GetFullPath(userPictures)));
        }
        places.Add(new FilePlace(FilePlaceKind.Home, home));
        return places;
    }

    public FolderListing List(string folder, int limit)
    {
        string full;
        try
        {
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new FolderListing(folder, [], null, FolderError.NotFound);
        }
        if (full.Length == 0)
        {
            full = Path.DirectorySeparatorChar.ToString();
        }
        var parent = Path.GetDirectoryName(full);
        if (!Directory.Exists(full))
        {
            return new FolderListing(full, [], parent, FolderError.NotFound);
        }
        try
        {
            var options = new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden | FileAttributes.System, RecurseSubdirectories = false };
            var folders = new List<FolderEntry>();
            var files = new List<FolderEntry>();
            foreach (var info in new DirectoryInfo(full).EnumerateFileSystemInfos("*", options))
            {
                if (info.Name.StartsWith('.'))
                {
                    continue;
                }
                (info is DirectoryInfo ? folders : files).Add(new FolderEntry(info.Name, info.FullName, info is DirectoryInfo));
            }
            var byName = StringComparer.Create(System.Globalization.CultureInfo.InvariantCulture, System.Globalization.CompareOptions.IgnoreCase);
            var all = folders.OrderBy(e => e.Name, byName).Concat(files.OrderBy(e => e.Name, byName)).ToList();
            var truncated = all.Count > limit;
            return new FolderListing(full, truncated ? all.Take(limit).ToList() : all, parent, null, truncated);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException or System.Security.SecurityException)
        {
            return new FolderListing(full, [], parent, e is UnauthorizedAccessException or System.Security.SecurityException ? FolderError.Denied : FolderError.NotFound);
        }
    }

    public string? Resolve(string typed, string currentFolder)
    {
        var text = (typed ?? "").Trim();
        if (text.Length == 0)
        {
            return null;
        }
        if (text.StartsWith("file://", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(text, UriKind.Absolute, out var uri))
        {
            text = uri.LocalPath;
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (text == "~")
        {
            return home;
        }
        if (text.StartsWith("~/", StringComparison.Ordinal))
        {
            return Path.GetFullPath(Path.Combine(home, text[2..]));
        }
        try
        {
            if (Path.IsPathRooted(text))
            {
                return Path.GetFullPath(text);
            }
            var fromFolder = Path.GetFullPath(Path.Combine(currentFolder, text));
            if (File.Exists(fromFolder) || Directory.Exists(fromFolder))
            {
                return fromFolder;
            }
            var fromWorkingFolder = Path.GetFullPath(text);
            return File.Exists(fromWorkingFolder) || Directory.Exists(fromWorkingFolder) ? fromWorkingFolder : fromFolder;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    public bool IsFolder(string path) => !string.IsNullOrEmpty(path) && Directory.Exists(path);

    public bool IsFile(string path) => !string.IsNullOrEmpty(path) && File.Exists(path);

    public Task<ImageReadResult> ReadImage(string path, ImageLimits limits)
    {
        ArgumentNullException.ThrowIfNull(limits);
        return Task.Run(() => Read(path, limits));
    }

    /// <summary>The read itself, on the calling thread.</summary>
    public ImageReadResult Read(string path, ImageLimits limits)
    {
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return ImageReadResult.Failed(ImageReadError.NotFound, $"{path}: no such file");
            }
            if (info.Length > limits.MaxFileBytes)
            {
                return ImageReadResult.Failed(ImageReadError.TooLarge, $"{path}: {info.Length} bytes, more than {limits.MaxFileBytes}");
            }
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or System.Security.SecurityException)
        {
            return ImageReadResult.Failed(ImageReadError.Denied, $"{path}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return ImageReadResult.Failed(ImageReadError.NotFound, $"{path}: {e.Message}");
        }
        return Decode(data, limits, path);
    }

    /// <summary>Checks the picture's header against the limits, decodes it and shrinks it.</summary>
    public ImageReadResult Decode(byte[] data, ImageLimits limits, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(limits);
        if (!TryReadSize(data, out var width, out var height))
        {
            return ImageReadResult.Failed(ImageReadError.NotAnImage, $"{name}: not a picture");
        }
        if ((long)width * height > limits.MaxPixels)
        {
            return ImageReadResult.Failed(ImageReadError.TooLarge, $"{name}: {width}x{height} pixels, more than {limits.MaxPixels}");
        }
        var picture = _decoder.Decode(data, out var error);
        if (picture is null)
        {
            return ImageReadResult.Failed(ImageReadError.NotAnImage, $"{name}: {error}");
        }
        return new ImageReadResult(Shrink(picture, limits.MaxSide), picture.Width, picture.Height, null, null);
    }

    /// <summary>The pixel size a picture's header declares, without decoding it.</summary>
    public static bool TryReadSize(byte[] data, out int width, out int height)
    {
        width = height = 0;
        if (data is null || data.Length == 0)
        {
            return false;
        }
        // A PNG states its size in its first chunk; read here, as the decoder's own header check refuses the very
        // largest sizes as if they were no picture at all.
        if (data.Length >= 24 && data.AsSpan(0, 8).SequenceEqual(PngSignature) && data.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            width = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16));
            height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20));
            return width > 0 && height > 0;
        }
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            var info = ImageInfo.FromStream(stream);
            if (info is not { } found || found.Width <= 0 || found.Height <= 0)
            {
                return false;
            }
            width = found.Width;
            height = found.Height;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The header reader reports unreadable data with plain exceptions of several kinds.
            return false;
        }
    }

    /// <summary>
    /// The picture itself when its longest side is at most <paramref name="maxSide"/>, else a copy shrunk to it
    /// (proportions kept, each pixel the mean of the source pixels it covers).
    /// </summary>
    public static Texture Shrink(Texture picture, int maxSide)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var longest = Math.Max(picture.Width, picture.Height);
        if (maxSide <= 0 || longest <= maxSide)
        {
            return picture;
        }
        var scale = (double)maxSide / longest;
        var w = Math.Max(1, (int)Math.Round(picture.Width * scale));
        var h = Math.Max(1, (int)Math.Round(picture.Height * scale));
        var source = picture.Pixels;
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var y0 = y * picture.Height / h;
            var y1 = Math.Max(y0 + 1, (y + 1) * picture.Height / h);
            for (var x = 0; x < w; x++)
            {
                var x0 = x * picture.Width / w;
                var x1 = Math.Max(x0 + 1, (x + 1) * picture.Width / w);
                long r = 0, g = 0, b = 0, a = 0;
                for (var sy = y0; sy < y1; sy++)
                {
                    var row = sy * picture.Width * 4;
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var i = row + sx * 4;
                        r += source[i];
                        g += source[i + 1];
                        b += source[i + 2];
                        a += source[i + 3];
                    }
                }
                var n = (y1 - y0) * (x1 - x0);
                var o = (y * w + x) * 4;
                pixels[o] = (byte)(r / n);
                pixels[o + 1] = (byte)(g / n);
                pixels[o + 2] = (byte)(b / n);
                pixels[o + 3] = (byte)(a / n);
            }
        }
        return new Texture(w, h, pixels) { Name = picture.Name };
    }
}
