using System.Numerics;
using Vidivore.Engine;
using Vidivore.Geo;
using Vidivore.Platform;
using Vidivore.Records;
using Vidivore.Scene.Editing;
using Vidivore.Scene.Surfaces;
using Vidivore.Shell;

namespace Vidivore.Scene.Placement;

/// <summary>
/// Rebuilding a saved project in the scene: every item's bundle through the bundle cache (one progress bar for the
/// whole project), then the poles, surfaces, flags and blueprints, all under one restore origin named "Saved
/// Playground", which then lands at the project's geoposition, goes back in place, or rides on the cursor for the
/// user to put down.
/// </summary>
internal sealed class SavedPlaygroundRestore(PlaceOnPlane hub, MapViewLink mapView)
{
    /// <summary>Name of the node everything of a restored project hangs under.</summary>
    public const string OriginName = "Saved Playground";

    /// <summary>
    /// Farther than this from the project pivot (metres, at real size) nothing of a design is believed: such a
    /// position (1e30 in a damaged file) would put the item out of any view and break the next save's centroid.
    /// </summary>
    public const float MaxCoordinate = 100_000f;

    // The bar is full at 77 % of a download, as the placement's.
    private const float FullBarProgress = 0.77f;

    // Bundles fetched ahead of the one being placed; cached bundles then arrive many in one frame.
    private const int FetchAhead = 16;

    // Items put into the scene in one frame at most: building one from its bundle costs a millisecond or two on the
    // main thread, so a large project arrives over a few frames instead of in one long one.
    private const int PlacedPerFrame = 8;

    private World World => hub.World;

    /// <summary>Starts a restore: work and place mode on, the place-mode panel outside the map view, the task in <c>dnc</c>.</summary>
    public void Begin(RestoreRequest request)
    {
        hub.ARWorkMode = true;
        hub.placeMode = true;
        if (!hub.MapMode)
        {
            hub.LayerManager?.MainScreenState(false);
            hub.LayerManager?.PlaceModeState(true);
        }
        hub.dnc = hub.StartTask(Run(request));
    }

    /// <summary>The restore task (see <see cref="PlaceOnPlane.DownloadAndCacheSaved"/>).</summary>
    public IEnumerator<Wait?> Run(RestoreRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var services = hub.Services;
        var cache = services?.Get<IBundleCache>();
        var folders = services?.Get<IAppFolders>();
        if (cache is null || folders is null)
        {
            World.Log.Error("No bundle cache or app folders are registered: the project cannot be restored");
            yield break;
        }

        var items = InRange(request, out int outOfRange);
        var jsonPath = folders.PersistentDataPath + ModelDownload.CacheRecordFileName;
        var archive = CacheRecordFile.Read(jsonPath, World.Log);
        var cleared = new List<string>();

        while (!cache.IsReady)
        {
            yield return Wait.NextFrame;
        }

        var origin = World.CreateNode(OriginName);
        origin.Rotation = EngineMath.FromEuler(new Vector3(0f, MapYaw, 0f));
        var slots = new FetchSlot?[items.Count];
        bool finished = false;
        try
        {
            // Outdated versions go first, in item order, so no fetch reads a version about to be cleared.
            foreach (var i in items)
            {
                var name = BundleRequest.NameFromUrl(request.Urls[i]);
                foreach (var w in CacheRecordFile.ClearOutdated(archive, name, request.Versions[i], cache, cleared, World.Log))
                {
                    yield return w;
                }
            }

            int n = items.Count;
            if (n > 0)
            {
                hub.ResetStatusBar();
            }
            bool archiveChanged = false;
            int started = 0;
            int placedThisFrame = 0;
            for (int j = 0; j < n; j++)
            {
                if (placedThisFrame == PlacedPerFrame)
                {
                    placedThisFrame = 0;
                    yield return Wait.NextFrame;
                }
                while (started < n && started < j + FetchAhead)
                {
                    int s = items[started];
                    slots[started] = FetchSlot.Start(cache, new BundleRequest(request.Urls[s], request.Versions[s], request.Crcs[s]));
                    started++;
                }
                var slot = slots[j]!;
                if (!slot.Done)
                {
                    if (archiveChanged)
                    {
                        // Written before waiting: a restore killed now keeps what it has cached so far.
                        CacheRecordFile.Write(folders, jsonPath, archive, cleared, World.Log);
                        archiveChanged = false;
                    }
                    while (!slot.Done)
                    {
                        SetFill(j, n, slot.Progress.Value);
                        placedThisFrame = 0;
                        yield return Wait.NextFrame;
                    }
                }
                SetFill(j, n, slot.Progress.Value);
                slots[j] = null;
                int i = items[j];
                if (Place(slot, request, i, origin, archive))
                {
                    archiveChanged = true;
                }
                placedThisFrame++;
            }
            if (archiveChanged)
            {
                CacheRecordFile.Write(folders, jsonPath, archive, cleared, World.Log);
            }

            RestorePolesAndSurfaces(request, origin);
            RestoreFlags(request, origin);
            RestoreBlueprints(request, origin);
            if (outOfRange > 0)
            {
                World.Log.Warning($"{outOfRange} element(s) of the project lie farther than {MaxCoordinate} m from its pivot or are no number and were left out");
                if (hub.OutOfRangeMessage is { } text)
                {
                    Notifications.ShowMessage(World, string.Format(System.Globalization.CultureInfo.CurrentCulture, text, outOfRange), Notifications.Long);
                }
            }

            if (Node.Exists(hub.cursorChildObject))
            {
                hub.cursorChildObject.SetActive(false);
            }
            Land(request, origin);
            mapView.HideLoadingScreen();
            finished = true;
        }
        finally
        {
            foreach (var pending in slots)
            {
                pending?.Abandon();
            }
            if (!finished && Node.Exists(origin))
            {
                // Stopped half-way (the placement was cancelled): nothing of the half design stays behind.
                Forget(hub, origin);
                World.Destroy(origin);
            }
        }
    }

