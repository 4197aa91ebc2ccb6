using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using System.Text.Json;
using Vidivore.Backend.Content;

namespace Vidivore.Tests.Bundles;

public sealed class SampleContentTests
{
    [Fact]
    public void The_bundle_crc_is_zlibs_crc32_as_a_signed_number()
    {
        Assert.Equal(-873187034, BundleCrc.Signed(Encoding.ASCII.GetBytes("123456789")));
        Assert.Equal(0, BundleCrc.Signed([]));
        Assert.Equal(unchecked((int)0xCBF43926u), BundleCrc.Signed("123456789"u8.ToArray()));
    }

    public static TheoryData<EquipmentKind, int> Kinds()
    {
        var data = new TheoryData<EquipmentKind, int>();
        foreach (var kind in Enum.GetValues<EquipmentKind>())
        {
            data.Add(kind, 0);
            data.Add(kind, 1);
        }

        // the other forms: spiral slide; double, spring and standing balancers; overhead ladder and sports frame
        data.Add(EquipmentKind.Slide, 11);
        data.Add(EquipmentKind.Balancer, 10);
        data.Add(EquipmentKind.Balancer, 22);
        data.Add(EquipmentKind.Balancer, 30);
        data.Add(EquipmentKind.Sports, 10);
        data.Add(EquipmentKind.Sports, 20);

        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Every_kind_builds_a_same_each_time_bundle_with_a_zone_clear_of_its_body_and_a_picture(EquipmentKind kind, int variant)
    {
        var shape = new EquipmentShape(kind, 2.4f, 1.6f, 2.0f, variant, variant + 3);
        var bytes = SampleBundles.Build("item-7", shape);

        Assert.Equal(bytes, SampleBundles.Build("item-7", shape));
        using var zip = new ZipArchive(new MemoryStream(bytes));
        using var manifest = JsonDocument.Parse(zip.GetEntry("manifest.json")!.Open());
        Assert.Equal("item-7", manifest.RootElement.GetProperty("name").GetString());
        Assert.Equal("item-7.glb", manifest.RootElement.GetProperty("models")[0].GetString());
        Assert.NotNull(zip.GetEntry("item-7.glb"));

        var root = await ModelOf(bytes);
        Assert.Equal("Object", root.Tag);
        var body = root.Get<Vidivore.Engine.BoxCollider>()!;
        var zone = root.Find("SafeZone")!.Get<Vidivore.Platform.ImportedComponentData>()!;
        Assert.True(zone.GetFloat("SafeZoneLength") >= body.Size.X + 3 - 0.01f, $"{kind}: zone length");
        Assert.True(zone.GetFloat("SafeZoneWidth") >= body.Size.Z + 3 - 0.01f, $"{kind}: zone width");
        Assert.NotNull(root.Find("Shadow Plane"));

        var png = SamplePictures.DrawPng(shape, "caption", 128);
        Assert.Equal("\x89PNG\r\n\x1a\n", Encoding.Latin1.GetString(png, 0, 8));
        Assert.Equal(128, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(128, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    [Fact]
    public async Task The_fallback_bundle_is_a_placeable_model_with_a_zone()
    {
        var bytes = SampleBundles.BuildFallback("fallback");
        var root = await ModelOf(bytes);

        Assert.Equal("fallback", root.Name);
        Assert.Equal("Object", root.Tag);
        Assert.NotNull(root.Find("SafeZone"));
        Assert.NotEqual(SampleBundles.Build("fallback", new EquipmentShape(EquipmentKind.Sandbox, 1.4f, 1.4f, 1.8f, 0, 0)), bytes);
    }

    [Fact]
    public async Task Swings_keep_more_free_space_in_the_swing_direction_than_across_it()
    {
        var root = await ModelOf(SampleBundles.Build("swing", new EquipmentShape(EquipmentKind.Swing, 3.0f, 1.6f, 2.4f, 0, 0)));
        var zone = root.Find("SafeZone")!.Get<Vidivore.Platform.ImportedComponentData>()!;
        var body = root.Get<Vidivore.Engine.BoxCollider>()!.Size;

        var beyondAcross = (zone.GetFloat("SafeZoneLength") - body.X) / 2;
        var beyondSwing = (zone.GetFloat("SafeZoneWidth") - body.Z) / 2;
        Assert.Equal(1.5f, beyondAcross, 0.05f);
        Assert.True(beyondSwing > beyondAcross + 0.5f, $"swing direction keeps {beyondSwing} m");
    }

    [Theory]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("")]
    public void A_bundle_name_must_be_one_path_segment(string name)
        => Assert.ThrowsAny<ArgumentException>(() => SampleBundles.Build(name, new EquipmentShape(EquipmentKind.Bench, 1, 1, 1, 0, 0)));

    internal static async Task<Vidivore.Engine.Node> ModelOf(byte[] bundle)
    {
        var web = new Vidivore.Platform.Http.HttpWebRequests();
        var folder = Path.Combine(Path.GetTempPath(), "vidivore-model-" + Guid.NewGuid().ToString("N"));
        try
        {
            // a bundle read back through the platform loader, not the generator's own view of it
            var name = CraftedBundles.NameOf(bundle);
            Directory.CreateDirectory(Path.Combine(folder, name));
            var crc = Crc32.HashToUInt32(bundle);
            await File.WriteAllBytesAsync(Path.Combine(folder, name, "1.bundle"), bundle);
            var cache = new Vidivore.Platform.Bundles.BundleCache(web, folder);
            var result = await cache.Fetch(new Vidivore.Platform.BundleRequest("http://127.0.0.1:9/" + name, 1, crc));
            Assert.True(result.Success, result.Error);
            Assert.True(result.FromCache);
            return result.Bundle!.Models[0];
        }
        finally
        {
            web.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }
}
