using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Records;
using Vidivore.Scene;
using Vidivore.Shell;

namespace Vidivore.Geo.TopView;

/// <summary>
/// The top view's ground on its node (a child of the map node): the map tiles round the map's centre, one
/// ground quad each, in the map node's frame (x east, z north, the centre's latitude and longitude at
/// <see cref="CenterLocal"/>, one scene metre to the metre). A fine level near the centre lies over a coarse
/// one that reaches farther, so zooming out still shows ground. Tiles are fetched through the platform's
/// <see cref="IMapTiles"/> and decoded off the main thread once, when they arrive, into quads that stay; only
/// the imagery shown has its quads switched on. The first tile the server fails to give brings one toast.
/// </summary>
public sealed class TopViewGround : Component
{
    /// <summary>Which tile levels are laid and how many tiles round the centre's tile each reaches.</summary>
    public (int Zoom, int Radius)[] Levels = [(17, 2), (19, 3)];

    /// <summary>The layer of the quads: one only the top-down camera draws.</summary>
    public int QuadLayer;

    /// <summary>Tile requests under way at once.</summary>
    public int MaxRequests = 6;

    /// <summary>The toast when the tile server fails; scene-set, none when empty.</summary>
    public string TroubleMessage = "";

    /// <summary>Gives the ground height (the lowest placed item's), found at start.</summary>
    public PlaceOnPlane? ARManager;

    /// <summary>How far under the ground the tiles lie, so objects standing on it are never cut by them; coarser levels lie lower.</summary>
    public const float BelowGround = 0.03f;

    private readonly Dictionary<(MapType, TileId), Node> _quads = [];
    private readonly HashSet<(MapType, TileId)> _asked = [];
    private readonly Queue<(MapType, TileId)> _queue = new();
    private readonly TileTroubleNotice _trouble = new();
    private int _requests;

    public MapType Imagery { get; private set; }

    public double CenterLatitude { get; private set; }

    public double CenterLongitude { get; private set; }

    /// <summary>The map's zoom level as it was given; the ground is always drawn one scene metre to the metre.</summary>
    public double Zoom { get; private set; }

    /// <summary>Where the centre lies in the map node's frame (the parent of this node).</summary>
    public Vector3 CenterLocal { get; private set; }

    public bool IsCentered { get; private set; }

    /// <summary>Whether the quads are drawn; on while the top view is.</summary>
    public bool DrawingEnabled { get; private set; }

    /// <summary>The quads built so far (each tile once per imagery).</summary>
    public int QuadCount => _quads.Count;

