using System.Globalization;
using Vidivore.Engine;
using Vidivore.Projects;
using Vidivore.Records;
using LoadPlayground = Vidivore.Projects.LoadPlayground;

namespace Vidivore.Tests.Projects;

public sealed class LibraryTests
{
    [Fact]
    public void Projects_are_listed_newest_first_with_their_lines_and_the_content_grows_by_rows()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        var day = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        scene.WriteProject("old", new DatabaseStructure.Playground { editDate = "01.06.2026 12:00" }, day);
        scene.WriteProject("geo", new DatabaseStructure.Playground { geoposition = true, latitude = 55.7512345678, longitude = 37.6, editDate = "02.06.2026 12:00" }, day.AddDays(1));
        scene.WriteProject("new", new DatabaseStructure.Playground { editDate = "03.06.2026 12:00" }, day.AddDays(2));

        var rows = scene.OpenLibrary();

        Assert.Equal(["new", "geo", "old"], rows.Select(r => ProjectScene.RowText(r, p => p.NameText)));
        Assert.Equal("Геопозиция: 55.75124, 37.6", ProjectScene.RowText(rows[1], p => p.GeopositionText));
        Assert.Equal("Без геопозиции", ProjectScene.RowText(rows[0], p => p.GeopositionText));
        Assert.Equal("Изменён: 01.06.2026 12:00", ProjectScene.RowText(rows[2], p => p.DateText));
        var rowHeight = scene.Library.Element!.Get<RectTransform>()!.Height;
        Assert.Equal(3.5f * rowHeight, scene.Library.Content!.Height, 2);
        Assert.False(scene.Library.EmptyMessage!.ActiveSelf);
    }

    [Fact]
    public void The_latitude_keeps_a_full_stop_in_a_language_with_a_decimal_comma()
    {
        using var scene = new ProjectScene();
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
        try
        {
            Assert.Equal("Геопозиция: 55.75124, -0.5", scene.Library.GeopositionLine(new DatabaseStructure.Playground { geoposition = true, latitude = 55.7512345678, longitude = -0.5 }));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Damaged_files_are_listed_as_damaged_and_the_good_ones_still_open()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        Directory.CreateDirectory(scene.ProjectFolder);
        var good = scene.WriteProject("good", new DatabaseStructure.Playground { editDate = "x" });
        var full = RecordJson.Write(new DatabaseStructure.Playground { saf = [new() { id = 1 }] });
        var damaged = new Dictionary<string, byte[]>
        {
            ["truncated"] = System.Text.Encoding.UTF8.GetBytes(full[..(full.Length / 2)]),
            ["empty"] = [],
            ["binary"] = [0x89, 0x50, 0x4E, 0x47, 0x00, 0xFF, 0xFE, 0x01],
            ["nan"] = "{\"saf\":[{\"id\":1,\"position\":{\"x\":NaN,\"y\":0,\"z\":0}}]}"u8.ToArray(),
        };
        foreach (var (name, bytes) in damaged)
        {
            File.WriteAllBytes(Path.Combine(scene.ProjectFolder, name + ".json"), bytes);
        }
        using (var huge = File.Create(Path.Combine(scene.ProjectFolder, "huge.json")))
        {
            huge.SetLength(100L * 1024 * 1024);
        }

        var rows = scene.OpenLibrary();

        Assert.Equal(6, rows.Count);
        var marked = rows.Where(r => r.Get<ProjectRow>()!.Damaged).Select(r => ProjectScene.RowText(r, p => p.NameText)).Order().ToList();
        Assert.Equal(["binary", "empty", "huge", "nan", "truncated"], marked);
        Assert.All(rows.Where(r => r.Get<ProjectRow>()!.Damaged), r => Assert.Equal("Файл проекта повреждён", ProjectScene.RowText(r, p => p.GeopositionText)));
        Assert.Equal(6, Directory.GetFiles(scene.ProjectFolder, "*.json").Length);
        Assert.True(File.Exists(good));
    }

    [Fact]
    public void An_empty_or_missing_folder_shows_the_empty_message_at_the_initial_height()
    {
        using var scene = new ProjectScene();
        scene.Frame();

        var rows = scene.OpenLibrary();

        Assert.Empty(rows);
        Assert.True(scene.Library.EmptyMessage!.ActiveSelf);
        Assert.Equal(scene.Library.initContentSize, scene.Library.Content!.Height, 2);
    }

    [Fact]
    public void Deleting_asks_first_then_removes_both_files_and_the_last_row_brings_the_empty_message_back()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        var json = scene.WriteProject("gone", new DatabaseStructure.Playground());
        var png = Path.ChangeExtension(json, ".png");
        File.WriteAllBytes(png, FakeImageDecoderPicture);
        var lone = scene.WriteProject("no preview", new DatabaseStructure.Playground(), DateTime.UtcNow.AddDays(-1));
        var rows = scene.OpenLibrary();
        Assert.Equal(2, rows.Count);

        rows[0].Get<LoadPlayground>()!.DeleteSave();
        Assert.True(scene.Questions.IsOpen);
        Assert.True(File.Exists(json), "nothing goes before the answer");
        scene.Questions.Answer(true);

        Assert.False(File.Exists(json));
        Assert.False(File.Exists(png));
        Assert.Single(scene.Library.placedElements);

        scene.Library.placedElements[0].Get<LoadPlayground>()!.DeleteSave();
        scene.Questions.Answer(true);
        Assert.False(File.Exists(lone), "a missing preview does not keep the project file");
        Assert.True(scene.Library.EmptyMessage!.ActiveSelf);
    }

    [Fact]
    public void Previews_load_only_for_rows_in_view_while_the_panel_is_shown()
    {
        using var scene = new ProjectScene();
        scene.Frame();
        for (int i = 0; i < 12; i++)
        {
            var json = scene.WriteProject($"p{i:00}", new DatabaseStructure.Playground(), DateTime.UtcNow.AddMinutes(-i));
            var record = scene.ReadProject($"p{i:00}");
            record.imageUrl = Path.ChangeExtension(json, ".png");
            scene.WriteProject($"p{i:00}", record, DateTime.UtcNow.AddMinutes(-i));
            File.WriteAllBytes(record.imageUrl, FakeImageDecoderPicture);
        }

        var rows = scene.OpenLibrary();
        scene.Run(1.5f);
        scene.RunUntil(() => rows[0].Get<ProjectRow>()!.Preview!.Sprite!.Width == 2);

        Assert.Equal(2, rows[0].Get<ProjectRow>()!.Preview!.Sprite!.Width);
        Assert.False(rows[^1].Get<ProjectRow>()!.PreviewRequested, "the last row is below the view");
    }

    private static byte[] FakeImageDecoderPicture => Vidivore.Tests.Catalogue.FakeImageDecoder.Picture;
}
