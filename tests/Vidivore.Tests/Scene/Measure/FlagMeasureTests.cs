/*
 * Checks the distances shown between placed flags and from each flag to the nearest edge of an
 * item's zone. The static functions are tested first on their own: Measure fills a list from
 * flags, items and the model scale, FormatMetres turns a length into text, and ClearOf finds a
 * free spot for a label. The last test runs the whole app scene, where the same measures must
 * reach the visible lines and labels on each frame. Flags are compared in list order, so the order
 * in which they are added decides which pairs are measured.
 */
using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Measure;
using Vidivore.Setup;
using Vidivore.Tests.Scene.Zones;
using Vidivore.Tests.Shop;

namespace Vidivore.Tests.Scene.Measure;

public sealed class FlagMeasureTests
{
    private static readonly CultureInfo Russian = CultureInfo.GetCultureInfo("ru-RU");

    /// <summary>An item put down at (x, z) with a zone of length x width (its local x and z), turned by <paramref name="yaw"/>.</summary>
    private static Node Item(ZoneModels m, float x, float z, float length, float width, float yaw = 0f, float scale = 1f)
    {
        var item = m.Place(m.Template("Item", length, width), x, z);
        item.EulerAngles = new Vector3(0, yaw, 0);
        item.LocalScale = new Vector3(scale);
        return item;
    }

    private static Node Flag(World world, float x, float z)
    {
        var flag = world.CreateNode("Flag");
        flag.Tag = "Flag";
        flag.Position = new Vector3(x, -1.5f, z);
        return flag;
    }

