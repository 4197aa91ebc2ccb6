using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Outlines;

namespace Vidivore.Scene.Floating;

/// <summary>
/// Keeps the small button panel of a floating-cursor node floating beside it on the viewer's side, facing the
/// viewer, and fades it out as the viewer walks away. It sits on a child of the node; the panel itself is a
/// screen widget made from <see cref="PanelTemplate"/> under <see cref="PanelLayer"/> and drawn where this
/// child is seen. A tap on the panel selects the node.
/// </summary>
public sealed class ObjectCanvas : Component
{
    public const string CameraNodeName = "AR Camera";

    public Node? canvas;
    public Node? Button;
    public float FloatingRadius = 3f;
    public float TransparentDistanceOff = 4f;
    public float TransparentDistanceOn = 5f;
    public Node? ARCamera;

    /// <summary>Template of the panel (scene-set): a widget with an image and a label somewhere below it.</summary>
    public Node? PanelTemplate;

    /// <summary>The screen layer the panel goes into (scene-set).</summary>
    public Node? PanelLayer;

    /// <summary>What the panel says (scene-set): the node's name as the user knows it.</summary>
    public string Caption = "";

    /// <summary>How a group's panel adds its area (scene-set): {0} the caption, {1} the area in m².</summary>
    public string? AreaFormat;

    private Label? _label;
    private Image? _image;

    public override void Start()
    {
        ARCamera = World.FindByName(CameraNodeName, includeInactive: true);
        if (Button is null && Node.Exists(PanelTemplate) && Node.Exists(PanelLayer))
        {
            Button = World.Instantiate(PanelTemplate, PanelLayer);
            Button.Name = $"{Caption} Panel";
            if (Button.Get<RectTransform>() is { } rect)
            {
                // Placed by its centre from the layer's bottom-left corner.
                var size = rect.SizeDelta;
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.Zero;
                rect.Pivot = new Vector2(0.5f);
                rect.OffsetMin = -size / 2f;
                rect.OffsetMax = size / 2f;
            }
            if (Button.Get<Engine.Button>() is { } tap)
            {
                tap.OnClick.AddListener(this, static c => c.SelectOwner());
            }
        }
        _image = Node.Exists(Button) ? Button.Get<Image>() : null;
        _label = Node.Exists(Button) ? Button.GetInChildren<Label>(includeInactive: true) : null;
    }

    public override void OnDestroy()
    {
        // The panel lives on the screen, not under the node: it goes with the node.
        if (Node.Exists(Button) && Node.Exists(PanelLayer) && Button.IsChildOf(PanelLayer))
        {
            World.Destroy(Button);
        }
    }

    public override void OnDisable() => ShowPanel(false);

    public override void LateUpdate()
    {
        var owner = Node.Parent;
        if (!Node.Exists(ARCamera) || owner is null)
        {
            return;
        }
        var d = ARCamera.Position - owner.Position;
        var flat = new Vector2(d.X, d.Z);
        if (d.LengthSquared() > 0f)
        {
            var n = Vector3.Normalize(d);
            // Beside the node on the viewer's side, at the height the panel already has.
            Node.Position = new Vector3(owner.Position.X + n.X * FloatingRadius, Node.Position.Y, owner.Position.Z + n.Z * FloatingRadius);
        }
        if (flat.LengthSquared() > 0f)
        {
            Node.LookAt(ARCamera.Position);
        }
        float opacity = TransparencyLevel(d.Length());
        if (_image is not null)
        {
            _image.Color = _image.Color with { A = opacity };
        }
        if (_label is not null)
        {
            _label.Color = _label.Color with { A = opacity };
            _label.Text = Text(owner);
        }
        PlaceOnScreen(opacity);
    }

    /// <summary>The panel's opacity at <paramref name="distance"/> metres from the viewer: 1 up to the near limit, 0 from the far one, straight in between.</summary>
    public float TransparencyLevel(float distance)
    {
        if (distance <= TransparentDistanceOff)
        {
            return 1f;
        }
        if (distance >= TransparentDistanceOn)
        {
            return 0f;
        }
        return 1f - (distance - TransparentDistanceOff) / (TransparentDistanceOn - TransparentDistanceOff);
    }

    private string Text(Node owner)
    {
        if (AreaFormat is not null && owner.Get<GroupObjectInformation>() is { Square: > 0f } information)
        {
            return string.Format(CultureInfo.CurrentCulture, AreaFormat, Caption, information.Square.ToString("0.##", CultureInfo.CurrentCulture));
        }
        return Caption;
    }

    private void PlaceOnScreen(float opacity)
    {
        var camera = ARCamera!.Get<Camera>();
        if (!Node.Exists(Button) || camera is null || !Node.Exists(PanelLayer) || PanelLayer.Get<RectTransform>() is not { } area)
        {
            return;
        }
        var screen = camera.WorldToScreenPoint(Node.Position);
        bool visible = opacity > 0f && screen.Z > camera.Near;
        ShowPanel(visible);
        if (visible && Button.Get<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = area.ScreenToLocal(new Vector2(screen.X, screen.Y)) - area.LocalRect.Min;
        }
    }

    private void ShowPanel(bool visible)
    {
        if (Node.Exists(Button) && Button.ActiveSelf != visible)
        {
            Button.SetActive(visible);
        }
    }

    private void SelectOwner() => Node.Parent?.Get<ObjectSelection>()?.Press();
}
