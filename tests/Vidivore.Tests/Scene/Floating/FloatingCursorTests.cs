/*
 * Checks how ARCursorFloating spawns, replaces and fixes nodes, in a small world built by the
 * constructor without camera or input. InstantiateObjects looks a name up, copies the matching
 * template under the map at the cursor's pose and hands the copy to the buttons to be carried;
 * PlaceObject then fixes it and adds it to ObjectsOnScene. Errors written to the world's log are
 * collected, so a failed lookup can be checked too.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Scene.Floating;

namespace Vidivore.Tests.Scene.Floating;

public sealed class FloatingCursorTests
{
    private readonly World _world = new(new ManualClockSource());
    private readonly ARCursorFloating _cursor;
    private readonly ControlButtons _buttons;
    private readonly Node _map;
    private readonly List<string> _errors = [];

    public FloatingCursorTests()
    {
        // Only errors are kept; messages of other severities are dropped, so the count in a test
        // isn't disturbed by them.
        _world.Log.Sink = (severity, message) =>
        {
            if (severity == LogSeverity.Error)
            {
                _errors.Add(message);
            }
        };
        var root = _world.CreateNode("AR Session Origin");
        var cursorNode = _world.CreateNode("Floating Cursor", root);
        cursorNode.Position = new Vector3(1f, -1.5f, 4f);
        // The cursor is moved and turned away from the defaults, so a spawned node that ignored
        // the cursor's pose would be noticed.
        cursorNode.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        _world.CreateNode("Reticle", cursorNode);
        _map = _world.CreateNode("Imported Objects");
        // The map is raised by 0.25, so a copy given the cursor's position as a local one would
        // stand 0.25 too high.
        _map.Position = new Vector3(0f, 0.25f, 0f);
        var buttonsNode = _world.CreateNode("Buttons");
        _buttons = buttonsNode.Add<ControlButtons>();
        _buttons.MoveButton = _world.CreateNode("Move", buttonsNode);
        _buttons.FixPositionButton = _world.CreateNode("Fix", buttonsNode);
        // Starts hidden while the move button starts shown, so a spawn has to flip both for the
        // checks to pass.
        _buttons.FixPositionButton.SetActive(false);

        _cursor = root.Add<ARCursorFloating>();
        _cursor.Cursor = cursorNode;
        _cursor.Map = _map;
        _cursor.buttons = _buttons;
        // Names and templates are matched by index: the third name belongs to the third template,
        // so the two lists must keep the same order and length.
        _cursor.ObjectNames = ["Group", "ImportedObj", "Скамья"];
        _cursor.ObjectToPlace = [Template("Group template"), Template("Holder template"), Template("Bench template")];
        _world.Frame(1f / 60f);
    }

    /// <summary>
    /// Case is ignored for Latin and Cyrillic names alike. The first two names give the node a
    /// fixed name and no object name, while the bench keeps its template's name and records the
    /// asked name exactly as written, capitals included.
    /// </summary>
    [Theory]
    [InlineData("Group", "Group", null)]
    [InlineData("GROUP", "Group", null)]
    [InlineData("group", "Group", null)]
    [InlineData("importedOBJ", "Imported Object", null)]
    [InlineData("Скамья", "Bench template", "Скамья")]
    [InlineData("СКАМЬЯ", "Bench template", "СКАМЬЯ")]
    public void The_name_finds_its_template_whatever_its_case(string asked, string nodeName, string? objectName)
    {
        _cursor.InstantiateObjects(asked);

        var spawned = _cursor.obj!;
        Assert.Equal(nodeName, spawned.Name);
        Assert.Equal(objectName, spawned.Get<ObjectInformation>()?.ObjectName);
        Assert.Same(_map, spawned.Parent);
        Assert.True(Vector3.Distance(_cursor.Cursor!.Position, spawned.Position) < 1e-4f);
        // The dot product of two unit quaternions is 1 when they are equal; above 0.9999 the two
        // turns differ by less than about 1.6 degrees.
        Assert.True(Quaternion.Dot(_cursor.Cursor.Rotation, spawned.Rotation) > 0.9999f);
        Assert.True(spawned.Get<ObjectSelection>()!.IsSelected);
        Assert.True(_cursor.WaitForPlacing);
        Assert.Same(spawned, _buttons.movable);
        Assert.True(_buttons.move);
        Assert.False(_buttons.MoveButton!.ActiveSelf);
        Assert.True(_buttons.FixPositionButton!.ActiveSelf);
    }

    /// <summary>
    /// Only one node can wait at a time: the second spawn removes the first, even under the same
    /// name. A node that still waits is not yet in ObjectsOnScene, so the list stays empty.
    /// </summary>
    [Fact]
    public void A_second_spawn_while_the_first_waits_leaves_only_the_second()
    {
        _cursor.InstantiateObjects("Group");
        var first = _cursor.obj!;

        _cursor.InstantiateObjects("Group");
        _world.Frame(1f / 60f);

        Assert.False(first.IsAlive);
        var second = Assert.Single(_map.Children);
        Assert.Same(second, _cursor.obj);
        Assert.Same(second, _buttons.movable);
        Assert.Empty(_cursor.ObjectsOnScene);
    }

    /// <summary>
    /// A node enters the list only when it is fixed, in the order of fixing, and loses its
    /// selection then. The shadow plane stays on for the node at index 0 and is switched off for
    /// the later one.
    /// </summary>
    [Fact]
    public void Fixed_nodes_join_the_cursors_list_and_only_the_first_shows_its_shadow()
    {
        _cursor.CursorState(true);
        _cursor.InstantiateObjects("Group");
        _cursor.PlaceObject();
        _cursor.InstantiateObjects("Скамья");
        _cursor.PlaceObject();

        Assert.Equal(2, _cursor.ObjectsOnScene.Count);
        Assert.False(_cursor.WaitForPlacing);
        Assert.All(_cursor.ObjectsOnScene, n => Assert.False(n.Get<ObjectSelection>()!.IsSelected));
        Assert.True(Shadow(_cursor.ObjectsOnScene[0]).ActiveSelf);
        Assert.False(Shadow(_cursor.ObjectsOnScene[1]).ActiveSelf);
        Assert.False(_cursor.cursorChildObject!.ActiveSelf);
    }

    /// <summary>
    /// The lookup must fail before anything is removed: one error is logged, and the node that was
    /// waiting stays alive and stays in the buttons' hands.
    /// </summary>
    [Fact]
    public void An_unknown_name_is_logged_and_leaves_the_waiting_node_alone()
    {
        _cursor.InstantiateObjects("Group");
        var waiting = _cursor.obj!;

        _cursor.InstantiateObjects("Качели");

        Assert.Single(_errors);
        Assert.True(waiting.IsAlive);
        Assert.Same(waiting, _cursor.obj);
        Assert.Same(waiting, _buttons.movable);
    }

    /// <summary>
    /// Single throws if the node has no shadow plane or more than one, so a badly copied template
    /// fails here.
    /// </summary>
    private static Node Shadow(Node node) => node.Children.Single(c => c.Name == "Shadow Plane");

    /// <summary>
    /// The template has a selection and a shadow but no outline, finger turn or ObjectInformation.
    /// Spawning must therefore manage without the first two, and an ObjectInformation found on a
    /// copy was added by the spawn.
    /// </summary>
    private Node Template(string name)
    {
        var template = Node.CreateTemplate(name);
        template.Add<ObjectSelection>();
        _world.CreateNode("Shadow Plane", template);
        return template;
    }
}
