using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Vidivore.Backend;
using Vidivore.Backend.Content;
using Vidivore.Backend.Plans;
using Vidivore.Records;

namespace Vidivore.Tests.Backend;

/// <summary>
/// The catalogue endpoints and the storage of a seeded backend on loopback, as the app calls them, run once per
/// engine of the catalogue database (<see cref="SqliteEndpointTests"/>, <see cref="PostgresEndpointTests"/>).
/// </summary>
public abstract class BackendEndpointTests(BackendFixture backend)
{
    private string Api => backend.Host.ServerUrl;

    private string Storage => backend.Host.StorageUrl;

    [SkippableFact]
    public void The_host_gives_api_and_storage_bases_on_loopback()
    {
        Assert.Equal("127.0.0.1", backend.Host.BaseAddress.Host);
        Assert.NotEqual(0, backend.Host.BaseAddress.Port);
        Assert.Equal($"http://127.0.0.1:{backend.Host.BaseAddress.Port}/api/v1", Api);
        Assert.Equal($"http://127.0.0.1:{backend.Host.BaseAddress.Port}/storage/", Storage);
    }

    [SkippableFact]
    public async Task The_catalogue_has_eight_categories_four_providers_and_forty_items_with_unique_names()
    {
        var categories = RecordJson.Parse<DatabaseStructure.Categories>(await backend.GetText(Api + "/categories")).category;
        var providers = RecordJson.Parse<DatabaseStructure.ProvidersList>(await backend.GetText(Api + "/providers")).provider;
        var items = RecordJson.Parse<DatabaseStructure.Page>(await backend.GetText(Api + "/saf")).saf;

        Assert.True(categories.Length >= 8);
        Assert.Equal(categories.Length, categories.Select(c => c.name).Distinct().Count());
        Assert.Contains(categories, c => c.name == "Качели");
        Assert.True(providers.Length >= 4);
        Assert.Equal(providers.Length, providers.Select(p => p.name).Distinct().Count());
        Assert.True(items.Length >= 40);
        Assert.All(items, i =>
        {
            Assert.Contains(categories, c => c.id == i.categoryId && c.name == i.categoryName);
            Assert.Contains(providers, p => p.name == i.providerName);
            Assert.True(i.price > 0 && i.length > 0 && i.width > 0 && i.height > 0, $"item {i.id} lacks a price or size");
            Assert.NotEqual("", i.vendorCode);
            Assert.NotEqual("", i.image);
        });
        Assert.Equal(items.Length, items.Select(i => i.vendorCode).Distinct().Count());
        // One bench takes the fallback model; the coverings, sold by the square metre, have none.
        Assert.Single(items, i => i.modelAndroid == "" && i.categoryName != "Покрытия");
    }

    [SkippableFact]
    public async Task Category_pages_of_four_hold_every_item_of_the_category_once_in_order()
    {
        var all = RecordJson.Parse<DatabaseStructure.Page>(await backend.GetText(Api + "/saf")).saf;
        var categories = RecordJson.Parse<DatabaseStructure.Categories>(await backend.GetText(Api + "/categories")).category;
        foreach (var c in categories)
        {
            var expected = all.Where(i => i.categoryId == c.id).Select(i => i.id).ToList();
            var first = RecordJson.Parse<DatabaseStructure.SmallPage>(await backend.GetText($"{Api}/category/{c.id}/page?page=0&size=4"));
            Assert.Equal((expected.Count + 3) / 4, first.totalPages);

            var seen = new List<int>();
            for (var page = 0; page < first.totalPages; page++)
            {
                var p = RecordJson.Parse<DatabaseStructure.SmallPage>(await backend.GetText($"{Api}/category/{c.id}/page?page={page}&size=4"));
                Assert.Equal(first.totalPages, p.totalPages);
                Assert.InRange(p.content.Length, 1, 4);
                seen.AddRange(p.content.Select(i => i.id));
            }

            Assert.Equal(expected, seen);
        }
    }

