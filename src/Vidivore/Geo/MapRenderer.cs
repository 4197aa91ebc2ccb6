using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Records;
using Vidivore.Scene;
using Vidivore.Shell;

namespace Vidivore.Geo;

/// <summary>
/// The map renderer on the map node: draws the slippy-map tiles of one imagery on the ground, in the map node's
/// frame (x east, z north, the centre's latitude/longitude at <see cref="CenterLocal"/>) at the scale its zoom
/// level gives, covering what <see cref="ViewCamera"/> sees. Each frame it lists the tiles in view as
/// <see cref="Quads"/> (the host draws them); tiles are fetched through the platform's <see cref="IMapTiles"/>
/// and decoded once when they arrive, never per frame. A tile not there yet is stood in for by the part of a
/// coarser one at hand, so a slow or failing server leaves the old picture up. The first tile the server fails
/// to give (down, too slow, not a picture) brings one toast.
/// </summary>
public sealed class MapRenderer : Component
{
    /// <summary>The node whose frame the tile quads are in: a child of the map node just under the ground.</summary>
    public Node? TilesNode;

    /// <summary>The camera whose view the tiles cover (the top-down camera); nothing is drawn without one.</summary>
    public Camera? ViewCamera;

    /// <summary>Gives the ground height (the lowest placed item's), found at start.</summary>
    public PlaceOnPlane? ARManager;

    /// <summary>The toast when the tile server fails; scene-set, none when empty.</summary>
    public string TroubleMessage = "";

    /// <summary>Where the map's centre lies in the map node's frame.</summary>
    public Vector3 CenterLocal;

    /// <summary>The tile levels the server has.</summary>
    public int MinTileZoom = 15;

    public int MaxTileZoom = 21;

    /// <summary>At most this many tiles are drawn; a wider view takes coarser tiles.</summary>
    public int MaxTilesInView = 64;

    /// <summary>Tile requests under way at once.</summary>
    public int MaxRequests = 6;

    /// <summary>Tiles decoded in one frame at most, so a burst of answers never stalls a frame.</summary>
    public int MaxDecodesPerFrame = 3;

    /// <summary>Decoded tiles kept; the longest unused go first.</summary>
    public int MaxKeptTiles = 192;

    /// <summary>Seconds after a toast about the server before another may come.</summary>
    public float QuietSeconds = 60f;

    /// <summary>Seconds before a tile that could not be had is asked for again.</summary>
    public float RetryDelay = 15f;

    /// <summary>The log line written when the user is told that the tile server fails.</summary>
    public const string TileTroubleLog = "The tile server fails; the map keeps the tiles it has";

    /// <summary>How far under the ground the tiles lie, so items standing on it are never cut by them.</summary>
    public const float BelowGround = 0.03f;

    private readonly Dictionary<(MapType, TileId), Slot> _slots = [];
    private readonly Dictionary<(MapType, TileId), MapTileQuad> _quadCache = [];
    private readonly List<MapTileQuad> _quads = [];
    private readonly List<TileId> _wanted = [];
    private readonly TileTroubleNotice _trouble = new();
    private IMapTiles? _tiles;
    private IImageDecoder? _decoder;
    private int _requests;
    private int _decodedThisFrame;
    private int _decodeFrame = -1;
    private long _use;
    private float? _toldAt;

    /// <summary>The imagery drawn.</summary>
    public MapType Imagery { get; private set; }

    public double CenterLatitude { get; private set; }

    public double CenterLongitude { get; private set; }

    /// <summary>The map's zoom level (fractional): it sets the scale, not the tiles' level of detail.</summary>
    public double Zoom { get; private set; }

    /// <summary>Whether the map has been given a centre.</summary>
    public bool IsCentered { get; private set; }

    /// <summary>Whether the map is drawn; off until the map view is entered.</summary>
    public bool DrawingEnabled { get; set; }

    /// <summary>The tile level the last frame drew.</summary>
    public int TileZoom { get; private set; }

    /// <summary>The tiles to draw this frame, in <see cref="TilesNode"/>'s frame.</summary>
    public IReadOnlyList<MapTileQuad> Quads => _quads;

