using System.Globalization;
using System.Numerics;
using System.Text;
using Vidivore.Engine;
using Vidivore.Shell;

namespace Vidivore.Geo;

/// <summary>
/// The control-point panel of the map view: the user stands on a spot whose latitude and longitude are known,
/// types them (or takes them from the map under the cross hair) and adds the point; the device's spot on the AR
/// ground is paired with them. The panel lists every point with its residual in centimetres and the RMS of the
/// fit. The operations are bound to the panel's controls.
/// </summary>
public sealed class ControlPointPanel : Component
{
    public MapController? Map;
    public TextInput? LatitudeInput;
    public TextInput? LongitudeInput;

    /// <summary>The list of points with their residuals and the RMS.</summary>
    public Label? ListLabel;

    /// <summary>The caption of the scale switch.</summary>
    public Label? ScaleLabel;

    // Texts, scene-set.
    public string PointLine = "";
    public string PointAloneLine = "";
    public string RmsLine = "";
    public string NoPointsLine = "";
    public string OneMoreLine = "";
    public string BadInputMessage = "";
    public string SameSpotMessage = "";
    public string ScaleOffCaption = "";
    public string ScaleOnCaption = "";

    public override void OnEnable() => Refresh();

    /// <summary>Shows or hides the panel.</summary>
    public void SetOpen(bool open)
    {
        Node.SetActive(open);
        if (open)
        {
            Refresh();
        }
    }

    /// <summary>Fills the inputs with the place the map shows under the middle of the view (the cross hair).</summary>
    public void TakeFromMap()
    {
        if (!Exists(Map) || Map.Renderer is not { IsCentered: true } renderer || Map.MapCamera is null)
        {
            return;
        }
        var screen = new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);
        var ground = Exists(Map.ARManager) ? Map.ARManager.FindMinimalHeight() : MapController.DefaultGroundHeight;
        var (lat, lon) = renderer.PlaceAt(Map.GroundPoint(screen, ground));
        LatitudeInput?.SetTextWithoutNotify(lat.ToString("F7", CultureInfo.InvariantCulture));
        LongitudeInput?.SetTextWithoutNotify(lon.ToString("F7", CultureInfo.InvariantCulture));
    }

    /// <summary>Adds the typed place paired with the device's spot on the ground.</summary>
    public void AddPoint()
    {
        if (!Exists(Map))
        {
            return;
        }
        if (!TryRead(LatitudeInput, out var lat) || !TryRead(LongitudeInput, out var lon) || !Geodesy.IsValid(lat, lon))
        {
            Notifications.ShowMessage(World, BadInputMessage, Notifications.Short);
            return;
        }
        var device = Node.Exists(Map.ARCamera) ? Map.ARCamera.Position : Vector3.Zero;
        var ground = Exists(Map.ARManager) ? Map.ARManager.FindMinimalHeight() : MapController.DefaultGroundHeight;
        var before = Map.ControlPoints.Count;
        Map.AddControlPoint(lat, lon, new Vector3(device.X, ground, device.Z));
        if (Map.ControlPoints.Count >= 2 && Map.Georeference is null && before < Map.ControlPoints.Count)
        {
            // Points on one spot give no direction: the newest is dropped again.
            Map.RemoveLastControlPoint();
            Notifications.ShowMessage(World, SameSpotMessage, Notifications.Short);
        }
        Refresh();
    }

    public void RemoveLast()
    {
        Map?.RemoveLastControlPoint();
        Refresh();
    }

    public void Clear()
    {
        Map?.ClearControlPoints();
        Refresh();
    }

    /// <summary>Switches between a fit that only turns and shifts and one that scales as well.</summary>
    public void ToggleScale()
    {
        if (!Exists(Map))
        {
            return;
        }
        Map.FitScale = !Map.FitScale;
        Map.Refit();
        Refresh();
    }

    /// <summary>Writes the list: each point with its residual, then the RMS (or what is still missing).</summary>
    public void Refresh()
    {
        if (ScaleLabel is not null && Exists(Map))
        {
            ScaleLabel.Text = Map.FitScale ? ScaleOnCaption : ScaleOffCaption;
        }
        if (ListLabel is null || !Exists(Map))
        {
            return;
        }
        var points = Map.ControlPoints;
        if (points.Count == 0)
        {
            ListLabel.Text = NoPointsLine;
            return;
        }
        var fit = Map.Georeference;
        var text = new StringBuilder();
        for (var i = 0; i < points.Count; i++)
        {
            text.AppendLine(fit is not null && i < fit.Residuals.Count
                ? string.Format(CultureInfo.CurrentCulture, PointLine, i + 1, points[i].Latitude, points[i].Longitude, fit.Residuals[i] * 100)
                : string.Format(CultureInfo.CurrentCulture, PointAloneLine, i + 1, points[i].Latitude, points[i].Longitude));
        }
        text.Append(fit is null ? OneMoreLine : string.Format(CultureInfo.CurrentCulture, RmsLine, fit.Rms * 100));
        ListLabel.Text = text.ToString();
    }

    private static bool TryRead(TextInput? input, out double value)
    {
        value = double.NaN;
        var text = input?.Text.Trim().Replace(',', '.');
        return !string.IsNullOrEmpty(text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
    }
}
