using Vidivore.Engine;
using Vidivore.Setup;
using Vidivore.Tests.Setup;

namespace Vidivore.Tests.Link;

/// <summary>The connection panel in the window: its button opens it, the back key closes it and nothing else.</summary>
public sealed class ConnectionPanelTests
{
    [Fact]
    public void The_back_key_closes_the_open_connection_panel_and_asks_nothing()
    {
        using var f = new AppSceneFixture();
        f.Frame();
        var panel = f.Named(LinkSetup.PanelName);
        f.Tap(f.Named(LinkSetup.ButtonName));
        f.Frame();
        Assert.True(panel.ActiveInHierarchy, "the button opens the panel");

        f.Back();
        f.Frame();

        Assert.False(panel.ActiveInHierarchy, "the back key closes the panel");
        Assert.DoesNotContain(f.World.FindAll<Label>(), l => l.Node.ActiveInHierarchy && l.Text == Texts.ExitQuestion);
    }
}
