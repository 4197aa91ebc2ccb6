using System.Numerics;
using Vidivore.Engine;
using Vidivore.Reports;

namespace Vidivore.Setup;

/// <summary>
/// The cart's "Отчёт (PDF)" button, in the cart's header left of its close button, and the <see cref="ReportMaker"/>
/// that it starts, on the UI root beside the cart panel: the report goes on being made when the cart is closed.
/// </summary>
public static class ReportSetup
{
    public const string ButtonName = "Report Button";

    /// <summary>How much of the header's right end the button and the close button take together.</summary>
    public const float HeaderRoom = 132f + ButtonWidth + 24f;

    private const float ButtonWidth = 300f;
    private const float ButtonHeight = 76f;

    /// <summary>Adds the button to the cart's <paramref name="header"/> and the report maker to the parent of its <paramref name="panel"/>.</summary>
    public static ReportMaker Build(World world, Node panel, Node header)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(header);
        var maker = (panel.Parent ?? panel).Add<ReportMaker>();
        var size = new Vector2(ButtonWidth, ButtonHeight);
        var node = Widgets.Box(world, ButtonName, header, new Vector2(1f, 0.5f), new Vector2(-132f - 12f - size.X / 2f, 0f), size);
        var plate = Widgets.Plate(node, size, size.Y / 2f, Palette.AccentSoft);
        Widgets.Button(plate, Palette.AccentSoft, Color.Lerp(Palette.AccentSoft, Palette.Accent, 0.15f), Color.Lerp(Palette.AccentSoft, Palette.Accent, 0.3f))
            .OnClick.AddListener(maker, static m => m.MakeReport());
        Widgets.Text(world, "Text", node, Texts.ReportButton, 30f, Palette.Accent, Alignment.MiddleCenter, bold: true);
        return maker;
    }
}
