using Vidivore.Platform;
using Vidivore.Platform.Imaging;
using Vidivore.Platform.Picker;
using Vidivore.Tests.Blueprints;

namespace Vidivore.Tests.Picker;

/// <summary>The in-app picker's files: folder listings, typed paths and pictures read within their limits.</summary>
public sealed class LocalFileBrowserTests : IDisposable
{
    private static readonly ImageLimits Limits = new(1 << 20, 1_000_000, 256);

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("vidivore-browse-");
    private readonly LocalFileBrowser _browser = new([], new StbImageDecoder());

    public void Dispose() => _root.Delete(recursive: true);

    [Fact]
    public void A_folder_lists_its_folders_first_then_its_files_by_name_without_hidden_ones()
    {
        Directory.CreateDirectory(Path.Combine(_root.FullName, "b-folder"));
        Directory.CreateDirectory(Path.Combine(_root.FullName, "A-folder"));
        Directory.CreateDirectory(Path.Combine(_root.FullName, ".cache"));
        foreach (var name in new[] { "z.png", "a.jpg", ".hidden.png", "Б.png" })
        {
            File.WriteAllText(Path.Combine(_root.FullName, name), "");
        }

        var listing = _browser.List(_root.FullName, 100);

        Assert.Null(listing.Error);
        Assert.Equal(["A-folder", "b-folder", "a.jpg", "z.png", "Б.png"], listing.Entries.Select(e => e.Name));
        Assert.Equal([true, true, false, false, false], listing.Entries.Select(e => e.IsFolder));
        Assert.Equal(Path.GetDirectoryName(_root.FullName), listing.Parent);
        Assert.False(listing.Truncated);

        var cut = _browser.List(_root.FullName, 3);
        Assert.True(cut.Truncated);
        Assert.Equal(3, cut.Entries.Count);
    }

    [Fact]
    public void A_missing_folder_is_reported_not_thrown()
    {
        var listing = _browser.List(Path.Combine(_root.FullName, "nowhere"), 10);
        Assert.Equal(FolderError.NotFound, listing.Error);
        Assert.Empty(listing.Entries);
    }

    [SkippableFact]
    public void A_folder_that_may_not_be_read_is_reported_as_denied()
    {
        Skip.If(Environment.UserName == "root", "root reads every folder");
        Skip.IfNot(OperatingSystem.IsLinux(), "folder modes are a Linux matter here");
        var locked = Directory.CreateDirectory(Path.Combine(_root.FullName, "locked"));
#pragma warning disable CA1416 // skipped above off Linux
        File.SetUnixFileMode(locked.FullName, UnixFileMode.None);
        try
        {
            Assert.Equal(FolderError.Denied, _browser.List(locked.FullName, 10).Error);
        }
        finally
        {
            File.SetUnixFileMode(locked.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
#pragma warning restore CA1416
    }

    [Fact]
    public void A_typed_path_is_taken_from_the_shown_folder_the_home_folder_or_as_it_stands()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root.FullName, "plans")).FullName;
        File.WriteAllText(Path.Combine(folder, "plan.png"), "");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        Assert.Equal(Path.Combine(folder, "plan.png"), _browser.Resolve("plan.png", folder));
        Assert.Equal(Path.Combine(folder, "plan.png"), _browser.Resolve("  plans/plan.png ", _root.FullName));
        Assert.Equal(folder, _browser.Resolve("..", Path.Combine(folder, "sub")));
        Assert.Equal(home, _browser.Resolve("~", folder));
        Assert.Equal(Path.Combine(home, "x.png"), _browser.Resolve("~/x.png", folder));
        Assert.Equal(Path.Combine(folder, "plan.png"), _browser.Resolve($"file://{folder}/plan.png", "/"));
        Assert.Equal("/etc", _browser.Resolve("/etc", folder));
        Assert.Null(_browser.Resolve("   ", folder));
        // Nothing of that name in the shown folder nor in the working folder: the shown folder's path, for the "not found" note.
        Assert.Equal(Path.Combine(folder, "no-such.png"), _browser.Resolve("no-such.png", folder));
    }

    public static TheoryData<string, byte[], ImageReadError> BadFiles => new()
    {
        { "no picture", "text"u8.ToArray(), ImageReadError.NotAnImage },
        { "more bytes than allowed", new byte[(1 << 20) + 1], ImageReadError.TooLarge },
        { "more pixels than allowed, by its header", PngBytes.HeaderOnly(2000, 1000), ImageReadError.TooLarge },
        { "a header with no picture behind it", PngBytes.HeaderOnly(10, 10), ImageReadError.NotAnImage },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public async Task A_file_that_is_no_usable_picture_is_refused_with_its_reason(string why, byte[] content, ImageReadError error)
    {
        var path = Path.Combine(_root.FullName, "bad.png");
        await File.WriteAllBytesAsync(path, content);
        var read = await _browser.ReadImage(path, Limits);
        Assert.True(read.Picture is null && read.Error == error, $"{why}: {read.Error} {read.Detail}");
    }

    [Fact]
    public async Task A_picture_is_shrunk_to_the_longest_side_allowed_keeping_its_proportions()
    {
        var path = Path.Combine(_root.FullName, "plan.png");
        await File.WriteAllBytesAsync(path, PlanPicture.Png(800, 400));
        var read = await _browser.ReadImage(path, Limits);
        Assert.Null(read.Error);
        Assert.Equal((800, 400), (read.SourceWidth, read.SourceHeight));
        Assert.Equal((256, 128), (read.Picture!.Width, read.Picture.Height));

        Assert.Equal(ImageReadError.NotFound, (await _browser.ReadImage(Path.Combine(_root.FullName, "gone.png"), Limits)).Error);
    }
}
