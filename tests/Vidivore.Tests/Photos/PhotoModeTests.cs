/*
 * Drives the photo mode through a PicturesScene, by tapping its buttons or calling its photo
 * object directly, and checks the camera mask, the widgets, the toasts and the files on disk.
 * Entering the mode changes what is drawn; the shutter then asks for a screen picture, which
 * arrives on a later frame and is saved as a PNG in the album folder. Tests therefore run frames
 * until a toast or a flag shows that the work has ended, and only then look at the results.
 */
using Vidivore.Engine;
using Vidivore.Setup;
using Vidivore.Tests.Blueprints;

namespace Vidivore.Tests.Photos;

/// <summary>The photo mode: what the camera and the screen show in it, the shutter's picture and the gallery file.</summary>
public sealed class PhotoModeTests
{
    /// <summary>
    /// CullingMask holds one bit per layer, so the layer's number is shifted into a mask before it
    /// is tested.
    /// </summary>
    private static readonly int ZoneBit = 1 << Layers.NameToLayer("IgnoreScreenshot");

    [Fact]
    public void Photo_mode_leaves_the_zone_frames_and_the_controls_out_until_it_is_left()
    {
        using var s = new PicturesScene();
        var camera = s.App.Parts.Hub.ARCamera!;
        var before = camera.CullingMask;
        // Noted before the mode starts, because some widgets may be hidden already and only those
        // shown now have to come back. ToList fixes the set; a lazy query would be evaluated again
        // after the mode has hidden them.
        var shown = s.App.Parts.UiRoot.Children.Where(c => c.ActiveSelf).ToList();

        s.Tap(PhotoSetup.PhotoButtonName);
        Assert.True(s.Photos.IsInPhotoMode);
        Assert.True((camera.CullingMask & ZoneBit) == 0, "the camera draws no zone frames in photo mode");
        Assert.True(s.App.Named(PhotoSetup.PhotoBarName).ActiveSelf, "the photo bar is shown");
        Assert.All(s.App.Parts.UiRoot.Children.Where(c => c.Name != PhotoSetup.PhotoBarName), c => Assert.False(c.ActiveSelf, $"{c.Name} is shown in photo mode"));
        Assert.False(s.App.Parts.Hub.ARWorkMode);

        s.Frame(null, Key.Escape, Key.Back);
        Assert.False(s.Photos.IsInPhotoMode);
        // The whole mask is compared, so leaving must restore the camera's other layers too, not
        // just set the zone bit.
        Assert.Equal(before, camera.CullingMask);
        Assert.False(s.App.Named(PhotoSetup.PhotoBarName).ActiveSelf);
        Assert.All(shown, c => Assert.True(c.ActiveSelf, $"{c.Name} is back after photo mode"));
    }

    [Fact]
    public void The_shutter_reads_the_screen_without_controls_and_saves_a_png_into_the_album()
    {
        using var s = new PicturesScene();
        s.Tap(PhotoSetup.PhotoButtonName);
        s.Tap(PhotoSetup.ShutterName);
        s.RunUntil(() => s.Toasts.Any(t => t.Contains(Texts.PhotoSavedMessage, StringComparison.Ordinal)));

        // One read, made while the controls were hidden. The value is noted when the picture is
        // served, not when it is requested, so showing the controls again too early would give
        // true here.
        Assert.Equal([false], s.Capture.ControlsShownAtRead);
        var album = Path.Combine(s.Pictures, "Vidivore");
        var photo = Assert.Single(Directory.GetFiles(album));
        Assert.StartsWith("Vidivore-Photo-", Path.GetFileName(photo));
        Assert.EndsWith(".png", photo);
        // The fake capture serves screens 64 pixels wide, so this shows that the saved file
        // decodes and holds that picture.
        Assert.Equal(64, StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(photo)).Width);
        Assert.Contains(s.Toasts, t => t.EndsWith($"{Texts.PhotoSavedMessage} {album}/{Path.GetFileName(photo)}", StringComparison.Ordinal));
        Assert.True(s.Photos.IsInPhotoMode, "taking a photo leaves the mode on");
        // The controls are hidden for the shot through the group's alpha, apart from the active
        // flags that photo mode itself changes.
        Assert.True(s.App.Parts.UiRoot.Get<CanvasGroup>()!.Alpha == 1f, "the controls are back after the photo");
        Assert.True((s.App.Parts.Hub.ARCamera!.CullingMask & ZoneBit) == 0);
    }

    /// <summary>
    /// The time in a photo's name goes no finer than seconds, so two quick shots can ask for the
    /// same name; the second must not overwrite the first.
    /// </summary>
    [Fact]
    public void Two_photos_in_the_same_second_are_two_files()
    {
        using var s = new PicturesScene();
        s.Photos.CameraPhotoMode(true);
        for (var i = 0; i < 2; i++)
        {
            // Taken before the shot, so the wait ends on this photo's own toast and not on the one
            // left from the previous round.
            var saved = s.Toasts.Count;
            s.Photos.TakeScreenshot();
            s.RunUntil(() => s.Toasts.Count > saved);
        }
        Assert.Equal(2, Directory.GetFiles(Path.Combine(s.Pictures, "Vidivore")).Length);
    }

    /// <summary>
    /// The two cases fail at opposite ends of the work: the screen read fails before there is a
    /// picture, the album after one has been captured. Both must end in the same message and the
    /// same restored state.
    /// </summary>
    [Theory]
    [InlineData("the album cannot be made", false)]
    [InlineData("the screen cannot be read", true)]
    public void A_photo_that_cannot_be_saved_says_so_and_keeps_the_controls(string why, bool captureFails)
    {
        using var s = new PicturesScene();
        if (captureFails)
        {
            s.Capture.Failure = new InvalidOperationException("no frame");
        }
        else
        {
            // A file where the album folder should go: the album cannot be made, whoever runs the test.
            File.WriteAllText(Path.Combine(s.Pictures, "Vidivore"), "in the way");
        }
        s.Tap(PhotoSetup.PhotoButtonName);
        s.Photos.TakeScreenshot();
        // Waits on the flag and not on the toast, so it must be cleared on failure as well.
        s.RunUntil(() => !s.Photos.IsTakingPhoto);

        Assert.True(s.Toasts.Any(t => t.EndsWith(Texts.PhotoSaveFailed, StringComparison.Ordinal)), why);
        Assert.True(s.App.Parts.UiRoot.Get<CanvasGroup>()!.Alpha == 1f, $"{why}: the controls are back");
        // ActiveInHierarchy also covers the shutter's parents: a hidden photo bar would fail this
        // even with the shutter's own flag set.
        Assert.True(s.App.Named(PhotoSetup.ShutterName).ActiveInHierarchy, $"{why}: the shutter can be pressed again");
    }
}
