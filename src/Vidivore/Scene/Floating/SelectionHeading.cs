using System.Globalization;
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Scene.Floating;

/// <summary>
/// Ties a heading dial to the floating cursor's selection: while a node is selected or waiting to be fixed
/// the dial is shown, points along the node's heading and writes it in degrees; turning the dial turns the
/// node about its vertical axis. It sits on a node that stays active and shows or hides <see cref="Panel"/>.
/// </summary>
public sealed class SelectionHeading : Component
{
    public Knob? Dial;
    public ARCursorFloating? Cursor;
    public Label? Label;

    /// <summary>The heading text (scene-set): {0} the heading in whole degrees, 0 to 359.</summary>
    public string Format = "{0}";

    /// <summary>The dial with its label, shown only while there is something to turn (scene-set).</summary>
    public Node? Panel;

    private Knob? _subscribed;

    public override void Start() => Subscribe();

    public override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnValueChange -= Turned;
        }
    }

    public override void LateUpdate()
    {
        Subscribe();
        var target = Target();
        bool shown = target is not null;
        if (Node.Exists(Panel) && Panel.ActiveSelf != shown)
        {
            Panel.SetActive(shown);
        }
        if (target is null || Dial is null || !Exists(Dial))
        {
            return;
        }
        if (!Dial.CorrectionMode)
        {
            Dial.Angle = Heading(target);
            Dial.prevAngle = Dial.Angle;
            Dial.UpdateValues();
        }
        if (Label is not null)
        {
            var text = string.Format(CultureInfo.CurrentCulture, Format, WholeDegrees(Heading(target)));
            if (Label.Text != text)
            {
                Label.Text = text;
            }
        }
    }

    /// <summary>The heading of a node in degrees, from 0 up to 360: its yaw from +z towards +x.</summary>
    public static float Heading(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return EngineMath.Wrap360(EngineMath.ToEuler(node.Rotation).Y);
    }

    /// <summary>A heading rounded to whole degrees, 360 shown as 0.</summary>
    public static int WholeDegrees(float heading) => (int)MathF.Round(EngineMath.Wrap360(heading)) % 360;

    private Node? Target() => Cursor is not null && Exists(Cursor) ? Cursor.WaitingOrSelected() : null;

    private void Turned(float progress)
    {
        if (Dial is null || !Dial.CorrectionMode || Target() is not { } target)
        {
            return;
        }
        var euler = EngineMath.ToEuler(target.Rotation);
        target.Rotation = EngineMath.FromEuler(new Vector3(euler.X, EngineMath.Wrap360(Dial.Angle), euler.Z));
    }

    private void Subscribe()
    {
        if (ReferenceEquals(_subscribed, Dial))
        {
            return;
        }
        if (_subscribed is not null)
        {
            _subscribed.OnValueChange -= Turned;
        }
        _subscribed = Dial;
        if (Dial is not null)
        {
            Dial.OnValueChange += Turned;
        }
    }
}
