using Vidivore.Platform.Files;

namespace Vidivore.Tests.Projects;

public sealed class AppFoldersTests
{
    [Theory]
    [InlineData("/data/run", null, "/data/run/Pictures/Vidivore", "a data folder keeps the album inside it")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/u/Bilder/Vidivore", "the user's pictures folder")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"", "/home/u/Pictures/Vidivore", "a pictures folder switched off (the home folder)")]
    [InlineData(null, "", "/home/u/Pictures/Vidivore", "no entry: the usual place")]
    public void The_album_is_inside_the_data_folder_or_the_users_pictures_folder(string? data, string? userDirs, string expected, string shows)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, userDirs ?? "");
            Assert.True(AppFolders.GalleryPath(data, file, "/home/u") == expected, shows);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_whole_write_replaces_the_file_and_leaves_no_temporary_file_beside_it()
    {
        var root = Directory.CreateTempSubdirectory("vidivore-folders-");
        try
        {
            var folders = new AppFolders(root.FullName, root.FullName);
            var path = Path.Combine(folders.SavedPlaygroundsPath, "a.b.json");
            folders.WriteWhole(path, "old"u8.ToArray());
            folders.WriteWhole(path, "new"u8.ToArray());

            Assert.Equal("new", File.ReadAllText(path));
            Assert.Equal([path], Directory.GetFiles(folders.SavedPlaygroundsPath));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