    /// <summary>Takes every node under <paramref name="origin"/> out of the registry lists (before the origin is destroyed).</summary>
    public static void Forget(PlaceOnPlane hub, Node origin)
    {
        bool Under(Node? n) => n is not null && (ReferenceEquals(n, origin) || (Node.Exists(n) && n.IsChildOf(origin)));
        hub.ObjectsOnScene.RemoveAll(Under);
        for (int k = hub.PlacedPoles.Count - 1; k >= 0; k--)
        {
            if (hub.PlacedPoles[k].Exists(Under) || (k < hub.Surfaces.Count && Under(hub.Surfaces[k])))
            {
                hub.PlacedPoles.RemoveAt(k);
                if (k < hub.Surfaces.Count)
                {
                    hub.Surfaces.RemoveAt(k);
                }
            }
        }
        hub.PlacedFlags.RemoveAll(Under);
        hub.PlacedBlueprints.RemoveAll(Under);
        hub.AdditionalObjPlacer?.ButtonState(hub.ObjectsOnScene.Count > 0);
    }

    /// <summary>The items whose position and angle are believable, in order; the others are counted.</summary>
    private static List<int> InRange(RestoreRequest request, out int outOfRange)
    {
        int n = new[] { request.Urls.Length, request.Versions.Length, request.Crcs.Length, request.Info.Length, request.ObjCoords.Length, request.Angles.Length }.Min();
        var items = new List<int>(n);
        outOfRange = 0;
        for (int i = 0; i < n; i++)
        {
            if (Believable(request.ObjCoords[i]) && float.IsFinite(request.Angles[i]))
            {
                items.Add(i);
            }
            else
            {
                outOfRange++;
            }
        }
        foreach (var set in request.PolesCoords)
        {
            outOfRange += set.Exists(p => !Believable(p)) ? 1 : 0;
        }
        outOfRange += request.FlagCoords.Count(p => !Believable(p));
        for (int k = 0; k < request.BlueprintsPositions.Count; k++)
        {
            outOfRange += BlueprintBelievable(request, k) ? 0 : 1;
        }
        return items;
    }

