using Vidivore.Backend.Content;
using Vidivore.Backend.Seed;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Records;

namespace Vidivore.Tests.Bundles;

/// <summary>
/// Every model of the sample catalogue against its own record. The generators lay the record's Length along
/// the model's x axis and its Width along z (the goal's depth and the bars' width are the Width too).
/// </summary>
public sealed class CatalogueModelSizeTests
{
    private const float Tolerance = 0.05f;

    /// <summary>Every catalogue item that has a bundle of its own, by its index in the catalogue.</summary>
    public static TheoryData<int, string> ItemsWithModels()
    {
        var data = new TheoryData<int, string>();
        for (var i = 0; i < SampleCatalogue.Items.Length; i++)
        {
            if (SampleCatalogue.Items[i].WithModel)
            {
                data.Add(i, $"{i + 1} {SampleCatalogue.Items[i].Name}");
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ItemsWithModels))]
    public async Task The_model_body_spans_the_records_length_and_width_within_its_height_inside_a_clear_zone(int index, string item)
    {
        var record = SampleCatalogue.Items[index];
        var shape = SampleCatalogue.ShapeOf(index);
        var root = await SampleContentTests.ModelOf(SampleBundles.Build("item", shape));

        var body = Assert.Single(root.Components.OfType<BoxCollider>());
        var min = body.Center - body.Size / 2;
        var max = body.Center + body.Size / 2;
        var zone = root.Find("SafeZone")!.Get<ImportedComponentData>()!;
        var zoneLength = zone.GetFloat("SafeZoneLength");
        var zoneWidth = zone.GetFloat("SafeZoneWidth");
        var faults = new List<string>();
        if (Math.Abs(body.Size.X - record.Length) > record.Length * Tolerance)
        {
            faults.Add($"length {body.Size.X:F3} m, record {record.Length} m");
        }

        if (Math.Abs(body.Size.Z - record.Width) > record.Width * Tolerance)
        {
            faults.Add($"width {body.Size.Z:F3} m, record {record.Width} m");
        }

        if (body.Size.Y > record.Height * (1 + Tolerance))
        {
            faults.Add($"height {body.Size.Y:F3} m, record {record.Height} m");
        }

        if (min.Y is < -0.03f or > 0.01f)
        {
            faults.Add($"bottom at {min.Y:F3} m, not on the ground");
        }

        // the zone frame is centred on the root, so it must reach 1.5 m beyond the farthest side on each axis
        if (zoneLength / 2 < Math.Max(-min.X, max.X) + EquipmentModels.FreeSpace - 0.001f)
        {
            faults.Add($"zone length {zoneLength} m does not clear x {min.X:F3}..{max.X:F3} by 1.5 m");
        }

        if (zoneWidth / 2 < Math.Max(-min.Z, max.Z) + EquipmentModels.FreeSpace - 0.001f)
        {
            faults.Add($"zone width {zoneWidth} m does not clear z {min.Z:F3}..{max.Z:F3} by 1.5 m");
        }

        Assert.True(faults.Count == 0, $"{item}: {string.Join("; ", faults)}");
    }

    [Theory]
    [InlineData(24, GenerationTools.SAFType.Balancer, "Plank")]
    [InlineData(25, GenerationTools.SAFType.Balancer, "Plank 2")]
    [InlineData(26, GenerationTools.SAFType.Balancer, "Figure")]
    [InlineData(29, GenerationTools.SAFType.Balancer, "Figure")]
    [InlineData(28, GenerationTools.SAFType.Balancer_Standing, "Plank")]
    public async Task Each_balancer_form_has_its_own_moving_part_and_kind(int index, GenerationTools.SAFType type, string movingPart)
    {
        var root = await SampleContentTests.ModelOf(SampleBundles.Build("item", SampleCatalogue.ShapeOf(index)));

        Assert.Equal((int)type, root.Get<ImportedComponentData>()!.GetInt("Type"));
        Assert.NotNull(root.Find(movingPart));
        // a spring rocker is a figure on a spring, not a small seesaw
        Assert.Equal(movingPart == "Figure", root.Find("Spring") is not null);
        Assert.Equal(movingPart == "Figure", root.Find("Plank") is null && root.Find("Plank 1") is null);
    }
}
