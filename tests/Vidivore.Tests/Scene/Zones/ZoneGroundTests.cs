/*
 * Checks the height at which the strips of a zone's frame come to rest when their item is raised,
 * lowered or sunk, with and without something below to lie on. Each test lets a ZoneModels work in
 * the world of a SceneFixture, places an item, moves it and steps one more frame, because the
 * strips are expected to follow on that step.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Scene.Zones;

public sealed class ZoneGroundTests
{
    /// <summary>
    /// Equals the local height that ZoneModels.Template gives the zone node and the controller
    /// node, so a change there has to be made here too.
    /// </summary>
    private const float Lift = 0.01f;

    public static TheoryData<string, float, bool, float> Heights => new()
    {
        // row, item height, a play surface at -1.2 under it, expected frame height
        { "standing on the ground", SceneFixture.GroundY, false, SceneFixture.GroundY + Lift },
        { "raised 1.5 m: the frame stays on the ground", SceneFixture.GroundY + 1.5f, false, SceneFixture.GroundY + Lift },
        { "raised over a play surface: the frame lies on the surface", SceneFixture.GroundY + 1.5f, true, -1.2f + Lift },
        { "lowered onto the surface", -1.2f, true, -1.2f + Lift },
        { "sunk below the ground: nothing below, the frame goes with the item", SceneFixture.GroundY - 0.5f, false, SceneFixture.GroundY - 0.5f + Lift },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void The_frames_lie_on_the_support_below_their_item_whatever_its_height(string row, float height, bool surface, float expected)
    {
        _ = row;
        var scene = new SceneFixture();
        var m = new ZoneModels(scene.World);
        if (surface)
        {
            var mesh = scene.World.CreateNode("Mesh");
            mesh.Tag = "Surface";
            mesh.Position = new Vector3(2, -1.2f, 0);
            // The box is 0.01 thick and centred 0.005 below its node, so its top face lies at
            // exactly -1.2, the height the rows expect.
            mesh.Add(new BoxCollider { Center = new Vector3(0, -0.005f, 0), Size = new Vector3(6, 0.01f, 6) });
        }
        var item = m.Place(m.Template("Скамья", 3, 2, controller: true), 2, 0);

        item.Position = item.Position with { Y = height };
        m.Frames(1);

        Assert.All(ZoneModels.Zone(item).edges, s => Assert.Equal(expected, s.Position.Y, 4));
        // The controller's frame lies a centimetre higher: it is laid out at its own height inside the controller.
        Assert.All(ZoneModels.Controller(item).Edges, s => Assert.Equal(expected + Lift, s.Position.Y, 4));
        // Only the strips may drop. The zone node itself has to stay with the raised item, 0.01
        // above it.
        Assert.Equal(height, ZoneModels.Zone(item).Node.Position.Y - Lift, 4);
    }

    [Fact]
    public void Without_a_detected_plane_or_surface_the_frame_goes_with_the_item_and_comes_back_down_with_it()
    {
        var scene = new SceneFixture(endlessGround: false);
        var m = new ZoneModels(scene.World);
        var item = m.Place(m.Template("Скамья", 3, 2), 0, 0);

        item.Position = new Vector3(0, 1f, 0);
        m.Frames(1);
        Assert.All(ZoneModels.Zone(item).edges, s => Assert.Equal(1f + Lift, s.Position.Y, 4));

        scene.Ar.AddGround(SceneFixture.GroundY);
        // The height stays at 1 m, yet the strips must now leave the item and drop to the ground
        // just added.
        item.Position = new Vector3(1, 1f, 0);
        m.Frames(1);
        Assert.All(ZoneModels.Zone(item).edges, s => Assert.Equal(SceneFixture.GroundY + Lift, s.Position.Y, 4));

        item.Position = new Vector3(1, SceneFixture.GroundY, 0);
        m.Frames(1);
        Assert.All(ZoneModels.Zone(item).edges, s => Assert.Equal(SceneFixture.GroundY + Lift, s.Position.Y, 4));
        // The local height shows that nothing is left of the drop made while the item was raised.
        Assert.All(ZoneModels.Zone(item).edges, s => Assert.Equal(Lift, s.LocalPosition.Y, 4));
    }
}
