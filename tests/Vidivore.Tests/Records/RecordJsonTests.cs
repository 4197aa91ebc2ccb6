using System.Globalization;
using System.Numerics;
using Vidivore.Records;

namespace Vidivore.Tests.Records;

/// <summary>The JSON rules of the records, as one table of cases plus one table of texts that must fail.</summary>
public sealed class RecordJsonTests
{
    private const string FullItemJson =
        "{\"id\":17,\"name\":\"Качели «Гнездо»\",\"description\":\"Подвес \\\"гнездо\\\" на цепях, рама 2.2 м\","
        + "\"categoryId\":1,\"categoryName\":\"Качели\",\"price\":48900,\"image\":\"pictures/swing-17.png\","
        + "\"modelAndroid\":\"bundles/swing-17\",\"modelIos\":\"bundles/ios/swing-17\",\"versionAndroid\":3,"
        + "\"versionIos\":2,\"crcAndroid\":-1,\"crcIos\":2147483647,\"length\":3.35,\"width\":1.7,\"height\":2.2,"
        + "\"vendorCode\":\"КЧ-017\",\"additionalInfo\":\"\",\"concrete\":4,\"manHours\":6,\"providerName\":\"ДетПарк\","
        + "\"drilling\":true,\"setting\":false}";

    private static readonly Dictionary<string, Action> Cases = new()
    {
        ["item writes every field in declaration order on one line"] = () =>
        {
            var item = RecordJson.Parse<DatabaseStructure.Item>(FullItemJson);
            Assert.Equal(FullItemJson, RecordJson.Write(item));
        },
        ["every record writes all its fields as keys in declaration order"] = () =>
        {
            var write = typeof(RecordJson).GetMethod(nameof(RecordJson.Write))!;
            var records = typeof(RecordJson).Assembly.GetTypes()
                .Where(t => t.IsClass && t.IsPublic | t.IsNestedPublic && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null
                            && t != typeof(Savings) && !typeof(Exception).IsAssignableFrom(t))
                .ToList();
            Assert.True(records.Count >= 17, string.Join(", ", records.Select(r => r.Name)));
            foreach (var type in records)
            {
                var json = (string)write.MakeGenericMethod(type).Invoke(null, [Activator.CreateInstance(type)])!;
                using var doc = System.Text.Json.JsonDocument.Parse(json);
                var keys = doc.RootElement.EnumerateObject().Select(p => p.Name);
                // The optional catalogue fields hold null in a new record, and null is left out.
                var always = type.GetFields().Where(f => f.GetCustomAttributes(typeof(System.Text.Json.Serialization.JsonIgnoreAttribute), false).Length == 0);
                Assert.Equal(always.Select(f => f.Name), keys);
            }
        },
        ["a new record writes every field with empty string, empty array, 0 and false"] = () =>
        {
            Assert.Equal(
                "{\"name\":\"\",\"imageUrl\":\"\",\"geoposition\":false,\"latitude\":0,\"longitude\":0,\"editDate\":\"\","
                + "\"saf\":[],\"edges\":[],\"flags\":[],\"blueprints\":[]}",
                RecordJson.Write(new DatabaseStructure.Playground()));
        },
        ["cyrillic text is written as is, not as escapes"] = () =>
        {
            var json = RecordJson.Write(new DatabaseStructure.Category { id = 1, name = "Карусели", image = "c/1.png" });
            Assert.Equal("{\"id\":1,\"name\":\"Карусели\",\"image\":\"c/1.png\"}", json);
        },
        ["a project keeps every value through write and parse"] = () =>
        {
            var written = RecordJson.Write(SampleProject());
            var again = RecordJson.Write(RecordJson.Parse<DatabaseStructure.Playground>(written));
            Assert.Equal(written, again);
            Assert.DoesNotContain('\n', written);
        },
        ["doubles and floats keep full precision"] = () =>
        {
            var p = new DatabaseStructure.Playground
            {
                latitude = 55.751244123456789,
                longitude = -37.618423987654321,
                saf = [new() { position = new Vector3(0.1f, 1e-7f, float.MaxValue), angle = 359.99997f }],
                flags = [new() { latitude = double.Epsilon, longitude = 1.0 / 3.0, flagPos = new Vector3(-float.Epsilon, 0, 12345.678f) }],
            };
            var back = RecordJson.Parse<DatabaseStructure.Playground>(RecordJson.Write(p));
            Assert.Equal(p.latitude, back.latitude);
            Assert.Equal(p.longitude, back.longitude);
            Assert.Equal(p.saf[0].position, back.saf[0].position);
            Assert.Equal(p.saf[0].angle, back.saf[0].angle);
            Assert.Equal(p.flags[0].latitude, back.flags[0].latitude);
            Assert.Equal(p.flags[0].longitude, back.flags[0].longitude);
            Assert.Equal(p.flags[0].flagPos, back.flags[0].flagPos);
        },
        ["numbers use a point whatever the culture"] = () =>
        {
            var saved = CultureInfo.CurrentCulture;
            try
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("ru-RU");
                var json = RecordJson.Write(new DatabaseStructure.Flags { latitude = 55.5, flagPos = new Vector3(1.25f, 0, -2.5f) });
                Assert.Equal("{\"latitude\":55.5,\"longitude\":0,\"flagPos\":{\"x\":1.25,\"y\":0,\"z\":-2.5}}", json);
                Assert.Equal(55.5, RecordJson.Parse<DatabaseStructure.Flags>(json).latitude);
            }
            finally
            {
                CultureInfo.CurrentCulture = saved;
            }
        },
        ["a vector is x y z in that order"] = () =>
        {
            var json = RecordJson.Write(new DatabaseStructure.PlaygroundElement { id = 5, position = Vector3.UnitX, angle = 90 });
            Assert.Equal("{\"id\":5,\"position\":{\"x\":1,\"y\":0,\"z\":0},\"angle\":90}", json);
        },
        ["a missing price reads as 0 and an extra key is ignored"] = () =>
        {
            var item = RecordJson.Parse<DatabaseStructure.Item>(
                "{\"id\":3,\"rating\":{\"stars\":[5,4]},\"name\":\"Горка\",\"discount\":null}");
            Assert.Equal(3, item.id);
            Assert.Equal("Горка", item.name);
            Assert.Equal(0, item.price);
        },
        ["an empty object gives every field its default"] = () =>
        {
            var item = RecordJson.Parse<DatabaseStructure.Item>("{}");
            Assert.Equal(RecordJson.Write(new DatabaseStructure.Item()), RecordJson.Write(item));
            Assert.Equal("", item.modelAndroid);
            var p = RecordJson.Parse<DatabaseStructure.Playground>("{}");
            Assert.Empty(p.saf);
            Assert.Empty(p.edges);
            Assert.Empty(p.flags);
            Assert.Empty(p.blueprints);
            Assert.Empty(RecordJson.Parse<DatabaseStructure.CachedBundles>("{}").bundles);
        },
        ["a vector with missing keys reads them as 0 and skips unknown ones"] = () =>
        {
            var e = RecordJson.Parse<DatabaseStructure.PlaygroundElement>("{\"position\":{\"w\":[1],\"y\":2.5}}");
            Assert.Equal(new Vector3(0, 2.5f, 0), e.position);
        },
        ["keys match case-sensitively"] = () =>
        {
            var item = RecordJson.Parse<DatabaseStructure.Item>("{\"Price\":100,\"ID\":4,\"price\":7}");
            Assert.Equal(7, item.price);
            Assert.Equal(0, item.id);
        },
        ["a project without poles, flags and blueprints writes empty arrays and reads them back empty"] = () =>
        {
            var p = new DatabaseStructure.Playground { name = "Двор", saf = [new() { id = 1 }] };
            var json = RecordJson.Write(p);
            Assert.Contains("\"edges\":[],\"flags\":[],\"blueprints\":[]", json, StringComparison.Ordinal);
            var back = RecordJson.Parse<DatabaseStructure.Playground>(json);
            Assert.Empty(back.edges);
            Assert.Empty(back.flags);
            Assert.Empty(back.blueprints);
            Assert.Single(back.saf);
        },
        ["an empty modelAndroid stays the empty string"] = () =>
        {
            var json = RecordJson.Write(new DatabaseStructure.Item { id = 9, modelAndroid = "" });
            Assert.Contains("\"modelAndroid\":\"\"", json, StringComparison.Ordinal);
            Assert.Equal("", RecordJson.Parse<DatabaseStructure.Item>(json).modelAndroid);
        },
        ["null stands for nothing: strings, arrays and records read and write as empty"] = () =>
        {
            var p = RecordJson.Parse<DatabaseStructure.Playground>("{\"name\":null,\"saf\":null,\"edges\":[{\"polePos\":null}]}");
            Assert.Equal("", p.name);
            Assert.Empty(p.saf);
            Assert.Empty(p.edges[0].polePos);
            var item = new DatabaseStructure.Item { name = null!, image = null! };
            var json = RecordJson.Write(item);
            Assert.Contains("\"name\":\"\"", json, StringComparison.Ordinal);
            Assert.DoesNotContain("null", json, StringComparison.Ordinal);
        },
        ["a null element in an array of records fails the write rather than give a text that cannot be read back"] = () =>
        {
            Assert.Throws<ArgumentException>(() => RecordJson.Write(new DatabaseStructure.CachedBundles { bundles = [new() { bundleName = "a" }, null!] }));
            Assert.Throws<ArgumentException>(() => RecordJson.WriteUtf8(new DatabaseStructure.Playground { saf = [null!] }));
        },
        ["a text with an unpaired surrogate, which has no UTF-8 form, fails as a parse error"] = () =>
        {
            var e = Assert.Throws<RecordParseException>(() => RecordJson.Parse<DatabaseStructure.Item>("{\"name\":\"a\ud800b\"}"));
            Assert.Equal(typeof(DatabaseStructure.Item), e.RecordType);
        },
        ["an unpaired surrogate is refused both ways: escaped in a text, and in a field on writing"] = () =>
        {
            Assert.Throws<RecordParseException>(() => RecordJson.Parse<DatabaseStructure.Category>("{\"name\":\"a\\ud800b\"}"));
            Assert.Throws<RecordParseException>(() => RecordJson.Parse<DatabaseStructure.Category>("{\"name\":\"\\udc00\"}"u8));
            Assert.Throws<ArgumentException>(() => RecordJson.Write(new DatabaseStructure.Category { name = "a\ud800b" }));
            Assert.Throws<ArgumentException>(() => RecordJson.WriteUtf8(new DatabaseStructure.Playground { saf = [], name = "\udc00" }));
            // A whole pair, escaped or not, is one character and reads back as it was written.
            var pair = new DatabaseStructure.Category { name = "горка \U0001F6DD" };
            Assert.Equal(pair.name, RecordJson.Parse<DatabaseStructure.Category>(RecordJson.Write(pair)).name);
            Assert.Equal(pair.name, RecordJson.Parse<DatabaseStructure.Category>("{\"name\":\"горка \\ud83d\\udedd\"}").name);
        },
        ["text and utf-8 bytes both take one byte order mark and refuse a second"] = () =>
        {
            const string json = "{\"id\":3}";
            Assert.Equal(3, RecordJson.Parse<DatabaseStructure.Category>("\uFEFF" + json).id);
            Assert.Equal(3, RecordJson.Parse<DatabaseStructure.Category>([0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(json)]).id);
            Assert.Throws<RecordParseException>(() => RecordJson.Parse<DatabaseStructure.Category>("\uFEFF\uFEFF" + json));
            Assert.Throws<RecordParseException>(() => RecordJson.Parse<DatabaseStructure.Category>([0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(json)]));
        },
        ["a crcAndroid of -1 is requested as the unsigned 4294967295"] = () =>
        {
            var item = RecordJson.Parse<DatabaseStructure.Item>("{\"crcAndroid\":-1}");
            Assert.Equal(-1, item.crcAndroid);
            Assert.Equal(4294967295u, Crc32Value.AsUnsigned(item.crcAndroid));
            Assert.Equal(-1, Crc32Value.AsSigned(4294967295u));
        },
        ["a cached bundle keeps a version above the signed range"] = () =>
        {
            var json = RecordJson.Write(new DatabaseStructure.CachedBundles { bundles = [new() { bundleName = "swing-01", version = uint.MaxValue }] });
            Assert.Equal("{\"bundles\":[{\"bundleName\":\"swing-01\",\"version\":4294967295}]}", json);
            Assert.Equal(uint.MaxValue, RecordJson.Parse<DatabaseStructure.CachedBundles>(json).bundles[0].version);
        },
        ["the other records use their field names as keys"] = () =>
        {
            Assert.Equal("{\"min_version\":\"1.4.2\"}", RecordJson.Write(new UpdateScreenManager.Version { min_version = "1.4.2" }));
            Assert.Equal("1.4.10", RecordJson.Parse<UpdateScreenManager.Version>("{\"min_version\":\"1.4.10\"}").min_version);
            Assert.Equal("{\"filename\":\"http://x/a.dwg\"}", RecordJson.Write(new LoadPlayground.DWGData { filename = "http://x/a.dwg" }));
            Assert.Equal("https://shop/?payment=success", RecordJson.Parse<WebView.JSCallBack>("{\"data\":\"https://shop/?payment=success\"}").data);
        },
        ["a project file's line end and a byte order mark are no part of the record"] = () =>
        {
            var text = RecordJson.Write(SampleProject()) + "\n";
            Assert.Equal(RecordJson.Write(SampleProject()), RecordJson.Write(RecordJson.Parse<DatabaseStructure.Playground>("\uFEFF" + text)));
            byte[] bytes = [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(text)];
            Assert.Equal("Площадка у дома", RecordJson.Parse<DatabaseStructure.Playground>(bytes).name);
        },
        ["utf-8 bytes parse the same as text"] = () =>
        {
            var bytes = RecordJson.WriteUtf8(RecordJson.Parse<DatabaseStructure.Item>(FullItemJson));
            Assert.Equal(FullItemJson, RecordJson.Write(RecordJson.Parse<DatabaseStructure.Item>(bytes)));
        },
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Json_rule(string name) => Cases[name]();

