using System.Numerics;
using Vidivore.Engine;
using Vidivore.Standards;

namespace Vidivore.Setup;

/// <summary>
/// The safety zones computed by the playground standards: the colour of each kind of frame (impact area green, use
/// zone blue, a slide's run-out amber, red while violated), and the standards check on the scene hub with its
/// sentences and the marks of surfaces that fall short: a red outline and a red label over the surface.
/// </summary>
public static class StandardsSetup
{
    public const string LinesName = "Standards Marks";
    public const string LabelsName = "Standards Labels";

    public static readonly Color ImpactAreaColour = new(0.26f, 0.63f, 0.28f, 0.9f);
    public static readonly Color UseZoneColour = new(0.12f, 0.53f, 0.90f, 0.9f);
    public static readonly Color RunOutColour = new(1.0f, 0.70f, 0.0f, 0.9f);
    public static readonly Color ViolatedColour = new(0.90f, 0.22f, 0.21f, 0.9f);

    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var world = parts.Hub.World;
        var book = ZoneRuleBook.Of(world);
        book.ImpactAreaLook = Look("Zone Impact Area", ImpactAreaColour);
        book.UseZoneLook = Look("Zone Use Zone", UseZoneColour);
        book.RunOutLook = Look("Zone Run-Out", RunOutColour);
        book.ViolatedLook = Look("Zone Violated", ViolatedColour);

        var layer = Widgets.Stretch(world, LabelsName, parts.UiRoot);
        layer.SetSiblingIndex(parts.MainScreen.Screen.SiblingIndex);
        var check = parts.Hub.Node.Add<StandardsCheck>();
        check.ARManager = parts.Hub;
        check.Lines = world.CreateNode(LinesName);
        check.Labels = layer;
        check.LineMesh = Mesh.Box(Vector3.One);
        check.MarkMaterial = new Material("Surface Finding") { Color = ViolatedColour with { A = 1f }, Unlit = true };
        check.MarkText = Texts.SurfaceFindingMark;
        check.MarkTemplate = MarkTemplate(world);
        check.Texts = new StandardsTexts
        {
            ZonesOverlap = Texts.FindingZonesOverlap,
            ItemInZone = Texts.FindingItemInZone,
            SurfaceTooSmall = Texts.FindingSurfaceTooSmall,
            CoveringTooThin = Texts.FindingCoveringTooThin,
            CoveringUnsuitable = Texts.FindingCoveringUnsuitable,
            NoSurfacing = Texts.FindingNoSurfacing,
            FallTooHigh = Texts.FindingFallTooHigh,
        };
        // The report lists what this check finds, under the rule set chosen in the settings.
        world.Services.Set<Reports.IComplianceSource>(new StandardsComplianceSource(world, check, Texts.ReportRulesEuropean, Texts.ReportRulesAmerican));
    }

    // Drawn without light like the models' own zone strips, so the sun never pales the colour of a kind.
    private static Material Look(string name, Color colour) => new(name) { Color = colour, Transparent = true, Unlit = true };

    private static Node MarkTemplate(World world)
    {
        var size = new Vector2(420f, 56f);
        var template = Widgets.Template("Surface Finding Mark", size);
        Widgets.Plate(template, size, size.Y / 2f, ViolatedColour with { A = 0.92f }, raycastTarget: false);
        Widgets.Text(world, "Text", template, "", 26f, Color.White, Alignment.MiddleCenter, bold: true, left: 16f, right: 16f);
        return template;
    }
}