    private static bool Believable(Vector3 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
        && MathF.Abs(p.X) <= MaxCoordinate && MathF.Abs(p.Y) <= MaxCoordinate && MathF.Abs(p.Z) <= MaxCoordinate;

    private static bool BlueprintBelievable(RestoreRequest r, int k) =>
        Believable(r.BlueprintsPositions[k])
        && k < r.BlueprintsRotations.Count && float.IsFinite(r.BlueprintsRotations[k])
        && k < r.BlueprintsScales.Count && Believable(r.BlueprintsScales[k])
        && k < r.BlueprintsPaths.Count;

    /// <summary>Puts item <paramref name="i"/> under the origin from its fetched bundle; true when the cache record changed.</summary>
    private bool Place(FetchSlot slot, RestoreRequest request, int i, Node origin, DatabaseStructure.CachedBundles archive)
    {
        var bundle = slot.Result?.Bundle;
        if (slot.Error is not null || bundle is null)
        {
            hub.ShowStatusBarFailure(slot.Error ?? slot.Result?.Error ?? "The bundle fetch returned nothing");
            return false;
        }
        try
        {
            var version = request.Versions[i];
            if (!archive.bundles.Exists(b => b.bundleName == bundle.Name && b.version == version))
            {
                archive.bundles.Add(new DatabaseStructure.Bundle { bundleName = bundle.Name, version = version });
            }
            var template = ModelDownload.FirstModel(bundle, World.Log);
            if (template is null)
            {
                hub.ShowStatusBarFailure($"The bundle '{bundle.Name}' holds no model");
                return true;
            }
            ModelTemplate.Prepare(template, request.Info[i].SAF);
            var item = World.Instantiate(template, origin);
            item.LocalPosition = request.ObjCoords[i];
            item.LocalRotation = EngineMath.FromEuler(new Vector3(0f, request.Angles[i], 0f));
            hub.ObjectsOnScene.Add(item);
            hub.AdditionalObjPlacer?.ButtonState(true);
            bundle.Release();
            return true;
        }
        finally
        {
            if (!bundle.IsReleased)
            {
                bundle.Dispose();
            }
        }
    }

    private void RestorePolesAndSurfaces(RestoreRequest request, Node origin)
    {
        if (request.PolesCoords.Count == 0)
        {
            return;
        }
        var restored = new List<List<Node>>();
        foreach (var set in request.PolesCoords)
        {
            if (set.Exists(p => !Believable(p)))
            {
                continue;
            }
            var poles = new List<Node>(set.Count);
            foreach (var position in set)
            {
                if (hub.SurfacePole is null)
                {
                    break;
                }
                var pole = World.Instantiate(hub.SurfacePole, origin);
                pole.LocalPosition = position;
                pole.SetActive(false);
                poles.Add(pole);
            }
            restored.Add(poles);
        }
        for (int k = 0; k < restored.Count; k++)
        {
            var poles = restored[k];
            // Through the surface builder, so a restored outline gets what a drawn one gets: either way round, its
            // covering, its area.
            var carried = new SurfaceInfo { Covering = k < request.Coverings.Count ? request.Coverings[k] : 0 };
            var surface = poles.Count >= 3 ? hub.BuildSurface(poles, carried) : null;
            if (surface is null)
            {
                // The registry keeps the pair aligned: a surface without mesh is a destroyed entry.
                surface = World.CreateNode(Surfaces.MeshGenerator.SurfaceName);
                World.Destroy(surface);
            }
            else
            {
                surface.SetParent(origin, keepWorldPose: true);
            }
            hub.PlacedPoles.Add(poles);
            hub.Surfaces.Add(surface);
        }
    }

    private void RestoreFlags(RestoreRequest request, Node origin)
    {
        if (hub.MetricFlag is null)
        {
            return;
        }
        foreach (var position in request.FlagCoords)
        {
            if (!Believable(position))
            {
                continue;
            }
            var flag = World.Instantiate(hub.MetricFlag, origin);
            flag.LocalPosition = position;
            hub.PlacedFlags.Add(flag);
        }
    }

    private void RestoreBlueprints(RestoreRequest request, Node origin)
    {
        for (int k = 0; k < request.BlueprintsPositions.Count; k++)
        {
            if (!BlueprintBelievable(request, k))
            {
                continue;
            }
            if (hub.Blueprints is not { } blueprints)
            {
                World.Log.Warning("The project's blueprints are not laid: the scene has no blueprint manager");
                return;
            }
            // Each picture is laid when its copy has been read; a copy that is gone is said by the manager.
            var path = k < request.BlueprintsPaths.Count ? request.BlueprintsPaths[k] : "";
            blueprints.LoadTexture(path, request.BlueprintsPositions[k], request.BlueprintsRotations[k], request.BlueprintsScales[k], origin);
        }
    }

    /// <summary>Where the design goes once built: by its geoposition, back in place, or onto the cursor.</summary>
    private void Land(RestoreRequest request, Node origin)
    {
        float scale = ActiveScale;
        if (request.InPlace)
        {
            origin.LocalScale = new Vector3(scale);
            Settle();
            if (request.LastAutoLoaded && hub.LoadingPlaygroundsCompleteMessage is { } done)
            {
                Notifications.ShowMessage(World, done, Notifications.Short);
            }
            return;
        }

        var near = request.Geoposition && Map is { } map ? map.GetSceneCoords(request.Lat, request.Lon) : Vector3.Zero;
        if (request.Geoposition && near != Vector3.Zero)
        {
            var height = Node.Exists(hub.Cursor) ? hub.Cursor.Position.Y : near.Y;
            origin.Position = new Vector3(near.X, height, near.Z);
            origin.LocalScale = new Vector3(scale);
            if (request.AutoPlaceSingleObject && origin.ChildCount > 0)
            {
                origin.GetChild(0).SetParent(null, keepWorldPose: true);
            }
            Settle();
            if (request.ShowGeoMessage && hub.GeoPlaceMessage is { } geo)
            {
                Notifications.ShowMessage(World, geo, Notifications.Long);
            }
            else if (request.LastAutoLoaded && hub.LoadingPlaygroundsCompleteMessage is { } done)
            {
                Notifications.ShowMessage(World, done, Notifications.Short);
            }
            return;
        }
        if (request.Geoposition && request.AutoPlaceSingleObject)
        {
            if (origin.ChildCount > 0)
            {
                origin.GetChild(0).SetParent(null, keepWorldPose: true);
            }
            return;
        }

        hub.objectToPlace = origin;
        hub.obj = origin;
        if (Node.Exists(hub.Cursor))
        {
            origin.SetPositionAndRotation(hub.Cursor.Position, hub.Cursor.Rotation);
            origin.LocalScale = new Vector3(scale);
            origin.SetParent(hub.Cursor, keepWorldPose: true);
        }
        else
        {
            origin.LocalScale = new Vector3(scale);
        }
        if (request.Geoposition && hub.TooFarMessage is { } far)
        {
            Notifications.ShowMessage(World, far, Notifications.Long);
        }
    }

    /// <summary>The design is down: place mode ends, the main screen comes back, the shadow plane follows.</summary>
    private void Settle()
    {
        hub.placeMode = false;
        if (!hub.MapMode)
        {
            hub.LayerManager?.MainScreenState(true);
            hub.LayerManager?.PlaceModeState(false);
        }
        if (Node.Exists(hub.ShadowPlane))
        {
            hub.ShadowPlane.SetActive(true);
        }
        hub.SetShadowPlane();
    }

    private float ActiveScale => hub.ScaleManager is { } s && Component.Exists(s) ? s.GetActiveScale() : 1f;

    private MapController? Map => hub.mapManager is MapController m && Component.Exists(m) ? m : null;

    private float MapYaw => Map?.Map is { } map && Node.Exists(map) ? map.EulerAngles.Y : 0f;

    private void SetFill(int i, int n, float progress)
    {
        if (hub.StatusBar is { } bar)
        {
            bar.FillAmount = Math.Min((float)i / n + progress / (FullBarProgress * n), 1f);
        }
    }


    /// <summary>One bundle fetch running ahead of the restore; its result is read on the main thread once <see cref="Done"/>.</summary>
    private sealed class FetchSlot
    {
        // Not disposed: without a timer a token source holds nothing, and a late Cancel must not meet a disposed one.
        private readonly CancellationTokenSource _cancellation = new();
        private volatile bool _done;
        private volatile bool _taken;

        private FetchSlot()
        {
        }

        public BundleProgress Progress { get; } = new();

        public bool Done => _done;

        public BundleFetchResult? Result { get; private set; }

        public string? Error { get; private set; }

        public static FetchSlot Start(IBundleCache cache, BundleRequest request)
        {
            var slot = new FetchSlot();
            _ = slot.Await(cache.Fetch(request, slot.Progress, slot._cancellation.Token));
            return slot;
        }

        /// <summary>The restore stopped before it took this result: the fetch is cancelled and what it loads freed.</summary>
        public void Abandon()
        {
            _taken = true;
            if (!_done)
            {
                _cancellation.Cancel();
            }
            else
            {
                Result?.Bundle?.Dispose();
            }
        }

        private async Task Await(Task<BundleFetchResult> fetch)
        {
            try
            {
                Result = await fetch.ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                Error = "The bundle fetch was cancelled";
            }
            catch (Exception e)
            {
                Error = e.Message;
            }
            finally
            {
                _done = true;
                if (_taken)
                {
                    // Abandoned while it ran: nobody will take the bundle.
                    Result?.Bundle?.Dispose();
                }
            }
        }
    }
}