    /// <summary>How many tiles have been decoded so far (each once).</summary>
    public int DecodedTiles { get; private set; }

    /// <summary>The tile server's attribution text, for the corner of the map.</summary>
    public string Attribution => Services()?.Source.Attribution ?? "";

    /// <summary>Scene units per ground metre at the map's zoom and centre (1 with the scene's control points).</summary>
    public double SceneUnitsPerMetre => IsCentered ? MapZoom.SceneUnitsPerMetre(CenterLatitude, Zoom) : 1;

    public override void Start()
    {
        ARManager ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
        if (!Node.Exists(TilesNode))
        {
            TilesNode = World.CreateNode("Tiles", Node);
        }
    }

    /// <summary>Sets the imagery; the other imagery's tiles stay decoded for a switch back.</summary>
    public void SetImagery(MapType imagery) => Imagery = imagery;

    /// <summary>Centres the map on a place at a zoom level, without animation.</summary>
    public void SetCenterAndZoom(double latitude, double longitude, double zoom)
    {
        CenterLatitude = latitude;
        CenterLongitude = longitude;
        Zoom = zoom;
        IsCentered = true;
        _quadCache.Clear();
    }

    /// <summary>A place's position in the map node's frame (at the drawing's scale).</summary>
    public Vector3 LocalPointOf(double latitude, double longitude)
    {
        var (distance, bearing) = Geodesy.Inverse(CenterLatitude, CenterLongitude, latitude, longitude);
        var b = bearing * Math.PI / 180;
        var s = distance * SceneUnitsPerMetre;
        return new Vector3(CenterLocal.X + (float)(s * Math.Sin(b)), 0f, CenterLocal.Z + (float)(s * Math.Cos(b)));
    }

    /// <summary>The place the map shows at a world position (what the imagery says lies there).</summary>
    public (double Latitude, double Longitude) PlaceAt(Vector3 world)
    {
        var local = Node.InverseTransformPoint(world);
        var k = (float)SceneUnitsPerMetre;
        return Geodesy.Destination(CenterLatitude, CenterLongitude, (local.Z - CenterLocal.Z) / k, (local.X - CenterLocal.X) / k);
    }

    public override void LateUpdate()
    {
        _quads.Clear();
        if (!DrawingEnabled || !IsCentered || ViewCamera is null || !Exists(ViewCamera) || !Node.Exists(TilesNode))
        {
            return;
        }
        var ground = Exists(ARManager) ? ARManager.FindMinimalHeight() : MapController.DefaultGroundHeight;
        var tilesPosition = TilesNode.Position;
        TilesNode.Position = new Vector3(tilesPosition.X, ground - BelowGround, tilesPosition.Z);
        if (!Footprint(ViewCamera, ground, out var corners))
        {
            return;
        }
        ChooseTiles(corners);
        _use++;
        foreach (var tile in _wanted)
        {
            Show(tile);
        }
    }

    /// <summary>Where the view's four corners meet the ground, as places; false when the camera does not look down at it.</summary>
    private bool Footprint(Camera camera, float ground, out (double Lat, double Lon)[] corners)
    {
        corners = new (double, double)[4];
        ReadOnlySpan<Vector2> viewport = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
        for (var i = 0; i < 4; i++)
        {
            var ray = camera.ViewportPointToRay(viewport[i]);
            if (MathF.Abs(ray.Direction.Y) < 1e-4f)
            {
                return false;
            }
            var t = (ground - ray.Origin.Y) / ray.Direction.Y;
            if (t < 0)
            {
                return false;
            }
            corners[i] = PlaceAt(ray.Origin + ray.Direction * t);
        }
        return true;
    }

