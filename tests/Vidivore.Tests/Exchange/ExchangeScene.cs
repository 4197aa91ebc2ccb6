using System.Numerics;
using Vidivore.Engine;
using Vidivore.Exchange;
using Vidivore.Platform.Files;
using Vidivore.Setup;
using Vidivore.Tests.Scene.Floating;

namespace Vidivore.Tests.Exchange;

/// <summary>
/// The floating cursor's small world with the plan exchange on it: named objects "Скамья" and "Горка" (boxes
/// 1.6 and 2.6 m long), the outline kind "Контур", a data folder of its own, a dialog the test answers and the
/// log (toasts included) in <see cref="Log"/>.
/// </summary>
internal sealed class ExchangeScene : IDisposable
{
    public ExchangeScene()
    {
        Data = Directory.CreateTempSubdirectory("vidivore-exchange-").FullName;
        Floating = new FloatingScene();
        World.Log.Sink = null;
        World.Log.Written += (severity, message) => Log.Add($"{severity}: {message}");
        var cursor = Floating.Cursor;
        foreach (var (name, size) in new[] { ("Скамья", new Vector3(1.6f, 0.45f, 0.45f)), ("Горка", new Vector3(0.8f, 1.6f, 2.6f)) })
        {
            var template = Node.CreateTemplate(name);
            template.Add<Vidivore.Scene.Floating.ObjectSelection>();
            var box = template.Add<BoxCollider>();
            box.Center = new Vector3(0f, size.Y / 2f, 0f);
            box.Size = size;
            cursor.objectToPlace[name.ToLowerInvariant()] = template;
        }
        cursor.objectToPlace["контур"] = Node.CreateTemplate("Контур");
        cursor.ObjectNames = [.. cursor.ObjectNames, "Скамья", "Горка", "Контур"];

        Exchange = cursor.Node.Add<ObjectsImportExport>();
        Exchange.Cursor = cursor;
        Exchange.Dialog = Dialog;
        Exchange.Folders = new AppFolders(Data, Data);
        Exchange.Look = FloatingSetup.OutlineLook();
        Exchange.Texts = ExchangeSetup.TextsFromTable();
        Floating.Frame();
    }

    public FloatingScene Floating { get; }

    public World World => Floating.World;

    public ObjectsImportExport Exchange { get; }

    public FakeFileDialog Dialog { get; } = new();

    public string Data { get; }

    public List<string> Log { get; } = [];

    public IEnumerable<string> Toasts => Log.Where(l => l.Contains("Toast (", StringComparison.Ordinal));

    /// <summary>Spawns <paramref name="name"/> at <paramref name="at"/> turned to <paramref name="yaw"/> and fixes it.</summary>
    public Node Place(string name, Vector3 at, float yaw = 0f)
    {
        var node = Floating.Place(name, at);
        node.EulerAngles = new Vector3(0f, yaw, 0f);
        return node;
    }

    /// <summary>Reads <paramref name="text"/> as a plan and fixes its group where the cursor is.</summary>
    public Node? Import(string text, string path = "plan.txt")
    {
        var group = Exchange.HandleText(text, path, false);
        Floating.Frame();
        if (group is not null)
        {
            Floating.Buttons.Freeze();
            Floating.Frame();
        }
        return group;
    }

    public void Dispose() => Directory.Delete(Data, recursive: true);
}
