/*
 * Checks when ShadowCache.Update reports that the shadow map has to be drawn, without drawing
 * anything. Both tests hand one cache a series of frames, each made of draw items, a light
 * direction, a focus point and a radius of 22, and compare the returned flag. The cache remembers
 * what its last map was drawn for, so each expectation depends on the calls before it. Box and
 * Move build and shift the items with their world boxes, and Turn tilts the light by a known
 * angle.
 */
using System.Numerics;
using Vidivore.Desktop.Rendering;

namespace Vidivore.Tests.Desktop;

/// <summary>The kept shadow map is drawn again exactly when a caster or the light changes, and walking stays cheap.</summary>
public sealed class ShadowCacheTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f));

    [Fact]
    public void The_map_is_drawn_again_exactly_when_a_caster_or_the_light_changes()
    {
        var cache = new ShadowCache();
        // The large last item only receives shadows. The steps below address items by index: 2 is
        // a caster, 3 this receiver, and 4 the caster added on the way.
        var items = new List<DrawItem>
        {
            Box(new Vector3(-20, 0, -15), true),
            Box(new Vector3(18, 0, 25), true),
            Box(new Vector3(2, 0, 4), true),
            Box(new Vector3(0, -1.5f, 0), false, size: 100),
        };
        var light = Sun;
        var focus = new Vector3(0, -1.5f, 13);
        // The order of the steps matters, since they all change the same items, light and focus.
        // Both sun steps turn from the first direction, so the second is only 0.3 degrees from the
        // frame before it but 0.6 from the light the map was drawn with, and that larger angle is
        // what counts.
        var steps = new List<(string Step, Action Change, bool Redrawn)>
        {
            ("the first frame draws the map", () => { }, true),
            ("a frame where nothing changed keeps it", () => { }, false),
            ("walking and turning the view keeps it (the casters fit in the map)", () => focus += new Vector3(6, 0, -9), false),
            ("the sun turning by 0.3 degrees keeps it", () => light = Turn(Sun, 0.3f), false),
            ("a second 0.3 degrees is 0.6 from the map's light: drawn again", () => light = Turn(Sun, 0.6f), true),
            ("a caster moving by a centimetre draws it again", () => Move(items, 2, new Vector3(0.01f, 0, 0)), true),
            ("a receiver that casts nothing moving keeps it", () => Move(items, 3, new Vector3(0, 0, 1)), false),
            ("a caster added draws it again", () => items.Add(Box(new Vector3(5, 0, 5), true)), true),
            ("a transparent item added keeps it", () => items.Add(Box(new Vector3(6, 0, 6), true) with { Transparent = true }), false),
            ("a caster turning two-sided draws it again", () => items[4] = items[4] with { DoubleSided = true }, true),
            ("a caster removed draws it again", () => items.RemoveAt(4), true),
            ("a caster that stops casting draws it again", () => items[2] = items[2] with { CastShadows = false }, true),
            ("nothing changed again keeps it", () => { }, false),
        };

        foreach (var (step, change, redrawn) in steps)
        {
            change();
            // A new array goes in each time, so an unchanged frame has to be recognised by the
            // contents of its items and not by the array they are in.
            var span = items.ToArray().AsSpan();
            Assert.True(cache.Update(span, light, focus, 22) == redrawn, step);
        }
    }

    [Fact]
    public void Over_a_site_wider_than_the_map_the_map_follows_the_view_in_steps()
    {
        var cache = new ShadowCache();
        DrawItem[] items = [Box(new Vector3(-150, 0, 0), true), Box(new Vector3(150, 0, 0), true), Box(new Vector3(0, 0, 0), true)];
        var focus = new Vector3(0, 0, 0);
        Assert.True(cache.Update(items, Sun, focus, 22), "the first frame draws the map");
        Assert.True(cache.Update(items, Sun, focus + new Vector3(2, 0, 0), 22) == false, "a step of 2 m stays inside the map's window");
        Assert.True(cache.Update(items, Sun, focus + new Vector3(30, 0, 0), 22), "30 m on the window moves with the view");
        // The orthographic size is half the view's height, so times the aspect and times 2 it is
        // the full width. The limit is 57 m, while the casters span 302 m.
        var width = cache.LightView.OrthographicSize * cache.LightView.Aspect * 2;
        Assert.True(width <= 2 * 22 + 11 + 2, $"the map covers the view's part of the site only ({width:F0} m wide)");
    }

    /// <summary>
    /// The axis is at right angles to the direction, so the result is exactly the given angle away
    /// from it. A vertical direction has no such cross product and would give NaN.
    /// </summary>
    private static Vector3 Turn(Vector3 direction, float degrees) =>
        Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(direction, Vector3.UnitY)), degrees * MathF.PI / 180f));

    private static void Move(List<DrawItem> items, int index, Vector3 by)
    {
        // The world box moves together with the matrix, because no renderer runs here to work it
        // out again, and the changed item is then stored back in the list.
        var item = items[index];
        item.Model *= Matrix4x4.CreateTranslation(by);
        item.WorldMin += by;
        item.WorldMax += by;
        items[index] = item;
    }

    /// <summary>An item whose world box is filled as the renderer fills it before deciding (no GPU mesh needed).</summary>
    private static DrawItem Box(Vector3 at, bool casts, float size = 2) => new()
    {
        Mesh = null!,
        Model = Matrix4x4.CreateTranslation(at),
        CastShadows = casts,
        ReceiveShadows = true,
        WorldMin = at - new Vector3(size / 2, 0, size / 2),
        WorldMax = at + new Vector3(size / 2, size, size / 2),
    };
}
