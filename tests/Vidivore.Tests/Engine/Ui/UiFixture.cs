using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Engine.Ui;

/// <summary>A world with one canvas and helpers to build widgets and drive a finger frame by frame.</summary>
public sealed class UiFixture
{
    public const float Dt = 1f / 60f;

    private readonly List<Touch> _touches = [];

    public UiFixture(int width = 1920, int height = 1080)
    {
        World = new World();
        World.Screen.Width = width;
        World.Screen.Height = height;
        CanvasNode = World.CreateNode("Canvas");
        Canvas = CanvasNode.Add<Canvas>();
    }

    public World World { get; }

    public Node CanvasNode { get; }

    public Canvas Canvas { get; }

    /// <summary>A node with a rect transform; offsets in reference pixels.</summary>
    public Node Rect(string name, Node? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var node = World.CreateNode(name, parent ?? CanvasNode);
        var rt = node.Add<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        return node;
    }

    /// <summary>A node of the given size centred at a point of the parent, in reference pixels from its lower-left corner.</summary>
    public Node Box(string name, Node? parent, float x, float y, float width, float height) =>
        Rect(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(x - width / 2, y - height / 2), new Vector2(x + width / 2, y + height / 2));

    public Image ImageBox(string name, Node? parent, float x, float y, float width, float height) =>
        Box(name, parent, x, y, width, height).Add<Image>();

    public Button ButtonBox(string name, Node? parent, float x, float y, float width, float height)
    {
        var node = Box(name, parent, x, y, width, height);
        node.Add<Image>();
        return node.Add<Button>();
    }

    /// <summary>Runs one frame with the given finger state (none = no touch) and keys.</summary>
    public void Frame(Touch? touch = null, string typed = "", params Key[] pressed)
    {
        _touches.Clear();
        if (touch is { } t)
        {
            _touches.Add(t);
        }
        Input.Feed(_touches, pressed, pressed, [], typed);
        World.Frame(Dt);
    }

    public Input Input => World.Input;

    public void Down(Vector2 at, int finger = 0) => Frame(Touch(finger, at, Vector2.Zero, TouchPhase.Began));

    public void MoveTo(Vector2 from, Vector2 to, int finger = 0) => Frame(Touch(finger, to, to - from, TouchPhase.Moved));

    public void Up(Vector2 at, int finger = 0) => Frame(Touch(finger, at, Vector2.Zero, TouchPhase.Ended));

    public void Tap(Vector2 at)
    {
        Down(at);
        Up(at);
    }

    /// <summary>Down at <paramref name="from"/>, moved in <paramref name="steps"/> frames to <paramref name="to"/>, up there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Down(from);
        var last = from;
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            MoveTo(last, p);
            last = p;
        }
        Up(to);
    }

    public static Touch Touch(int finger, Vector2 position, Vector2 delta, TouchPhase phase) =>
        new() { FingerId = finger, Position = position, DeltaPosition = delta, Phase = phase, TapCount = 1 };
}
