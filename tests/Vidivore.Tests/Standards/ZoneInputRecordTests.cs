using Vidivore.Records;
using Vidivore.Shell;
using Vidivore.Tests.Backend;

namespace Vidivore.Tests.Standards;

/// <summary>
/// The zone inputs on their way: optional keys of the catalogue records that older texts lack and a record without
/// them never writes, the backend that serves them for the sample items, and the rule set in the settings file.
/// </summary>
public sealed class ZoneInputRecordTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private const string OldItem =
        "{\"id\":3,\"name\":\"Скамья\",\"description\":\"\",\"categoryId\":1,\"categoryName\":\"\",\"price\":10,\"image\":\"\",\"modelAndroid\":\"\","
        + "\"modelIos\":\"\",\"versionAndroid\":0,\"versionIos\":0,\"crcAndroid\":0,\"crcIos\":0,\"length\":1.5,\"width\":0.4,\"height\":0.45,"
        + "\"vendorCode\":\"\",\"additionalInfo\":\"\",\"concrete\":0,\"manHours\":0,\"providerName\":\"\",\"drilling\":false,\"setting\":false}";

    [Fact]
    public void A_record_without_the_inputs_reads_them_as_unknown_and_writes_the_same_text_as_before()
    {
        var item = RecordJson.Parse<DatabaseStructure.Item>(OldItem);

        Assert.Equal((null, null, null, null, (float?)null), (item.kind, item.fallHeight, item.suspensionLength, item.seatWidth, item.exitHeight));
        Assert.Equal(OldItem, RecordJson.Write(item));
        Assert.Null(RecordJson.Parse<DatabaseStructure.Item>(OldItem.Replace("}", ",\"kind\":null,\"fallHeight\":null}", StringComparison.Ordinal)).kind);
    }

    [Fact]
    public void The_inputs_follow_the_other_keys_and_read_back()
    {
        var item = RecordJson.Parse<DatabaseStructure.Item>(OldItem);
        item.kind = "swing";
        item.fallHeight = 1.3f;
        item.seatWidth = 0.46f;

        var text = RecordJson.Write(item);

        Assert.EndsWith("\"setting\":false,\"kind\":\"swing\",\"fallHeight\":1.3,\"seatWidth\":0.46}", text, StringComparison.Ordinal);
        var back = RecordJson.Parse<DatabaseStructure.Item>(text);
        Assert.Equal(("swing", (float?)1.3f, (float?)null, (float?)0.46f), (back.kind, back.fallHeight, back.suspensionLength, back.seatWidth));
    }

    [Fact]
    public async Task The_sample_catalogue_serves_the_inputs_of_its_swings_and_coverings_and_none_for_its_benches()
    {
        var items = RecordJson.Parse<DatabaseStructure.Page>(await backend.Http.GetStringAsync(backend.Host.ServerUrl + "/saf")).saf;

        var swing = items.Single(i => i.name == "Качели одинарные «Ветерок»");
        Assert.Equal(("swing", (float?)1.3f, (float?)1.69f, (float?)0.46f), (swing.kind, swing.fallHeight, swing.suspensionLength, swing.seatWidth));
        Assert.Equal("slide", items.Single(i => i.name == "Горка «Капелька»").kind);
        Assert.Equal(("rubber_crumb", (float?)2.4f), items.Where(i => i.name == "Резиновая крошка 80 мм").Select(i => (i.kind, i.fallHeight)).Single());
        var bench = items.Single(i => i.name == "Скамейка парковая «Сквер»");
        Assert.Null(bench.kind);
        Assert.DoesNotContain("\"kind\"", RecordJson.Write(bench), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_settings_file_keeps_the_rule_set(int rules)
    {
        var bytes = SettingsFile.Write(new Savings { ShowShadows = true, QualityLevel = 2, IsDynamicSun = false }, centerAim: false, rules);

        var read = SettingsFile.Read(bytes);

        Assert.NotNull(read);
        Assert.Equal(rules, read.ZoneRules);
        Assert.Equal(SettingsFile.LayoutVersion, bytes[4]);
    }

    [Fact]
    public void A_settings_file_of_the_first_layout_reads_without_a_rule_set_and_one_with_a_rule_set_of_the_wrong_type_reads_as_none()
    {
        byte[] first = [.. "VDVS"u8, 1, 7, .. "Savings"u8, 1, 12, .. "QualityLevel"u8, 2, 0, 0, 0, 0];
        byte[] wrong = [.. "VDVS"u8, 2, 7, .. "Savings"u8, 1, 9, .. "ZoneRules"u8, 1, 1];

        Assert.Null(SettingsFile.Read(first)!.ZoneRules);
        Assert.Null(SettingsFile.Read(wrong));
    }
}