    [SkippableFact]
    public async Task An_item_by_id_is_the_same_record_as_in_the_full_list()
    {
        var all = RecordJson.Parse<DatabaseStructure.Page>(await backend.GetText(Api + "/saf")).saf;
        foreach (var item in new[] { all[0], all[^1], all.Single(i => i.modelAndroid == "" && i.categoryName != "Покрытия") })
        {
            var text = await backend.GetText($"{Api}/saf/{item.id}");
            Assert.Equal(RecordJson.Write(item), text);
        }
    }

    public static TheoryData<string, string, int> BadRequests => new()
    {
        { "a negative page", "/api/v1/category/1/page?page=-1&size=4", 400 },
        { "a page beyond the int range", "/api/v1/category/1/page?page=99999999999&size=4", 400 },
        { "a page past the last one", "/api/v1/category/1/page?page=1000&size=4", 400 },
        { "a page that is not a number", "/api/v1/category/1/page?page=abc&size=4", 400 },
        { "no page", "/api/v1/category/1/page?size=4", 400 },
        { "a page size other than 4", "/api/v1/category/1/page?page=0&size=100", 400 },
        { "no page size", "/api/v1/category/1/page?page=0", 400 },
        { "an unknown category", "/api/v1/category/999/page?page=0&size=4", 404 },
        { "a category id that is not a number", "/api/v1/category/x/page?page=0&size=4", 400 },
        { "an unknown item", "/api/v1/saf/999", 404 },
        { "a negative item id", "/api/v1/saf/-1", 404 },
        { "an item id beyond the int range", "/api/v1/saf/99999999999", 400 },
        { "an item id with sql in it", "/api/v1/saf/1%20OR%201=1", 400 },
        { "a missing stored file", "/storage/pictures/none.png", 404 },
        { "a storage folder instead of a file", "/storage/pictures", 404 },
        { "an unknown endpoint", "/api/v1/nothing", 404 },
    };

    [SkippableTheory]
    [MemberData(nameof(BadRequests))]
    public async Task A_bad_request_gets_an_http_error(string what, string target, int status)
    {
        var (got, _) = await backend.RawGet(target);
        Assert.True(status == got, $"{what}: expected {status}, got {got}");
    }

    public static TheoryData<string, string> StorageEscapes => new()
    {
        { "dot segments", "/storage/../catalogue.db" },
        { "dot segments below a folder", "/storage/pictures/../../catalogue.db" },
        { "encoded dots", "/storage/%2e%2e/catalogue.db" },
        { "encoded dots and slashes", "/storage/pictures/..%2F..%2Fcatalogue.db" },
        { "an encoded back slash", "/storage/..%5Ccatalogue.db" },
        { "double encoding", "/storage/%252e%252e/catalogue.db" },
        { "an absolute path", "/storage//etc/passwd" },
        { "an encoded absolute path", "/storage/%2Fetc%2Fpasswd" },
    };