    public static TheoryData<string, string, string> BadTexts => new()
    {
        { "not json at all", "Качели", "*" },
        { "an empty text", "", "*" },
        { "an unclosed object", "{\"id\":1", "*" },
        { "a trailing comma", "{\"id\":1,}", "*" },
        { "a comment", "{/* c */\"id\":1}", "*" },
        { "an array instead of an object", "[]", "" },
        { "null instead of an object", "null", "" },
        { "a string for an int", "{\"price\":\"48900\"}", "price" },
        { "a fraction for an int", "{\"id\":1.5}", "id" },
        { "a crc beyond the signed range", "{\"crcAndroid\":4294967295}", "crcAndroid" },
        { "a number for a bool", "{\"drilling\":1}", "drilling" },
        { "a number for a string", "{\"name\":5}", "name" },
        { "a float beyond its range", "{\"length\":1e40}", "length" },
        { "null for an int", "{\"price\":null}", "price" },
        { "a broken value after a key ending in [", "{\"x[\": tru}", "x[" },
        { "a broken value after the key [", "{\"[\":tru}", "[" },
        { "a broken value after a key of quote and bracket", "{\"']\":tru}", "']" },
        { "a broken value after a key holding ['", "{\"a['b\":-}", "a['b" },
        { "a broken value after a key holding a line end, which the message escapes", "{\"a\\nb\":-}", "a\nb" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void An_item_text_that_does_not_fit_fails_with_the_key(string what, string json, string key)
    {
        var e = Assert.Throws<RecordParseException>(() => RecordJson.Parse<DatabaseStructure.Item>(json));
        Assert.True(key == "*" || key == e.Key, $"{what}: expected key '{key}', got '{e.Key}' ({e.Message})");
        Assert.Equal(typeof(DatabaseStructure.Item), e.RecordType);
        if (key is not ("" or "*"))
        {
            Assert.Contains($"'{LogText.Escape(key)}'", e.Message, StringComparison.Ordinal);
        }

        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    public static TheoryData<string, string, string> BadProjectTexts => new()
    {
        { "an object for an array", "{\"saf\":{}}", "saf" },
        { "an array for a vector", "{\"saf\":[{\"position\":[1,2,3]}]}", "position" },
        { "a string in a vector", "{\"flags\":[{\"flagPos\":{\"x\":\"1\"}}]}", "flagPos" },
        { "a null element in an array of records", "{\"saf\":[{\"id\":1},null]}", "saf" },
        { "a double beyond its range", "{\"latitude\":1e400}", "latitude" },
        { "a negative uint", "{\"bundles\":[{\"version\":-1}]}", "version" },
        { "a cache record whose entry has a broken key ending in [", "{\"bundles\":[{\"bundleName\":\"x\",\"x[\":tru}]}", "x[" },
    };

    [Theory]
    [MemberData(nameof(BadProjectTexts))]
    public void A_nested_value_that_does_not_fit_fails_with_its_key(string what, string json, string key)
    {
        var e = json.Contains("bundles", StringComparison.Ordinal)
            ? Assert.Throws<RecordParseException>(() => RecordJson.Parse<DatabaseStructure.CachedBundles>(json))
            : Assert.Throws<RecordParseException>(() => RecordJson.Parse<DatabaseStructure.Playground>(json));
        Assert.True(key == e.Key, $"{what}: expected key '{key}', got '{e.Key}' ({e.Message})");
    }

    private static DatabaseStructure.Playground SampleProject() => new()
    {
        name = "Площадка у дома",
        imageUrl = "/home/u/.local/share/Vidivore/Saved Playgrounds/Площадка у дома.png",
        geoposition = true,
        latitude = 55.7558261,
        longitude = 37.6172999,
        editDate = "23.12.2026 10:15",
        saf = [new() { id = 4, position = new Vector3(1.5f, 0, -2.25f), angle = 270.5f }, new() { id = 17, position = new Vector3(-3, 0.1f, 4), angle = 0 }],
        edges = [new() { polePos = [new(0, 0, 0), new(4, 0, 0), new(4, 0, 3)] }],
        flags = [new() { latitude = 55.7558, longitude = 37.6173, flagPos = new Vector3(2, 0, 2) }],
        blueprints = [new() { pos = new Vector3(0, 0.01f, 0), angle = 45, size = new Vector3(2, 1, 3), texturePath = "/bp/план.png" }],
    };
}
