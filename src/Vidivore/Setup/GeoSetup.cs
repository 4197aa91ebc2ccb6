using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Geo;
using Vidivore.Sun;
using SunLight = Vidivore.Sun.Sun;

namespace Vidivore.Setup;

/// <summary>
/// The geodetic side of the scene: the sun's location member (<see cref="GPSSun"/> on the sun's node), which
/// moves the sun to the device's first fix and, without one, tells the user that the default place is used;
/// the map view's 3D parts (the map node with its renderer, the top-down camera, the device marker, the
/// magnifier camera) on a layer of their own that the AR camera does not draw, and the map controller.
/// </summary>
public static class GeoSetup
{
    public const string MapName = "Map";
    public const string MapCameraName = "Map Camera";
    public const string MapCameraTag = "MapCamera";
    public const string MarkerName = "Device Marker";
    public const string MagnifierCameraName = "Magnifier Camera";
    public const string ControllerName = "Map Controller";
    public const string MapLayerName = "Map";

    /// <summary>Height of the top-down camera over the scene, metres.</summary>
    public const float MapCameraHeight = 120f;

    /// <summary>The closest the map view zooms in: a half-height of this many metres.</summary>
    public const float MinHalfHeight = 4f;

    /// <summary>Side of the magnifier's picture, pixels.</summary>
    public const int MagnifierPixels = 300;

    /// <summary>Adds the location members and the map view to the scene <see cref="SunSetup"/> has built.</summary>
    public static MapController Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var hub = parts.Hub;
        var world = hub.World;
        if (world.FindFirst<SunLight>(includeInactive: true) is { } sun)
        {
            var gps = sun.Node.Get<GPSSun>() ?? sun.Node.Add<GPSSun>();
            gps.SunScript = sun;
            gps.NoLocationMessage = string.Format(CultureInfo.CurrentCulture, Texts.LocationUnknown, Texts.DefaultPlace);
        }
        else
        {
            world.Log.Warning("No sun to give the device position to");
        }

        var layer = Layers.NameToLayer(MapLayerName) is var l and >= 0 ? l : Layers.Register(MapLayerName);
        if (hub.ARCamera is { } arCamera)
        {
            // The map, the marker and the magnifier belong to the top-down view only.
            arCamera.CullingMask &= ~(1 << layer);
        }

        var mapNode = world.CreateNode(MapName);
        mapNode.Layer = layer;
        var renderer = mapNode.Add<MapRenderer>();
        renderer.TroubleMessage = Texts.TilesUnavailable;
        renderer.ARManager = hub;
        renderer.TilesNode = world.CreateNode("Tiles", mapNode);
        renderer.TilesNode.Layer = layer;

        var cameraNode = TopDownCamera(world, MapCameraName, MapController.StartHalfHeight);
        cameraNode.Tag = MapCameraTag;
        var camera = cameraNode.Get<Camera>()!;
        camera.Depth = 1;
        renderer.ViewCamera = camera;

        var marker = BuildMarker(world, layer);
        var magnifier = BuildMagnifierCamera(world, layer);

        var controller = world.CreateNode(ControllerName).Add<MapController>();
        controller.ARCamera = hub.ARCamera?.Node;
        controller.UpViewCamera = cameraNode;
        controller.Marker = marker;
        controller.ARManager = hub;
        controller.Map = mapNode;
        controller.layerManager = parts.Layers;
        controller.scaleManager = hub.ScaleManager;
        controller.SpawnDistance = 1000f;
        controller.minZoom = MinHalfHeight;
        controller.maxZoom = 150f;
        (controller.ControlLatitudes, controller.ControlValues) = MapZoom.ControlPoints();
        controller.DefaultLatitude = (float)SunSetup.DefaultLatitude;
        controller.DefaultLongitude = (float)SunSetup.DefaultLongitude;
        controller.ZoomCamera = magnifier;
        controller.AerialCaption = Texts.MapShowAerial;
        controller.SchemeCaption = Texts.MapShowScheme;
        controller.SetHalfHeight(MapController.StartHalfHeight);
        hub.mapManager = controller;
        hub.map = renderer;
        MapScreenSetup.Build(parts, controller);
        return controller;
    }

    /// <summary>The device marker: a flat arrow pointing along +z, high over the scene, its icon as the first child.</summary>
    private static Node BuildMarker(World world, int layer)
    {
        var marker = world.CreateNode(MarkerName);
        marker.Layer = layer;
        var icon = world.CreateNode("Icon", marker);
        icon.Layer = layer;
        var renderer = icon.Add<MeshRenderer>();
        renderer.Mesh = Arrow();
        renderer.Material = new Material("Device Marker") { Color = new Color(0.12f, 0.45f, 0.95f), Unlit = true, DoubleSided = true };
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        var ring = world.CreateNode("Ring", icon);
        ring.Layer = layer;
        var ringRenderer = ring.Add<MeshRenderer>();
        ringRenderer.Mesh = MeshShapes.Ring(0.95f, 1.15f, 40);
        ringRenderer.Material = new Material("Device Marker Ring") { Color = Color.White, Unlit = true, DoubleSided = true };
        ringRenderer.CastShadows = false;
        ringRenderer.ReceiveShadows = false;
        return marker;
    }

    /// <summary>An arrow head in the x-z plane, one unit long, its tip at +z.</summary>
    private static Mesh Arrow()
    {
        var mesh = new Mesh("Device Arrow")
        {
            Vertices = [new(0f, 0f, 1f), new(0.7f, 0f, -0.7f), new(0f, 0f, -0.3f), new(-0.7f, 0f, -0.7f)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Uvs = [new(0.5f, 0f), new(1f, 1f), new(0.5f, 0.7f), new(0f, 1f)],
            Indices = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The magnifier's camera: straight down over the spot under the finger, drawing into a picture of its own.</summary>
    private static Node BuildMagnifierCamera(World world, int layer)
    {
        var node = TopDownCamera(world, MagnifierCameraName, 3f);
        node.Layer = layer;
        node.Get<Camera>()!.TargetTexture = new RenderTarget(MagnifierPixels, MagnifierPixels);
        return node;
    }

    /// <summary>An orthographic camera high over the scene looking straight down, switched off until its view is used.</summary>
    private static Node TopDownCamera(World world, string name, float halfHeight)
    {
        var node = world.CreateNode(name);
        node.Position = new Vector3(0f, MapCameraHeight, 0f);
        node.EulerAngles = new Vector3(90f, 0f, 0f);
        var camera = node.Add<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = halfHeight;
        camera.Near = 1f;
        camera.Far = MapCameraHeight + 60f;
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(0.55f, 0.62f, 0.48f, 1f);
        camera.Enabled = false;
        return node;
    }
}
