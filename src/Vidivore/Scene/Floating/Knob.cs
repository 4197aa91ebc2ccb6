using System.Globalization;
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Scene.Floating;

/// <summary>
/// A rotary dial on the screen: a press and a drag around its centre turn it, its angle maps onto a value
/// range, and it can snap to steps and stop at limits. The map overlay's compass uses one to show and correct
/// the heading; the floating objects' heading dial turns the selection with one.
/// </summary>
public sealed class Knob : Component
{
    /// <summary>Turning sense of a dial.</summary>
    public enum rotationDirection
    {
        CW = 1,
        CCW = -1,
    }

    public bool FollowCursor;
    public rotationDirection RotationDirection = rotationDirection.CW;
    public float MinValue;
    public float MaxValue;
    public float StartingValue;
    public bool LockOnLimits;
    public float MinAngle;
    public float MaxAngle;
    public bool Snap;
    public float SnapAngle;
    public float Multiplier;

    /// <summary>Fired with the debug text each time the dial's values are worked out.</summary>
    public event Action<string>? OnOutputChange;

    /// <summary>Fired with <see cref="Progress"/> each time the dial's values are worked out.</summary>
    public event Action<float>? OnValueChange;

    public float Angle;
    public float Value;
    public float Progress;
    public Vector2 Vector;
    public Image? Image;
    public string _Output = "";
    public bool CorrectionMode;
    public ICompassHeading? gps;
    public Vector2 prevMouseVector;
    public float prevAngle;
    public float accumulatedAngle;
    public float prevAzimuthValue;

    /// <summary>
    /// A mark on the dial's rim (scene-set, optional): widgets are drawn unturned, so the dial shows where it
    /// points by this mark, put at <see cref="NeedleRadius"/> reference pixels from the centre along <see cref="Vector"/>.
    /// </summary>
    public RectTransform? Needle;

    public float NeedleRadius;

    private static readonly Color Pressed = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The last debug text; setting it fires <see cref="OnOutputChange"/>.</summary>
    public string Output
    {
        get => _Output;
        set
        {
            _Output = value;
            OnOutputChange?.Invoke(value);
        }
    }

    private float DirectionSign => (float)RotationDirection;

    public override void Start()
    {
        Image = Node.Get<Image>();
        if (Image is not null)
        {
            Image.Color = Color.White;
        }
        Angle = MinAngle + Fraction(StartingValue, MinValue, MaxValue) * (MaxAngle - MinAngle);
        UpdateValues();
    }

    public override void OnPointerDown(PointerEvent e) => Press(e.Position);

    public override void OnDrag(PointerEvent e) => Drag(e.Position, e.Button == 1);

    public override void OnPointerUp(PointerEvent e) => Release();

    /// <summary>The pointer went down on the dial at <paramref name="pointer"/> (screen pixels from the bottom left).</summary>
    public void Press(Vector2 pointer)
    {
        CorrectionMode = true;
        if (gps is not null)
        {
            prevAzimuthValue = gps.MyStartAzimuth;
        }
        if (Image is not null)
        {
            Image.Color = Pressed;
        }
        prevMouseVector = pointer - Centre();
        if (FollowCursor)
        {
            Angle -= SignedAngle(Vector, prevMouseVector) * DirectionSign;
        }
        UpdateValues();
    }

    /// <summary>The pointer moved to <paramref name="pointer"/> while down on the dial; <paramref name="secondary"/> for the right button.</summary>
    public void Drag(Vector2 pointer, bool secondary = false)
    {
        var v = pointer - Centre();
        float a = SignedAngle(v, prevMouseVector) * DirectionSign;
        if (secondary)
        {
            a *= Multiplier;
        }
        accumulatedAngle += a;
        Angle += a;
        UpdateValues();
        prevMouseVector = v;
        prevAngle = Angle;
    }

    /// <summary>The pointer let go of the dial: its angle becomes the start azimuth of the location, when there is one.</summary>
    public void Release()
    {
        if (gps is not null)
        {
            gps.MyStartAzimuth = -(Angle + gps.CameraYaw);
        }
        CorrectionMode = false;
        if (Image is not null)
        {
            Image.Color = Color.White;
        }
    }

    /// <summary>
    /// Snaps and limits the angle, then works out the pointing direction, the value and the progress and
    /// fires the two events; after every change of <see cref="Angle"/>.
    /// </summary>
    public void UpdateValues()
    {
        if (Snap && SnapAngle != 0f)
        {
            Angle = SnapAngle * MathF.Round(Angle / SnapAngle, MidpointRounding.ToEven);
        }
        if (MathF.Abs(accumulatedAngle) >= SnapAngle)
        {
            Angle += (accumulatedAngle >= 0f ? 1f : -1f) * SnapAngle;
        }
        if (Angle != prevAngle)
        {
            accumulatedAngle = 0f;
        }
        if (LockOnLimits)
        {
            Angle = Math.Clamp(Angle, MathF.Min(MinAngle, MaxAngle), MathF.Max(MinAngle, MaxAngle));
        }
        Vector = PointingOf(Angle);
        if (Node.Exists(Node))
        {
            Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -(Angle * DirectionSign) * EngineMath.Deg2Rad);
        }
        if (Needle is not null && Exists(Needle))
        {
            Needle.AnchoredPosition = Vector * NeedleRadius;
        }
        float t = Fraction(Angle, MinAngle, MaxAngle);
        Value = Math.Clamp(MinValue + t * (MaxValue - MinValue), MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        Progress = Fraction(Value, MinValue, MaxValue);
        OnValueChange?.Invoke(Progress);
        Output = string.Format(CultureInfo.InvariantCulture, "A:{0}\nV:{1}\nD:{2}\nAD:{3}", Angle, Value, $"({Vector.X.ToString(CultureInfo.InvariantCulture)}, {Vector.Y.ToString(CultureInfo.InvariantCulture)})", accumulatedAngle);
    }

    /// <summary>The dial's pointing direction at <paramref name="angle"/>: up at 0, turning clockwise as the angle grows.</summary>
    public static Vector2 PointingOf(float angle)
    {
        float turn = -angle % 360f * EngineMath.Deg2Rad;
        // The up vector turned counter-clockwise by the turn.
        return new Vector2(-MathF.Sin(turn), MathF.Cos(turn));
    }

    /// <summary>The angle in degrees from <paramref name="from"/> to <paramref name="to"/>, counter-clockwise positive; 0 when either is zero.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
        {
            return 0f;
        }
        float cross = from.X * to.Y - from.Y * to.X;
        float dot = Vector2.Dot(from, to);
        return MathF.Atan2(cross, dot) * Angles.DegreesPerRadianF;
    }

    /// <summary>Where <paramref name="x"/> lies from <paramref name="min"/> to <paramref name="max"/>, clamped to [0, 1]; 0 for an empty range.</summary>
    public static float Fraction(float x, float min, float max) =>
        max == min ? 0f : Math.Clamp((x - min) / (max - min), 0f, 1f);

    private Vector2 Centre() => Image is not null && Exists(Image) ? Image.ScreenRect.Center : Vector2.Zero;
}
