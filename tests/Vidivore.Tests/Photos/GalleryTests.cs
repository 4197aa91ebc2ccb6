/*
 * Checks two text functions that decide where a photo is stored: one picks the pictures folder out
 * of the user-dirs text, the other turns a photo's name into a file name. Both get plain strings,
 * so no folder is touched.
 */
using Vidivore.Platform.Gallery;

namespace Vidivore.Tests.Photos;

/// <summary>Where photos go: the user's pictures folder and the names files can hold.</summary>
public sealed class GalleryTests
{
    /// <summary>
    /// $HOME stands for the second argument, and a closing slash is dropped. A value that is
    /// missing, relative, equal to the home folder or holding a NUL falls back to Pictures under
    /// home.
    /// </summary>
    [Theory]
    [InlineData("the usual line", "XDG_PICTURES_DIR=\"$HOME/Pictures\"", "/home/u/Pictures")]
    [InlineData("a translated folder among others", "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Рабочий стол\"\nXDG_PICTURES_DIR=\"$HOME/Изображения\"\n", "/home/u/Изображения")]
    [InlineData("an absolute folder", "XDG_PICTURES_DIR=\"/data/photos/\"", "/data/photos")]
    [InlineData("no configuration", null, "/home/u/Pictures")]
    [InlineData("a disabled folder (the home folder itself)", "XDG_PICTURES_DIR=\"$HOME/\"", "/home/u/Pictures")]
    [InlineData("a relative value", "XDG_PICTURES_DIR=\"Pictures\"", "/home/u/Pictures")]
    [InlineData("a NUL inside the value", "XDG_PICTURES_DIR=\"/srv/\0photos\"", "/home/u/Pictures")]
    public void The_pictures_folder_is_read_from_the_user_dirs(string why, string? userDirs, string expected) =>
        Assert.True(XdgUserDirs.Pictures(userDirs, "/home/u") == expected, $"{why}: {XdgUserDirs.Pictures(userDirs, "/home/u")}");

    /// <summary>
    /// Slashes and colons become dashes, while dots stay unless they lead the name. An empty name
    /// becomes "photo".
    /// </summary>
    [Theory]
    [InlineData("a date with slashes", "Vidivore-Photo-06/21/2026 13:00:00", "Vidivore-Photo-06-21-2026 13-00-00")]
    [InlineData("the Russian date form stays", "Vidivore-Photo-21.06.2026 13:00:00", "Vidivore-Photo-21.06.2026 13-00-00")]
    [InlineData("no hidden files", "..photo", "photo")]
    [InlineData("nothing left", " / ", "-")]
    [InlineData("empty", "", "photo")]
    public void A_photo_name_becomes_a_file_name(string why, string name, string expected) =>
        Assert.True(PicturesGallery.SafeName(name) == expected, $"{why}: {PicturesGallery.SafeName(name)}");
}