    public override void Start() => ARManager ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);

    /// <summary>Centres the ground on a place, lying at <paramref name="centerLocal"/> in the map node's frame; the quads laid before are dropped.</summary>
    public void SetCenterAndZoom(double latitude, double longitude, double zoom, Vector3 centerLocal)
    {
        CenterLatitude = latitude;
        CenterLongitude = longitude;
        Zoom = zoom;
        CenterLocal = centerLocal;
        IsCentered = true;
        foreach (var quad in _quads.Values)
        {
            World.Destroy(quad);
        }
        _quads.Clear();
        _asked.Clear();
        _queue.Clear();
        Refresh();
    }

    /// <summary>Shows the other imagery's quads (asking for the tiles not there yet).</summary>
    public void SetImagery(MapType imagery)
    {
        Imagery = imagery;
        Refresh();
    }

    /// <summary>Switches the drawing on or off; the tiles are only asked for while it is on.</summary>
    public void SetDrawing(bool on)
    {
        DrawingEnabled = on;
        Refresh();
    }

    /// <summary>A place's position in the map node's frame.</summary>
    public Vector3 LocalPointOf(double latitude, double longitude)
    {
        var (distance, bearing) = Geodesy.Inverse(CenterLatitude, CenterLongitude, latitude, longitude);
        var b = bearing * Math.PI / 180;
        return new Vector3(CenterLocal.X + (float)(distance * Math.Sin(b)), 0f, CenterLocal.Z + (float)(distance * Math.Cos(b)));
    }

    /// <summary>The tiles the ground lays, coarse levels first: each level's square of tiles round the centre's tile.</summary>
    public IEnumerable<TileId> Tiles()
    {
        foreach (var (zoom, radius) in Levels)
        {
            var centre = WebMercator.TileOf(CenterLatitude, CenterLongitude, zoom);
            for (var dy = -radius; dy <= radius; dy++)
            {
                for (var dx = -radius; dx <= radius; dx++)
                {
                    var tile = centre with { X = centre.X + dx, Y = centre.Y + dy };
                    if (tile.IsValid)
                    {
                        yield return tile;
                    }
                }
            }
        }
    }

    public override void LateUpdate()
    {
        if (!DrawingEnabled)
        {
            return;
        }
        var ground = Exists(ARManager) ? ARManager.FindMinimalHeight() : MapController.DefaultGroundHeight;
        var position = Node.Position;
        if (MathF.Abs(position.Y - (ground - BelowGround)) > 1e-4f)
        {
            Node.Position = new Vector3(position.X, ground - BelowGround, position.Z);
        }
        Pump();
    }

    private void Refresh()
    {
        foreach (var (key, quad) in _quads)
        {
            quad.SetActive(DrawingEnabled && key.Item1 == Imagery);
        }
        if (!DrawingEnabled || !IsCentered)
        {
            return;
        }
        foreach (var tile in Tiles())
        {
            var key = (Imagery, tile);
            if (!_quads.ContainsKey(key) && _asked.Add(key))
            {
                _queue.Enqueue(key);
            }
        }
        Pump();
    }

    private void Pump()
    {
        if (_queue.Count == 0 || PlatformServices.Find(World) is not { } services || services.Get<IMapTiles>() is not { } tiles)
        {
            return;
        }
        var decoder = services.Get<IImageDecoder>();
        while (_requests < MaxRequests && _queue.Count > 0)
        {
            _requests++;
            StartTask(Fetch(tiles, decoder, _queue.Dequeue()));
        }
    }

    private IEnumerator<Wait?> Fetch(IMapTiles tiles, IImageDecoder? decoder, (MapType Imagery, TileId Tile) key)
    {
        var centre = (CenterLatitude, CenterLongitude);
        TileResult result;
        Texture? texture = null;
        try
        {
            var request = Wait.For(tiles.GetTile(key.Imagery, key.Tile));
            yield return request;
            result = request.IsFaulted ? new TileResult(null, TileOutcome.Unreachable, request.Error?.Message) : request.Value;
            if (result.Png is { } png && decoder is not null)
            {
                var decoding = Wait.For(Task.Run(() => decoder.Decode(png, out _)));
                yield return decoding;
                texture = decoding.IsFaulted ? null : decoding.Value;
                if (texture is null)
                {
                    result = new TileResult(null, TileOutcome.NotAnImage, "the tile does not decode");
                }
            }
        }
        finally
        {
            _requests--;
        }

        if (texture is not null && centre == (CenterLatitude, CenterLongitude))
        {
            texture.Name = "Top View Tile " + key.Tile;
            texture.WrapMode = WrapMode.Clamp;
            _quads[key] = Quad(key.Tile, texture, key.Imagery == Imagery && DrawingEnabled);
        }
        else if (result.Outcome is TileOutcome.Unreachable or TileOutcome.NotAnImage)
        {
            World.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Top view tile {key.Imagery} {key.Tile}: {result.Error ?? result.Outcome.ToString()}"));
        }
        if (_trouble.Report(result) && TroubleMessage.Length > 0)
        {
            Notifications.ShowMessage(World, TroubleMessage, Notifications.Long);
        }
        Pump();
    }

    /// <summary>One tile's ground quad, its north-west corner at uv (0, 1) (the picture's top left).</summary>
    private Node Quad(TileId tile, Texture texture, bool shown)
    {
        var nw = Corner(tile.X, tile.Y);
        var ne = Corner(tile.X + 1, tile.Y);
        var sw = Corner(tile.X, tile.Y + 1);
        var se = Corner(tile.X + 1, tile.Y + 1);
        // Finer levels lie above coarser ones.
        var lift = new Vector3(0f, tile.Z * 0.002f, 0f);
        var mesh = new Mesh("Top View Tile")
        {
            Vertices = [nw + lift, ne + lift, se + lift, sw + lift],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Uvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            Indices = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateBounds();
        var node = World.CreateNode("Tile " + tile, Node);
        node.Layer = QuadLayer;
        var renderer = node.Add<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material("Top View Tile " + tile) { MainTexture = texture, Unlit = true, DoubleSided = true };
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        node.SetActive(shown);
        return node;

        Vector3 Corner(int x, int y) => LocalPointOf(WebMercator.NorthWest(new TileId(tile.Z, x, y)));
    }

    private Vector3 LocalPointOf((double Latitude, double Longitude) place) => LocalPointOf(place.Latitude, place.Longitude);
}
