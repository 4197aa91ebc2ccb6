/*
 * Checks what one press of the scale step does to a laid-out scene: which nodes shrink or grow,
 * about which point, and what stays as it was. Each test builds a MeasureScene, registers nodes in
 * the registry's lists, calls IncreaseScale and reads positions, scales, the button picture and
 * the active factor. The factors form a cycle, so enough steps lead back to the first one. Texture
 * tiling is covered separately because it lives on materials, which several surfaces may share.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Scene.Measure;

public sealed class ChangeScaleTests
{
    private const float G = -1.5f;

    [Theory]
    [InlineData("one step shrinks to a tenth", new[] { 1f, 0.1f }, 1, 0.1f)]
    [InlineData("the second step wraps to real size", new[] { 1f, 0.1f }, 2, 1f)]
    [InlineData("two of three factors", new[] { 1f, 0.5f, 0.1f }, 2, 0.1f)]
    [InlineData("three of three factors wrap", new[] { 1f, 0.5f, 0.1f }, 3, 1f)]
    public void A_step_rescales_the_layout_about_the_centre_of_items_and_finished_poles(string shows, float[] scales, int steps, float size)
    {
        _ = shows;
        var m = new MeasureScene(scales);
        var a = m.Scene.PlaceItem(-1, 3);
        var b = m.Scene.PlaceItem(3, 5);
        var (poles, surface) = m.AddSurface(new Material(), new(0, G, 9), new(2, G, 9), new(1, G, 11));
        var flag = m.AddFlag(new Vector3(5, G, 0));
        var blueprint = m.AddBlueprint(new Vector3(-4, G, 2));
        var building = m.World.CreateNode("Pole");
        building.Position = new Vector3(6, G, 6);
        // Being listed only among the current poles is what makes this pole unfinished; AddSurface
        // puts its poles into the finished list instead.
        m.Registry.currentPlacedPoles.Add(building);
        // Items and finished poles count; the flag, the surface node, the blueprint and the unfinished pole do not.
        var centre = new Vector3(1, G, 7.4f);
        // The centre is the plain mean of two items and three poles: x is (-1+3+0+2+1)/5 = 1 and z
        // is (3+5+9+9+11)/5 = 7.4. The flag moves with the layout although it has no say in the
        // centre.
        var moving = new[] { a, b, poles[0], poles[1], poles[2], surface, flag };
        var before = moving.Select(n => n.Position).ToArray();

        for (int i = 0; i < steps; i++)
        {
            m.Scale.IncreaseScale();
        }

        for (int i = 0; i < moving.Length; i++)
        {
            // At a tenth, item a goes from z 3 to 7.4 + (3 - 7.4) * 0.1 = 6.96. Comparing with the
            // start position also shows that several steps add up to the active factor and leave
            // no drift.
            MeasureScene.Near(centre + (before[i] - centre) * size, moving[i].Position);
            MeasureScene.Near(new Vector3(size), moving[i].LocalScale);
            Assert.Null(moving[i].Parent);
        }
        Assert.Equal(new Vector3(-4, G, 2), blueprint.Position);
        Assert.Equal(Vector3.One, blueprint.LocalScale);
        Assert.Equal(new Vector3(6, G, 6), building.Position);
        Assert.Equal(Vector3.One, building.LocalScale);
        Assert.False(poles[0].ActiveSelf);
        // The remainder gives the wrap: three steps over three factors end at index 0, the real
        // size.
        Assert.Equal(scales[steps % scales.Length], m.Scale.GetActiveScale());
        Assert.Same(m.Pictures[steps % scales.Length], m.Button.Sprite);
        // The pivot is looked for only after a frame has run, and inactive nodes are included so
        // that a merely hidden leftover would be found too.
        m.Scene.Frame();
        Assert.Null(m.World.FindByName("Scale Pivot", includeInactive: true));
    }

    [Fact]
    public void Stepping_with_no_item_placed_changes_only_the_picture_and_the_factor_for_new_things()
    {
        var m = new MeasureScene([1f, 0.1f]);
        var flag = m.AddFlag(new Vector3(5, G, 0));
        var (poles, _) = m.AddSurface(new Material(), new(0, G, 9), new(2, G, 9), new(1, G, 11));

        // With no item the finished poles alone do not start a rescale, so everything keeps its
        // place while the active index still advances.
        m.Scale.IncreaseScale();

        Assert.Equal(1, m.Scale.activeScale);
        Assert.Equal(0.1f, m.Scale.GetActiveScale());
        Assert.Same(m.Pictures[1], m.Button.Sprite);
        Assert.Equal(new Vector3(5, G, 0), flag.Position);
        Assert.Equal(Vector3.One, flag.LocalScale);
        Assert.Equal(new Vector3(0, G, 9), poles[0].Position);

        m.Scale.IncreaseScale();

        Assert.Equal(1f, m.Scale.GetActiveScale());
        Assert.Same(m.Pictures[0], m.Button.Sprite);
    }

    [Fact]
    public void Surface_tiling_follows_each_step_on_a_material_of_the_surface_alone()
    {
        var m = new MeasureScene([1f, 0.1f]);
        m.Scene.PlaceItem(0, 3);
        var template = new Material("Rubber") { TextureScale = new Vector2(2, 3) };
        var (_, first) = m.AddSurface(template, new(0, G, 9), new(2, G, 9), new(1, G, 11));
        var (_, second) = m.AddSurface(template, new(4, G, 9), new(6, G, 9), new(5, G, 11));
        // A destroyed surface stays in the list with an empty pole list at the same index, so the
        // step has to get past it and still treat the live surfaces.
        var gone = m.World.CreateNode("Mesh");
        m.World.Destroy(gone);
        m.Registry.PlacedPoles.Add([]);
        m.Registry.Surfaces.Add(gone);
        m.Scene.Frame();

        m.Scale.IncreaseScale();

        var firstMaterial = first.Get<MeshRenderer>()!.Material!;
        var secondMaterial = second.Get<MeshRenderer>()!.Material!;
        // Each surface must end up with its own material, or the second surface's scaling would
        // also change the first and the template.
        Assert.NotSame(template, firstMaterial);
        Assert.NotSame(firstMaterial, secondMaterial);
        // A shared material scaled once per surface would end at a hundredth.
        Near(new Vector2(0.2f, 0.3f), firstMaterial.TextureScale);
        Near(new Vector2(0.2f, 0.3f), secondMaterial.TextureScale);
        Assert.Equal(new Vector2(2, 3), template.TextureScale);

        m.Scale.IncreaseScale();

        // The second step reuses the material made by the first; tiling returns from 0.2 by 0.3 to
        // 2 by 3.
        Assert.Same(firstMaterial, first.Get<MeshRenderer>()!.Material);
        Near(new Vector2(2, 3), firstMaterial.TextureScale);
        Assert.Equal(new Vector2(2, 3), template.TextureScale);
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) <= 1e-5f, $"expected {expected}, got {actual}");
}