    /// <summary>The tiles covering the view: the level whose pixels match the screen's, coarser while too many would be needed.</summary>
    private void ChooseTiles((double Lat, double Lon)[] corners)
    {
        var camera = ViewCamera!;
        var across = Geodesy.Inverse(corners[0].Lat, corners[0].Lon, corners[1].Lat, corners[1].Lon).Distance;
        var metresPerScreenPixel = Math.Max(across / Math.Max(1, camera.PixelWidth), 1e-3);
        var level = Math.Log2(2 * Math.PI * WebMercator.MercatorRadius * Math.Cos(CenterLatitude * Math.PI / 180) / (WebMercator.TileSize * metresPerScreenPixel));
        var zoom = Math.Clamp((int)Math.Round(double.IsFinite(level) ? level : MinTileZoom), MinTileZoom, MaxTileZoom);
        while (true)
        {
            var (x0, y0, x1, y1) = Range(corners, zoom);
            var count = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            if (count <= MaxTilesInView || zoom <= MinTileZoom)
            {
                TileZoom = zoom;
                List(x0, y0, x1, y1, zoom);
                return;
            }
            zoom--;
        }
    }

    private static (int X0, int Y0, int X1, int Y1) Range((double Lat, double Lon)[] corners, int zoom)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        foreach (var (lat, lon) in corners)
        {
            var t = WebMercator.TileOf(lat, lon, zoom);
            x0 = Math.Min(x0, t.X);
            y0 = Math.Min(y0, t.Y);
            x1 = Math.Max(x1, t.X);
            y1 = Math.Max(y1, t.Y);
        }
        return (x0, y0, x1, y1);
    }

    /// <summary>The tiles of the range, nearest the middle first (they are asked for first), at most <see cref="MaxTilesInView"/>.</summary>
    private void List(int x0, int y0, int x1, int y1, int zoom)
    {
        _wanted.Clear();
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                _wanted.Add(new TileId(zoom, x, y));
            }
        }
        var cx = (x0 + x1) / 2.0;
        var cy = (y0 + y1) / 2.0;
        _wanted.Sort((a, b) => ((a.X - cx) * (a.X - cx) + (a.Y - cy) * (a.Y - cy)).CompareTo((b.X - cx) * (b.X - cx) + (b.Y - cy) * (b.Y - cy)));
        if (_wanted.Count > MaxTilesInView)
        {
            _wanted.RemoveRange(MaxTilesInView, _wanted.Count - MaxTilesInView);
        }
    }

    private void Show(TileId tile)
    {
        var key = (Imagery, tile);
        if (!_slots.TryGetValue(key, out var slot))
        {
            slot = new Slot();
            _slots[key] = slot;
        }
        slot.Used = _use;
        if (slot.Texture is null)
        {
            Request(key, slot);
        }

        var texture = slot.Texture;
        var scale = 1f;
        var offset = Vector2.Zero;
        if (texture is null)
        {
            // A coarser tile already at hand stands in, its matching part cut out.
            for (var up = 1; up <= 6 && tile.Z - up >= 0 && texture is null; up++)
            {
                var parent = new TileId(tile.Z - up, tile.X >> up, tile.Y >> up);
                if (_slots.TryGetValue((Imagery, parent), out var coarse) && coarse.Texture is { } t)
                {
                    coarse.Used = _use;
                    texture = t;
                    scale = 1f / (1 << up);
                    // Texture v runs up from the picture's bottom row; tile rows run down from its top.
                    offset = new Vector2((tile.X - (parent.X << up)) * scale, 1f - (tile.Y - (parent.Y << up)) * scale - scale);
                }
            }
            if (texture is null)
            {
                return;
            }
        }

        var quad = QuadOf(key);
        quad.Material.MainTexture = texture;
        quad.Material.TextureScale = new Vector2(scale, scale);
        quad.Material.TextureOffset = offset;
        quad.StandIn = !ReferenceEquals(texture, slot.Texture);
        _quads.Add(quad);
    }

    private MapTileQuad QuadOf((MapType, TileId) key)
    {
        if (_quadCache.TryGetValue(key, out var quad))
        {
            return quad;
        }
        var tile = key.Item2;
        var nw = LocalPointOf(WebMercator.NorthWest(tile));
        var ne = LocalPointOf(WebMercator.NorthWest(tile with { X = tile.X + 1 }));
        var sw = LocalPointOf(WebMercator.NorthWest(tile with { Y = tile.Y + 1 }));
        var se = LocalPointOf(WebMercator.NorthWest(new TileId(tile.Z, tile.X + 1, tile.Y + 1)));
        var mesh = new Mesh("Map Tile")
        {
            Vertices = [nw, ne, se, sw],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Uvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            Indices = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateBounds();
        quad = new MapTileQuad(tile, mesh);
        _quadCache[key] = quad;
        return quad;
    }

    private Vector3 LocalPointOf((double Latitude, double Longitude) place) => LocalPointOf(place.Latitude, place.Longitude);

    private void Request((MapType, TileId) key, Slot slot)
    {
        if (slot.Loading || slot.Missing || World.Clock.Time < slot.RetryAt || _requests >= MaxRequests || !key.Item2.IsValid)
        {
            return;
        }
        if (Services() is not { } tiles)
        {
            return;
        }
        slot.Loading = true;
        _requests++;
        StartTask(Fetch(tiles, key, slot));
    }

    private IEnumerator<Wait?> Fetch(IMapTiles tiles, (MapType Imagery, TileId Tile) key, Slot slot)
    {
        // The slot stays loading until its picture is decoded, so it is never asked for twice meanwhile.
        TileResult result;
        try
        {
            var request = Wait.For(tiles.GetTile(key.Imagery, key.Tile));
            yield return request;
            result = request.IsFaulted ? new TileResult(null, TileOutcome.Unreachable, request.Error?.Message) : request.Value;
        }
        finally
        {
            _requests--;
        }

        try
        {
            if (result.Png is { } png)
            {
                while (!MayDecode())
                {
                    yield return Wait.NextFrame;
                }
                var texture = Decoder()?.Decode(png, out _);
                if (texture is null)
                {
                    result = new TileResult(null, TileOutcome.NotAnImage, "the tile does not decode");
                }
                else
                {
                    texture.Name = "Map Tile " + key.Tile;
                    texture.WrapMode = WrapMode.Clamp;
                    slot.Texture = texture;
                    DecodedTiles++;
                    Forget();
                }
            }
        }
        finally
        {
            slot.Loading = false;
        }

        switch (result.Outcome)
        {
            case TileOutcome.Missing:
                slot.Missing = true;
                break;
            case TileOutcome.Unreachable or TileOutcome.NotAnImage:
                slot.RetryAt = World.Clock.Time + RetryDelay;
                World.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Map tile {key.Imagery} {key.Tile}: {result.Error ?? result.Outcome.ToString()}"));
                break;
        }
        // Answers still on their way when the server went bad must not bring a second toast at once.
        if (_trouble.Report(result) && (_toldAt is not { } told || World.Clock.Time - told >= QuietSeconds))
        {
            _toldAt = World.Clock.Time;
            World.Log.Warning(TileTroubleLog);
            if (TroubleMessage.Length > 0)
            {
                Notifications.ShowMessage(World, TroubleMessage, Notifications.Long);
            }
        }
    }

    private bool MayDecode()
    {
        var frame = World.Clock.FrameCount;
        if (frame != _decodeFrame)
        {
            _decodeFrame = frame;
            _decodedThisFrame = 0;
        }
        if (_decodedThisFrame >= MaxDecodesPerFrame)
        {
            return false;
        }
        _decodedThisFrame++;
        return true;
    }

    /// <summary>Drops the longest unused decoded tiles beyond <see cref="MaxKeptTiles"/>.</summary>
    private void Forget()
    {
        var kept = 0;
        foreach (var slot in _slots.Values)
        {
            if (slot.Texture is not null)
            {
                kept++;
            }
        }
        if (kept <= MaxKeptTiles)
        {
            return;
        }
        var oldest = _slots.Where(p => p.Value.Texture is not null && p.Value.Used < _use).OrderBy(p => p.Value.Used).Take(kept - MaxKeptTiles).Select(p => p.Key).ToList();
        foreach (var key in oldest)
        {
            _slots.Remove(key);
        }
    }

    private IMapTiles? Services() => _tiles ??= PlatformServices.Find(World)?.Get<IMapTiles>();

    private IImageDecoder? Decoder() => _decoder ??= PlatformServices.Find(World)?.Get<IImageDecoder>();

    private sealed class Slot
    {
        public Texture? Texture;
        public bool Loading;
        public bool Missing;
        public float RetryAt;
        public long Used;
    }
}
