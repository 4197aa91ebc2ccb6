using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Vidivore.Backend;
using Vidivore.Platform;
using Vidivore.Platform.Bundles;
using Vidivore.Platform.Http;
using Vidivore.Records;

namespace Vidivore.Bench.Bundles;

/// <summary>
/// A bundle fetch served from the disk cache against the same fetch downloaded from the embedded backend
/// on loopback (CRC check, manifest and glTF check, store). "+ models" also builds the engine templates.
/// Each download asks for a version not cached yet, so it always goes to the backend, and deletes the
/// file it stored afterwards.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class BundleFetchBench
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vidivore-bench-" + Guid.NewGuid().ToString("N"));
    private BackendHost? _backend;
    private HttpWebRequests? _web;
    private BundleCache? _cache;
    private BundleRequest _request = new("", 0, 0);
    private uint _nextVersion = 1000;

    [GlobalSetup]
    public async Task Setup()
    {
        _backend = await BackendHost.StartAsync(new BackendOptions { DataDirectory = Path.Combine(_folder, "backend") });
        _web = new HttpWebRequests();
        var text = await _web.GetText(_backend.ServerUrl + "/saf");
        var item = RecordJson.Parse<DatabaseStructure.Page>(text.Value!).saf.First(i => i.modelAndroid != "");
        _request = new BundleRequest(_backend.StorageUrl + item.modelAndroid, (uint)item.versionAndroid, Crc32Value.AsUnsigned(item.crcAndroid));
        _cache = new BundleCache(_web, Path.Combine(_folder, "cache"));
        var first = await _cache.Fetch(_request);
        if (!first.Success)
        {
            throw new InvalidOperationException(first.Error);
        }
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        if (_backend is not null)
        {
            await _backend.DisposeAsync();
        }

        _web?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public async Task<ILoadedBundle> Cached()
    {
        var result = await _cache!.Fetch(_request);
        return result.Bundle!;
    }

    [Benchmark]
    public async Task<ILoadedBundle> Download()
    {
        var result = await _cache!.Fetch(_request with { Version = ++_nextVersion });
        Forget(_nextVersion);
        return result.Bundle!;
    }

    [Benchmark]
    public async Task<int> CachedWithModels()
    {
        var result = await _cache!.Fetch(_request);
        return result.Bundle!.Models.Count;
    }

    [Benchmark]
    public async Task<int> DownloadWithModels()
    {
        var result = await _cache!.Fetch(_request with { Version = ++_nextVersion });
        Forget(_nextVersion);
        return result.Bundle!.Models.Count;
    }

    /// <summary>Deletes a version just downloaded (a few microseconds) so the runs do not fill the disk.</summary>
    private void Forget(uint version)
    {
        foreach (var dir in Directory.GetDirectories(Path.Combine(_folder, "cache")))
        {
            File.Delete(Path.Combine(dir, $"{version}.bundle"));
        }
    }

    /// <summary>A short in-process run (the benchmark project need not be rebuilt by the runner).</summary>
    private sealed class ShortInProcess : ManualConfig
    {
        public ShortInProcess()
        {
            AddJob(Job.ShortRun.WithWarmupCount(5).WithIterationCount(12).WithToolchain(InProcessEmitToolchain.Instance));
        }
    }
}
