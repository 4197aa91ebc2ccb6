using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vidivore.Backend;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Platform.Bundles;
using Vidivore.Platform.Http;
using Vidivore.Records;
using Vidivore.Scene;
using Vidivore.Setup;

namespace Vidivore.Bench.Projects;

/// <summary>
/// Restoring a project of 200 items (8 different sample models) whose bundles are all in the disk cache: from the
/// restore's start to the last item placed and the design on the cursor: with the frames stepped back to back, and
/// paced at 60 frames a second as the window's frame limiter does (the time a user waits). The frame counts are
/// printed at the end.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class ProjectRestoreBench
{
    private const int Items = 200;

    private readonly string _cacheFolder = Path.Combine(Path.GetTempPath(), "vidivore-bench-restore-" + Guid.NewGuid().ToString("N"));
    private BackendHost? _backend;
    private HttpWebRequests? _web;
    private ProjectScene _scene = null!;
    private string[] _urls = [];
    private uint[] _versions = [];
    private uint[] _crcs = [];
    private SAFInformation[] _info = [];
    private Vector3[] _positions = [];
    private float[] _angles = [];
    private int _frames;
    private int _pacedFrames;

    [GlobalSetup]
    public async Task Setup()
    {
        _backend = await BackendHost.StartAsync(new BackendOptions { DataDirectory = Path.Combine(_cacheFolder, "backend") });
        _web = new HttpWebRequests();
        var page = RecordJson.Parse<DatabaseStructure.Page>((await _web.GetText(_backend.ServerUrl + "/saf")).Value!);
        var models = page.saf.Where(i => i.modelAndroid != "").Take(8).ToArray();
        var components = new BundleComponentRegistry();
        PlacementSetup.RegisterBundleComponents(components);
        var cache = new BundleCache(_web, Path.Combine(_cacheFolder, "cache"), components);
        foreach (var item in models)
        {
            var warm = await cache.Fetch(new BundleRequest(_backend.StorageUrl + item.modelAndroid, (uint)item.versionAndroid, Crc32Value.AsUnsigned(item.crcAndroid)));
            warm.Bundle?.Dispose();
        }
        var random = new Random(7);
        var chosen = Enumerable.Range(0, Items).Select(i => models[i % models.Length]).ToArray();
        _urls = [.. chosen.Select(i => _backend.StorageUrl + i.modelAndroid)];
        _versions = [.. chosen.Select(i => (uint)i.versionAndroid)];
        _crcs = [.. chosen.Select(i => Crc32Value.AsUnsigned(i.crcAndroid))];
        _info = [.. chosen.Select(i => new SAFInformation { SAF = i })];
        _positions = [.. chosen.Select(_ => new Vector3((float)random.NextDouble() * 60f - 30f, 0f, (float)random.NextDouble() * 60f - 30f))];
        _angles = [.. chosen.Select(_ => (float)random.NextDouble() * 360f)];
        _scene = new ProjectScene(cache, _web);
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        Console.WriteLine($"// restore of {Items} cached items took {_frames} frames back to back, {_pacedFrames} paced");
        _scene.Dispose();
        _web?.Dispose();
        if (_backend is not null)
        {
            await _backend.DisposeAsync();
        }
        Directory.Delete(_cacheFolder, recursive: true);
    }

    [IterationCleanup]
    public void Clear()
    {
        _scene.Hub.BackInPlaceObject();
        _scene.Frame();
    }

    [Benchmark]
    public int Restore200()
    {
        var hub = _scene.Hub;
        hub.SetSavedPlaygroundToPlace(_urls, _versions, _crcs, _info, _positions, _angles, [], [], [], [], [], [], false, 0, 0, false, false, false);
        _frames = _scene.FramesUntil(() => hub.obj is not null && hub.obj.Name == PlaceOnPlane.SavedPlaygroundName);
        return hub.ObjectsOnScene.Count;
    }

    [Benchmark]
    public int Restore200At60Fps()
    {
        var hub = _scene.Hub;
        hub.SetSavedPlaygroundToPlace(_urls, _versions, _crcs, _info, _positions, _angles, [], [], [], [], [], [], false, 0, 0, false, false, false);
        _pacedFrames = _scene.FramesUntil(() => hub.obj is not null && hub.obj.Name == PlaceOnPlane.SavedPlaygroundName, paced: true);
        return hub.ObjectsOnScene.Count;
    }
}
