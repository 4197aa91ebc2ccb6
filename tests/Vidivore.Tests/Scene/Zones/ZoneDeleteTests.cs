/*
 * Checks that deleting a selected item through the registry frees the zones it was blocking.
 * EditingScene and ZoneModels share one World, so the delete command acts on the placed models.
 */
using Vidivore.Tests.Scene.Editing;


namespace Vidivore.Tests.Scene.Zones;

public sealed class ZoneDeleteTests
{
    [Fact]
    public void Deleting_an_item_with_the_delete_command_clears_every_frame_it_blocked()
    {
        var e = new EditingScene();
        var m = new ZoneModels(e.World);
        var swing = m.Place(m.Template("Swing", 6, 6, controller: true), 0, 3);
        // The bench's zone spans x 0.5 to 2.5, inside the swing's -3 to 3, so both start blocked.
        var bench = m.Place(m.Template("Bench", 2, 2, controller: true), 1.5f, 3);
        e.Registry.ObjectsOnScene.Add(swing);
        e.Registry.ObjectsOnScene.Add(bench);
        m.Frames(2);
        Assert.True(m.AllBlocked(ZoneModels.Zone(swing).edges));
        Assert.True(m.AllBlocked(ZoneModels.Zone(bench).edges));
        Assert.True(m.AllBlocked(ZoneModels.Controller(bench).Edges));

        e.Scene.Select(swing);
        e.Registry.DeleteActiveObject();
        m.Frames(3);

        Assert.False(swing.IsAlive);
        Assert.True(m.AllCleared(ZoneModels.Zone(bench).edges));
        Assert.True(m.AllCleared(ZoneModels.Controller(bench).Edges));
        Assert.False(Vidivore.Tools.FindIntersection(m.World));
    }
}
