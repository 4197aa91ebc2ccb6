using System.Numerics;
using Vidivore.Projects;
using Vidivore.Records;
using Vidivore.Setup;

namespace Vidivore.Tests.Projects;

public sealed class AutosaveTests
{
    private static string AutosavePath(ProjectScene scene) => scene.Folders.PersistentDataPath + ProjectAutosave.FileName;

    private static DatabaseStructure.Playground ReadAutosave(ProjectScene scene) =>
        RecordJson.Parse<DatabaseStructure.Playground>(File.ReadAllText(AutosavePath(scene)));

    [Fact]
    public void A_change_is_written_soon_and_further_changes_at_most_once_an_interval()
    {
        using var scene = new ProjectScene();
        scene.Run(0.5f);
        var item = scene.PlaceItem(new Vector3(1f, -1.5f, 4f));

        scene.RunUntil(() => scene.Autosave.Writes == 1);
        Assert.Equal(new Vector3(1f, -1.5f, 4f), Assert.Single(ReadAutosave(scene).saf).position);

        item.Position = new Vector3(2f, -1.5f, 4f);
        scene.Run(scene.Autosave.Interval - 1f);
        Assert.Equal(1, scene.Autosave.Writes);
        scene.RunUntil(() => scene.Autosave.Writes == 2);
        Assert.Equal(2f, ReadAutosave(scene).saf[0].position.X);
    }

    [Fact]
    public void Nothing_is_written_while_an_item_is_being_placed_and_an_emptied_design_removes_the_file()
    {
        using var scene = new ProjectScene();
        scene.Run(0.5f);
        scene.PlaceItem(new Vector3(1f, -1.5f, 4f));
        scene.RunUntil(() => File.Exists(AutosavePath(scene)));

        scene.Hub.placeMode = true;
        scene.PlaceItem(new Vector3(3f, -1.5f, 4f));
        scene.Run(scene.Autosave.Interval + 1f);
        Assert.Single(ReadAutosave(scene).saf);
        scene.Hub.placeMode = false;

        scene.Hub.DeleteAllObjects();
        scene.RunUntil(() => !File.Exists(AutosavePath(scene)));
    }

    [Fact]
    public void A_newer_autosave_is_offered_at_start_and_yes_puts_the_design_back_where_it_was()
    {
        var root = Path.Combine(Path.GetTempPath(), "vidivore-recover-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var crashed = new ProjectScene(dataFolder: root))
            {
                crashed.Run(0.5f);
                crashed.PlaceItem(new Vector3(1f, -1.5f, 4f));
                crashed.PlaceItem(new Vector3(-2f, -1.5f, 6f), yaw: 45f, id: 2);
                crashed.RunUntil(() => crashed.Autosave.Writes > 0);
                // The app dies here: no clean exit.
            }

            using var scene = new ProjectScene(dataFolder: root);
            scene.RunUntil(() => scene.Questions.IsOpen);
            Assert.Equal(Texts.RecoveryQuestion, scene.Questions.Question!.Text);
            scene.Questions.Answer(true);
            scene.RunUntil(() => scene.Hub.ObjectsOnScene.Count == 2 && !scene.Hub.placeMode);

            Assert.Equal(new Vector3(1f, -1.5f, 4f), scene.Hub.ObjectsOnScene[0].Position);
            Assert.Equal(new Vector3(-2f, -1.5f, 6f), scene.Hub.ObjectsOnScene[1].Position);
            Assert.Equal(45f, scene.Hub.ObjectsOnScene[1].EulerAngles.Y, 2);
            Assert.Null(scene.Hub.obj);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void No_discards_the_autosave_and_one_older_than_the_last_save_is_not_offered()
    {
        var root = Path.Combine(Path.GetTempPath(), "vidivore-recover-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var crashed = new ProjectScene(dataFolder: root))
            {
                crashed.Run(0.5f);
                crashed.PlaceItem(new Vector3(1f, -1.5f, 4f));
                crashed.RunUntil(() => crashed.Autosave.Writes > 0);
            }
            using (var declined = new ProjectScene(dataFolder: root))
            {
                declined.RunUntil(() => declined.Questions.IsOpen);
                declined.Questions.Answer(false);
                declined.RunUntil(() => !File.Exists(AutosavePath(declined)));
            }

            using (var saved = new ProjectScene(dataFolder: root))
            {
                saved.Run(0.5f);
                saved.PlaceItem(new Vector3(1f, -1.5f, 4f));
                saved.RunUntil(() => saved.Autosave.Writes > 0);
                saved.Save("after the autosave");
                File.SetLastWriteTimeUtc(Path.Combine(saved.ProjectFolder, "after the autosave.json"), DateTime.UtcNow.AddSeconds(5));
            }
            using var scene = new ProjectScene(dataFolder: root);
            scene.Run(1f);
            Assert.False(scene.Questions.IsOpen, "the project saved later holds the work");
            Assert.True(File.Exists(AutosavePath(scene)), "an autosave is never thrown away unasked");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_clean_exit_after_a_save_removes_the_autosave_and_one_with_unsaved_work_keeps_it_up_to_date()
    {
        using var scene = new ProjectScene();
        scene.Run(0.5f);
        var item = scene.PlaceItem(new Vector3(1f, -1.5f, 4f));
        scene.RunUntil(() => scene.Autosave.Writes > 0);
        scene.Save("saved");

        scene.Autosave.OnCleanExit();
        Assert.False(File.Exists(AutosavePath(scene)));

        item.Position = new Vector3(5f, -1.5f, 4f);
        scene.Autosave.OnCleanExit();
        Assert.Equal(5f, Assert.Single(ReadAutosave(scene).saf).position.X);
    }
}