    /// <summary>
    /// Worked rows: the flags at (0, 0) and (3, 4) are 5 m apart, and the pair from first to third
    /// is absent. A zone 4 by 2 reaches 2 m along x and 1 m along z, so a flag at (1.5, 0.2) is 0.5
    /// m from the end and 0.8 m from the side, and the smaller counts. From (5, 5) the corner (2,
    /// 1) is 3 and 4 m off, hence 5. In the last row a gap of 0.2 at scale 0.1 reads as 2 m.
    /// </summary>
    public static TheoryData<string, float[], float[], float, string[]> Table => new()
    {
        // row; flags as x, z pairs; items as x, z, length, width, yaw; model scale; expected "flags|metres|inside"
        { "two flags 2 m apart, no items", [0, 0, 2, 0], [], 1f, ["0-1|2.00|"] },
        { "three flags measure consecutive pairs only, across the ground", [0, 0, 3, 4, 3, 0], [], 1f, ["0-1|5.00|", "1-2|4.00|"] },
        { "a flag 3 m beyond a zone's short side", [5, 0], [0, 0, 4, 2, 0], 1f, ["0-zone|3.00|"] },
        { "a flag inside a zone: to its nearest side", [1.5f, 0.2f], [0, 0, 4, 2, 0], 1f, ["0-zone|0.50|inside"] },
        { "a turned zone: its length runs along z", [0, 5], [0, 0, 4, 2, 90], 1f, ["0-zone|3.00|"] },
        { "off a corner: the corner is nearest", [5, 5], [0, 0, 4, 2, 0], 1f, ["0-zone|5.00|"] },
        { "the nearer of two items", [10, 0], [0, 0, 4, 2, 0, 14, 0, 2, 2, 0], 1f, ["0-zone|3.00|"] },
        { "at a tenth of the size the real metres are shown (a flag on the edge is 0 m from it)", [0, 0, 0.2f, 0, 0.5f, 0], [0, 0, 0.4f, 0.2f, 0], 0.1f, ["0-1|2.00|", "1-2|3.00|", "0-zone|1.00|inside", "1-zone|0.00|", "2-zone|3.00|"] },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void The_measures_are_consecutive_flag_pairs_and_each_flags_nearest_zone_edge_in_real_metres(string row, float[] flags, float[] items, float scale, string[] expected)
    {
        _ = row;
        var m = new ZoneModels();
        var placed = new List<Node>();
        for (int i = 0; i < flags.Length; i += 2)
        {
            placed.Add(Flag(m.World, flags[i], flags[i + 1]));
        }
        var things = new List<Node>();
        for (int i = 0; i < items.Length; i += 5)
        {
            things.Add(Item(m, items[i], items[i + 1], items[i + 2], items[i + 3], items[i + 4]));
        }

        var measures = new List<FlagDistance>();
        FlagMeasure.Measure(placed, things, scale, measures);

        // Flags are named by their index in the input, so the expected strings check the order of
        // the measures too: pairs first, then one entry per flag for its zone.
        string Name(FlagDistance d) => $"{placed.IndexOf(d.From)}-{(d.ToFlag is { } to ? placed.IndexOf(to).ToString(CultureInfo.InvariantCulture) : "zone")}";
        Assert.Equal(expected, measures.Select(d => $"{Name(d)}|{d.Metres.ToString("0.00", CultureInfo.InvariantCulture)}|{(d.InsideZone ? "inside" : "")}"));
    }

    [Fact]
    public void The_line_to_a_zone_ends_on_its_edge_and_destroyed_flags_and_switched_off_zones_are_left_out()
    {
        var m = new ZoneModels();
        var item = Item(m, 0, 0, 4, 2, yaw: 0, scale: 2f);
        var gone = Flag(m.World, 0, 0);
        var flag = Flag(m.World, 0, 5);
        m.World.Destroy(gone);

        var measures = new List<FlagDistance>();
        // The destroyed flag and the null come before and after the live one, so neither may form
        // a pair with it; the zone measure is the single result.
        FlagMeasure.Measure([gone, flag, null], [item], 1f, measures);
        var only = Assert.Single(measures);
        Assert.Same(item, only.Item);
        // A zone 2 m wide at twice the size: its edge lies 2 m from the item's middle.
        MeasureScene.Near(new Vector3(0, -1.5f, 2), only.End);
        // The flag stands 5 m from the item's middle and the edge 2 m from it, which leaves 3 m.
        Assert.Equal(3f, only.Metres, 4);

        ZoneModels.Zone(item).Node.SetActive(false);
        // Measure is given the same list again, so it is emptied first to keep the earlier result
        // from counting.
        measures.Clear();
        FlagMeasure.Measure([flag], [item], 1f, measures);
        Assert.Empty(measures);
    }

    [Theory]
    [InlineData("two metres", 2f, "ru-RU", "2,00 м")]
    [InlineData("rounded to the centimetre", 12.345f, "ru-RU", "12,35 м")]
    [InlineData("under half a centimetre", 0.004f, "ru-RU", "0,00 м")]
    [InlineData("no group separator in long distances", 1234.5f, "ru-RU", "1234,50 м")]
    [InlineData("a point where the culture has it", 2f, "en-US", "2.00 м")]
    public void A_label_shows_metres_to_the_centimetre_in_the_culture_with_the_unit(string row, float metres, string culture, string expected)
    {
        _ = row;
        Assert.Equal(expected, FlagMeasure.FormatMetres(metres, Texts.DistanceUnit, CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void Labels_never_cover_each_other_a_later_one_moves_up()
    {
        var placed = new List<Rect>();
        var size = new Vector2(150, 44);
        // The first two labels are 400 apart and only 150 wide, so both stay exactly where they
        // were asked for.
        Assert.Equal(new Vector2(500, 300), FlagMeasure.ClearOf(placed, new Vector2(500, 300), size));
        Assert.Equal(new Vector2(900, 300), FlagMeasure.ClearOf(placed, new Vector2(900, 300), size));
        // This one would sit 20 across and 10 up from the first label, well within 150 by 44, so
        // it has to move; only its height may change.
        var third = FlagMeasure.ClearOf(placed, new Vector2(520, 310), size);
        var fourth = FlagMeasure.ClearOf(placed, new Vector2(510, 290), size);

        // The pairwise check works because ClearOf adds each label it places to the list, which is
        // also how later calls know what to avoid.
        for (int i = 0; i < placed.Count; i++)
        {
            for (int j = i + 1; j < placed.Count; j++)
            {
                Assert.False(placed[i].Overlaps(placed[j]), $"labels {i} and {j} overlap");
            }
        }
        Assert.Equal(520, third.X);
        // The fourth label was asked for lower than the third, at 290 against 310, yet ends above
        // it because the third already took the next free place.
        Assert.True(fourth.Y > third.Y);
    }

    [Fact]
    public void In_the_app_the_lines_and_labels_follow_moved_deleted_and_rescaled_flags()
    {
        // The labels are formatted in the current culture, so it is set for the test and put back
        // in the finally block, or other tests on this thread could see decimal commas.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = Russian;
        try
        {
            var s = new CartScene();
            var hub = s.Parts.Hub;
            var measure = hub.Node.Get<FlagMeasure>()!;
            var labels = s.World.FindByName(MeasureSetup.MeasureLabelsName, includeInactive: true)!;
            var lines = s.World.FindByName(MeasureSetup.MeasureLinesName, includeInactive: true)!;
            // Only active children are read, since labels and lines that are not needed may stay
            // in the tree switched off.
            string[] Shown() => [.. labels.Children.Where(l => l.ActiveSelf).Select(l => l.GetInChildren<Label>()!.Text)];
            int Drawn() => lines.Children.Count(l => l.ActiveSelf);

            var camera = hub.ARCamera!.Node.Position;
            var a = Flag(s.World, camera.X - 1, camera.Z + 6);
            var b = Flag(s.World, camera.X + 1, camera.Z + 6);
            hub.PlacedFlags.AddRange([a, b]);
            s.Frames(1);
            Assert.Equal(["2,00 м"], Shown());
            Assert.Equal(1, Drawn());
            var label = labels.Children.First(l => l.ActiveSelf).Get<RectTransform>()!;
            // Layout must run before ScreenRect is read, otherwise the rectangle would not yet
            // reflect the position given in the last frame.
            s.World.Ui.Layout();
            var onScreen = hub.ARCamera.WorldToScreenPoint((a.Position + b.Position) / 2f);
            Assert.True(Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), label.ScreenRect.Center) < 1f, "the label sits over the line's middle");

            // Flag b is now 3 m from a, and c is placed 4 m straight behind b, which gives the two
            // labels expected below.
            b.Position += new Vector3(1, 0, 0);
            var c = Flag(s.World, camera.X + 2, camera.Z + 10);
            hub.PlacedFlags.Add(c);
            s.Frames(1);
            Assert.Equal(["3,00 м", "4,00 м"], Shown());
            Assert.Equal(2, Drawn());

            // With b gone, a and c become neighbours in the list: 3 m across and 4 m deep make 5
            // m, so no gap is left where b was.
            hub.PlacedFlags.Remove(b);
            s.World.Destroy(b);
            s.Frames(1);
            Assert.Equal(["5,00 м"], Shown());
            Assert.Equal(1, Drawn());

            // Rescaling needs a placed item; its zone adds a measure per flag.
            var item = s.Models.Place(s.Models.Template("Скамья", 2, 2), camera.X + 30, camera.Z + 6);
            hub.ObjectsOnScene.Add(item);
            s.Frames(1);
            // The real metres are stored before the step, because shrinking the layout to a tenth
            // must leave each of them unchanged within a millimetre.
            var before = measure.Measures.Select(d => d.Metres).ToList();
            hub.ScaleManager!.IncreaseScale();
            s.Frames(1);
            Assert.Equal(0.1f, hub.ScaleManager.GetActiveScale());
            Assert.Equal(before, measure.Measures.Select(d => d.Metres), (x, y) => MathF.Abs(x - y) < 1e-3f);
            Assert.Contains("5,00 м", Shown());
            Assert.Equal(0.004f, lines.Children.First().LocalScale.X, 4);

            // Emptying the list is enough to clear the screen, although the flag nodes themselves
            // still exist in the world.
            hub.PlacedFlags.Clear();
            s.Frames(1);
            Assert.Empty(Shown());
            Assert.Equal(0, Drawn());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