    [SkippableTheory]
    [MemberData(nameof(StorageEscapes))]
    public async Task A_storage_path_that_leaves_the_storage_folder_is_refused(string what, string target)
    {
        // On PostgreSQL there is no database file to reach for: a stand-in shows whether it could be.
        var secret = Path.Combine(backend.Host.DataDirectory, "catalogue.db");
        if (!File.Exists(secret))
        {
            await File.WriteAllTextAsync(secret, "SQLite format 3");
        }

        var (status, body) = await backend.RawGet(target);
        Assert.True(status is 400 or 404, $"{what}: got {status}");
        Assert.DoesNotContain("SQLite format", Encoding.Latin1.GetString(body), StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task Every_picture_is_a_png_and_every_bundle_matches_its_items_crc()
    {
        var items = RecordJson.Parse<DatabaseStructure.Page>(await backend.GetText(Api + "/saf")).saf;
        var categories = RecordJson.Parse<DatabaseStructure.Categories>(await backend.GetText(Api + "/categories")).category;
        var providers = RecordJson.Parse<DatabaseStructure.ProvidersList>(await backend.GetText(Api + "/providers")).provider;
        var pictures = items.Select(i => i.image).Concat(categories.Select(c => c.image)).Concat(providers.Select(p => p.image));
        foreach (var picture in pictures)
        {
            using var response = await backend.Http.GetAsync(Storage + picture);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
            var bytes = await response.Content.ReadAsByteArrayAsync();
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        }

        foreach (var item in items.Where(i => i.modelAndroid != ""))
        {
            var bundle = await backend.Http.GetByteArrayAsync(Storage + item.modelAndroid);
            Assert.Equal(item.crcAndroid, BundleCrc.Signed(bundle));
            Assert.True(item.versionAndroid > 0);
            Assert.Equal([(byte)'P', (byte)'K'], bundle[..2]);
        }

        var fallback = await backend.Http.GetByteArrayAsync(backend.Host.FallbackBundleUrl);
        Assert.Equal(backend.Host.FallbackBundle.Crc, BundleCrc.Signed(fallback));
        Assert.EndsWith("/" + backend.Host.FallbackBundle.Name, backend.Host.FallbackBundleUrl, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task The_version_gate_answers_the_minimum_version()
    {
        var version = RecordJson.Parse<UpdateScreenManager.Version>(await backend.GetText(Api + "/version"));
        Assert.Equal("1.4.2", version.min_version);
    }

    [SkippableFact]
    public async Task A_plan_upload_that_is_no_picture_or_no_form_is_refused_and_a_form_without_the_file_is_a_bad_request()
    {
        using var form = new MultipartFormDataContent
        {
            { new StringContent("Image01"), "id" },
        };
        var picture = new ByteArrayContent([0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        picture.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        form.Add(picture, "file", "plan.png");
        using var request = new HttpRequestMessage(HttpMethod.Post, Api + "/plan") { Content = form };
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        using var refused = await backend.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, refused.StatusCode);
        Assert.Contains(PlanTexts.NotPngOrJpeg, await refused.Content.ReadAsStringAsync(), StringComparison.Ordinal);

        using var noFile = new MultipartFormDataContent { { new StringContent("Image01"), "id" } };
        using var bad = await backend.Http.PostAsync(Api + "/plan", noFile);
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);

        using var notAForm = await backend.Http.PostAsync(Api + "/plan", new StringContent("{}", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, notAForm.StatusCode);
    }

    [SkippableFact]
    public async Task A_second_start_on_the_same_data_folder_serves_the_stored_catalogue_without_seeding_again()
    {
        var before = await backend.GetText(Api + "/saf");
        var bundlePath = Path.Combine(backend.DataDirectory, "storage", "bundles", "android", "swing_01");
        var written = File.GetLastWriteTimeUtc(bundlePath);

        await using var again = await BackendHost.StartAsync(backend.Options());
        Assert.NotEqual(backend.Host.BaseAddress, again.BaseAddress);
        Assert.Equal(before, await backend.GetText(again.ServerUrl + "/saf"));
        Assert.Equal(written, File.GetLastWriteTimeUtc(bundlePath));
        Assert.Equal(backend.Host.FallbackBundle, again.FallbackBundle);

        // A cache in front of both instances sees one tag for one file.
        using var first = await backend.Http.GetAsync(backend.Host.StorageUrl + "bundles/android/swing_01");
        using var second = await backend.Http.GetAsync(again.StorageUrl + "bundles/android/swing_01");
        Assert.Equal(first.Headers.ETag, second.Headers.ETag);
        Assert.Equal(first.Content.Headers.LastModified, second.Content.Headers.LastModified);
    }

    [SkippableFact]
    public async Task The_full_list_is_streamed_as_the_json_of_every_item()
    {
        using var response = await backend.Http.GetAsync(Api + "/saf", HttpCompletionOption.ResponseHeadersRead);
        Assert.True(response.Headers.TransferEncodingChunked, "the list was sent with a length, so it was built whole first");
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var items = RecordJson.Parse<DatabaseStructure.Page>(text).saf;
        Assert.Equal(RecordJson.Write(new DatabaseStructure.Page { saf = items }), text);
        Assert.Equal(items.Select(i => i.id).Order(), items.Select(i => i.id));
    }

    public static TheoryData<string, string, string> Compressed => new()
    {
        { "the categories as gzip", "/api/v1/categories", "gzip" },
        { "a category page as brotli", "/api/v1/category/2/page?page=1&size=4", "br" },
        { "the streamed full list as brotli", "/api/v1/saf", "br" },
        { "a problem answer as gzip", "/api/v1/saf/999", "gzip" },
    };

    [SkippableTheory]
    [MemberData(nameof(Compressed))]
    public async Task Json_answers_are_compressed_when_the_client_accepts_it(string what, string target, string encoding)
    {
        using var plainRequest = new HttpRequestMessage(HttpMethod.Get, backend.Host.BaseAddress + target.TrimStart('/'));
        using var plain = await backend.Http.SendAsync(plainRequest);
        using var packedRequest = new HttpRequestMessage(HttpMethod.Get, backend.Host.BaseAddress + target.TrimStart('/'));
        packedRequest.Headers.AcceptEncoding.ParseAdd(encoding);
        using var packed = await backend.Http.SendAsync(packedRequest);

        Assert.True(plain.Content.Headers.ContentEncoding.Count == 0, $"{what}: compressed unasked");
        Assert.True(packed.Content.Headers.ContentEncoding.SequenceEqual([encoding]), $"{what}: {string.Join(",", packed.Content.Headers.ContentEncoding)}");
        await using var body = await packed.Content.ReadAsStreamAsync();
        await using Stream unpacked = encoding == "br"
            ? new System.IO.Compression.BrotliStream(body, System.IO.Compression.CompressionMode.Decompress)
            : new System.IO.Compression.GZipStream(body, System.IO.Compression.CompressionMode.Decompress);
        using var reader = new StreamReader(unpacked);
        // A problem answer carries its own request's trace id.
        static string WithoutTrace(string json) => System.Text.RegularExpressions.Regex.Replace(json, "\"traceId\":\"[^\"]*\"", "");
        Assert.Equal(WithoutTrace(await plain.Content.ReadAsStringAsync()), WithoutTrace(await reader.ReadToEndAsync()));
    }

    public static TheoryData<string, string, string> StoredFiles => new()
    {
        { "a bundle", "bundles/android/swing_01", "public, max-age=31536000, immutable" },
        { "a picture", "pictures/swing_01.png", "public, max-age=300" },
    };

    [SkippableTheory]
    [MemberData(nameof(StoredFiles))]
    public async Task A_stored_file_carries_its_tag_and_a_request_naming_it_gets_304(string what, string path, string caching)
    {
        using var full = await backend.Http.GetAsync(Storage + path);
        Assert.True(full.StatusCode == HttpStatusCode.OK, what);
        Assert.Equal(caching, full.Headers.CacheControl?.ToString());
        var tag = full.Headers.ETag;
        Assert.True(tag is { IsWeak: false }, $"{what}: no strong tag");
        Assert.NotNull(full.Content.Headers.LastModified);

        using var same = new HttpRequestMessage(HttpMethod.Get, Storage + path);
        same.Headers.IfNoneMatch.Add(tag!);
        using var notModified = await backend.Http.SendAsync(same);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
        Assert.Empty(await notModified.Content.ReadAsByteArrayAsync());
        Assert.Equal(caching, notModified.Headers.CacheControl?.ToString());

        using var other = new HttpRequestMessage(HttpMethod.Get, Storage + path);
        other.Headers.IfNoneMatch.Add(new EntityTagHeaderValue("\"other\""));
        using var changed = await backend.Http.SendAsync(other);
        Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        Assert.Equal(await full.Content.ReadAsByteArrayAsync(), await changed.Content.ReadAsByteArrayAsync());
    }
}

/// <summary>The endpoint tests on the SQLite file in the data folder.</summary>
public sealed class SqliteEndpointTests(BackendFixture backend) : BackendEndpointTests(backend), IClassFixture<BackendFixture>;

/// <summary>The endpoint tests on a PostgreSQL database.</summary>
public sealed class PostgresEndpointTests(PostgresBackendFixture backend) : BackendEndpointTests(backend), IClassFixture<PostgresBackendFixture>;
