/*
 * Builds the world that the floating tests act on and gives them short helpers to drive it. The
 * constructor creates the camera, cursor, map, size selector and buttons, links them to each
 * other, registers the two templates and runs one frame. Tests then call Place to spawn and fix a
 * node, and Frame or Frames to let time and touches through. Nothing advances between those calls.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Floating;
using Vidivore.Scene.Measure;

namespace Vidivore.Tests.Scene.Floating;

/// <summary>
/// A small world with the floating cursor, its edit buttons (one node with an image per button), the size
/// selector and a camera looking down at the ground, and templates for a block (named "Block") and a group
/// with its covering (named "Group").
/// </summary>
internal sealed class FloatingScene
{
    /// <summary>
    /// One step of a 60 Hz clock, so 60 frames are one second of scene time.
    /// </summary>
    public const float Dt = 1f / 60f;

    public FloatingScene()
    {
        World.Screen.Width = 1000;
        World.Screen.Height = 1000;
        // ObjectSelection gets no reference to the cursor or the size selector here, so these
        // nodes carry the names it declares as constants.
        var root = World.CreateNode(ObjectSelection.CursorNodeName);
        var cameraNode = World.CreateNode("AR Camera", root);
        cameraNode.Tag = "MainCamera";
        cameraNode.Position = new Vector3(0f, 10f, 0f);
        // A pitch of 90 degrees turns the camera straight down from a height of 10, so the origin
        // is seen in the middle of the 1000 by 1000 screen.
        cameraNode.LocalRotation = EngineMath.FromEuler(new Vector3(90f, 0f, 0f));
        Camera = cameraNode.Add<Camera>();
        Camera.FieldOfView = 60f;
        Camera.Far = 100f;

        var cursorNode = World.CreateNode("Floating Cursor", root);
        World.CreateNode("Reticle", cursorNode);
        Map = World.CreateNode("Imported Objects");

        var scaleNode = World.CreateNode(ObjectSelection.ScaleManagerNodeName);
        Scale = scaleNode.Add<ScaleManager>();
        Scale.ScaleFactor = [1f, 10f];

        var buttonsNode = World.CreateNode("Buttons");
        Buttons = buttonsNode.Add<ControlButtons>();
        Buttons.MoveButton = Button("Move");
        Buttons.FixPositionButton = Button("Fix");
        Buttons.RemoveButton = Button("Remove");
        Buttons.HideButton = Button("Hide");
        Buttons.UpButton = Button("Up");
        Buttons.DownButton = Button("Down");
        Buttons.MoveInMapButton = Button("Move In Map");
        Buttons.RotateInMapButton = Button("Rotate In Map");
        Buttons.HideInMapButton = Button("Hide In Map");
        Buttons.EditEdgeButton = Button("Edit Edge");
        Buttons.SurfaceButton = Button("Surface");

        Cursor = root.Add<ARCursorFloating>();
        Cursor.Cursor = cursorNode;
        Cursor.Map = Map;
        Cursor.buttons = Buttons;
        Cursor.scale = Scale;
        // The cursor, the buttons and the size selector refer to one another, so the links can
        // only be set once all three exist, and they are set before the first frame runs.
        Scale.cursor = Cursor;
        Buttons.cursor = Cursor;
        Cursor.ObjectNames = ["Group", "Block"];
        // Matched with ObjectNames by index, so a new template needs its name at the same place in
        // the other list.
        Cursor.ObjectToPlace = [GroupTemplate(), BlockTemplate()];
        Frame();
    }

    /// <summary>
    /// The initializer runs before the constructor's body, which uses the world from its first
    /// line.
    /// </summary>
    public World World { get; } = new(new ManualClockSource());

    public Camera Camera { get; }

    public Node Map { get; }

    public ARCursorFloating Cursor { get; }

    public ControlButtons Buttons { get; }

    public ScaleManager Scale { get; }

    /// <summary>
    /// Touches are fed before the frame so that this same frame handles them; a call without
    /// arguments feeds an empty list.
    /// </summary>
    public void Frame(params Touch[] touches)
    {
        World.Input.FeedTouches(touches);
        World.Frame(Dt);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Frame();
        }
    }

    /// <summary>Spawns <paramref name="name"/> on the cursor at <paramref name="at"/> and fixes it there.</summary>
    public Node Place(string name, Vector3 at)
    {
        // The cursor is moved first because a spawned node takes its pose from the cursor.
        Cursor.Cursor!.Position = at;
        Cursor.InstantiateObjects(name);
        // Kept in a local while the node still waits, so the returned node doesn't depend on what
        // obj holds after the freeze.
        var node = Cursor.obj!;
        Frame();
        // The node is carried for one frame, then fixed, which also ends its selection: the caller
        // gets it unselected.
        Buttons.Freeze();
        Frame();
        return node;
    }

    public static bool Selected(Node node) => node.Get<ObjectSelection>()!.IsSelected;

    /// <summary>Where a world point is seen on the screen.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private Node Button(string name)
    {
        var node = World.CreateNode(name);
        // The image is needed because tests read a button's tint from it.
        node.Add<Image>();
        return node;
    }

    private Node BlockTemplate()
    {
        var block = Selectable("Block");
        // Must stay the block's first child, since tests reach the body with GetChild(0).
        var body = World.CreateNode("Body", block);
        // Raised by half its height, so the unit box spans 0 to 1 above the node's origin; the
        // collider below covers the same space.
        body.LocalPosition = new Vector3(0f, 0.5f, 0f);
        body.Add(new MeshRenderer { Mesh = Mesh.Box(Vector3.One) });
        var box = block.Add<BoxCollider>();
        box.Center = new Vector3(0f, 0.5f, 0f);
        box.Size = Vector3.One;
        return block;
    }

    private Node GroupTemplate()
    {
        var group = Selectable("Group");
        group.Tag = ObjectSelection.GroupTag;
        var box = group.Add<BoxCollider>();
        box.Size = new Vector3(1f, 0.1f, 1f);
        var plane = World.CreateNode(ObjectSelection.RubberPlaneName, group);
        // Set 2 to the side: the group's own box spans x from -0.5 to 0.5 and the covering from
        // 1.5 to 2.5, so the two colliders don't overlap.
        plane.LocalPosition = new Vector3(2f, 0f, 0f);
        plane.Add(new MeshRenderer { Mesh = Mesh.Plane(1f, 1f) });
        var planeBox = plane.Add<BoxCollider>();
        planeBox.Size = new Vector3(1f, 0.02f, 1f);
        plane.Add<ObjectSelection>();
        var edge = World.CreateNode("Edge", group);
        edge.Tag = "EdgeGroup";
        return group;
    }

    /// <summary>
    /// The outline and the finger turn start switched off, so when a test finds them on, the
    /// selection did it.
    /// </summary>
    private static Node Selectable(string name)
    {
        var node = Node.CreateTemplate(name);
        node.Add<ObjectSelection>();
        node.Add(new OutlineHighlight { Enabled = false });
        node.Add<RotateController>().Enabled = false;
        return node;
    }
}
