using Vidivore.Engine;

namespace Vidivore.Scene.Floating;

/// <summary>
/// The edit buttons of the floating cursor's nodes. For now only the fields the floating cursors set when
/// they hand a spawned node over; carrying, fixing, deleting and raising are filled in with the edit buttons.
/// </summary>
public sealed class ControlButtons : Component
{
    public ARCursorFloating? cursor;
    public Node? MoveButton;
    public Node? FixPositionButton;
    public Node? ScaleButton;
    public Node? ScaleParameters;
    public Node? RemoveButton;
    public Node? HideButton;
    public Node? UpButton;
    public Node? DownButton;
    public Node? MoveInMapButton;
    public Node? RotateInMapButton;
    public Node? HideInMapButton;
    public Node? EditEdgeButton;
    public Node? SurfaceButton;
    public Node? movable;
    public bool move;
    public float HeightStep = 0.01f;
    public bool isUpButtonPressed;
    public bool isDownButtonPressed;

    // The top view controller; typed when the top view lands.
    public Component? MapController;
}
