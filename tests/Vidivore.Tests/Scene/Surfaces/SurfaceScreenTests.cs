using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Surfaces;
using Vidivore.Setup;
using Vidivore.Tests.Setup;

namespace Vidivore.Tests.Scene.Surfaces;

/// <summary>
/// Surfaces in the app's whole scene as the set-up builds it: the main screen's button, the surface bar, and what the
/// window shows while poles are set and once the surface is done (pole numbers, edge lengths, the area).
/// </summary>
public sealed class SurfaceScreenTests
{
    [Fact]
    public void The_surface_button_opens_the_bar_and_the_labels_show_pole_numbers_edge_lengths_and_the_area()
    {
        using var f = new AppSceneFixture();
        f.Session.Advance(3f);
        f.Frame();
        var hub = f.Parts.Hub;

        f.Tap(f.Named(SurfaceSetup.SurfaceButtonName));
        Assert.True(hub.surfaceMode);
        Assert.True(f.Named(SurfaceSetup.SurfaceBarName).ActiveSelf);
        Assert.False(f.Parts.MainScreen.Screen.ActiveSelf);

        // Four corners of a square on the screen's lower half, set counter-clockwise as seen from above.
        Vector2[] corners = [new(660, 270), new(1260, 270), new(1170, 480), new(750, 480)];
        foreach (var at in corners)
        {
            f.World.Input.AimPoint = at;
            f.TapAt(at);
        }
        Assert.Equal(4, hub.currentPlacedPoles.Count);
        var building = Shown(f);
        Assert.Equal(["1", "2", "3", "4"], building.Where(t => !t.Contains(' ')).Order());
        // Three measured edges while the outline is open; the one that will close it is drawn but not measured.
        Assert.Equal(3, building.Count(t => t.EndsWith(" " + Texts.DistanceUnit, StringComparison.Ordinal)));
        Assert.Single(building, t => t.EndsWith(" " + Texts.AreaUnit, StringComparison.Ordinal));

        f.Tap(f.Named(SurfaceSetup.SurfaceDoneButtonName));
        Assert.False(hub.surfaceMode);
        Assert.False(f.Named(SurfaceSetup.SurfaceBarName).ActiveSelf);
        var done = Shown(f);
        var area = Assert.Single(done);
        Assert.EndsWith(" " + Texts.AreaUnit, area);
        Assert.Equal(SurfaceLabels.FormatArea(hub.Surfaces[0].Get<SurfaceInfo>()!.Area, Texts.AreaUnit, System.Globalization.CultureInfo.CurrentCulture), area);
        Assert.True(hub.Surfaces[0].Get<SurfaceInfo>()!.Area > 1f);

        // Editing: the covering bar names the covering (the catalogue is not reachable here) and the whole outline is measured.
        f.TapAt(f.Parts.Hub.ARCamera!.WorldToScreenPoint(hub.Surfaces[0].Position) is var s ? new Vector2(s.X, s.Y) : default);
        Assert.True(hub.surfaceEditMode);
        Assert.True(f.Named(SurfaceSetup.CoveringBarName).ActiveSelf);
        Assert.Equal(4, Shown(f).Count(t => t.EndsWith(" " + Texts.DistanceUnit, StringComparison.Ordinal)));

        // The back key lets the surface go as the done button does.
        f.Back();
        Assert.False(hub.surfaceEditMode);
        Assert.False(f.Named(SurfaceSetup.CoveringBarName).ActiveSelf);
        Assert.True(f.Parts.MainScreen.Screen.ActiveSelf);
        Assert.Single(Shown(f));
    }

    private static List<string> Shown(AppSceneFixture f)
    {
        f.Frame();
        return [.. f.Named(SurfaceSetup.LabelsName).Children.Where(c => c.ActiveSelf).Select(c => c.GetInChildren<Label>()!.Text)];
    }
}
