using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Scene.Floating;
using Vidivore.Scene.Measure;
using Vidivore.Scene.Zones;

namespace Vidivore.Scene.Placement;

/// <summary>
/// The steps <see cref="ARCursor"/> and <see cref="ARCursorFloating"/> take alike: the reticle that follows
/// the plane under the screen centre, spawning a template onto the cursor for the edit buttons to carry,
/// fixing it, and the one shadow plane shown for a cursor's list.
/// </summary>
internal static class FloatingCursorSteps
{
    /// <summary>The cursor's first child, the reticle, hidden until an import or a type button shows it.</summary>
    public static Node? HiddenReticle(Node? cursor)
    {
        if (!Node.Exists(cursor) || cursor.ChildCount == 0)
        {
            return null;
        }
        var reticle = cursor.GetChild(0);
        reticle.SetActive(false);
        return reticle;
    }

    /// <summary>While the reticle is shown, moves the cursor onto the first plane hit under the screen centre.</summary>
    public static void FollowPlane(World world, IArSession? session, Node? cursor, Node? reticle, List<ArRaycastHit> hits)
    {
        if (!Node.Exists(reticle) || !reticle.ActiveSelf || session is null || !Node.Exists(cursor))
        {
            return;
        }
        var centre = new Vector2(world.Screen.Width / 2, world.Screen.Height / 2);
        if (session.Raycast(centre, hits, ArTrackableType.Planes) && hits.Count > 0)
        {
            cursor.SetPositionAndRotation(hits[0].Pose.Position, hits[0].Pose.Rotation);
        }
    }

    /// <summary>Takes the node still waiting to be fixed off the edit buttons and destroys it.</summary>
    public static void DiscardWaiting(World world, ControlButtons? buttons, Node? waiting)
    {
        if (buttons is not null)
        {
            buttons.move = false;
            buttons.movable = null;
        }
        if (Node.Exists(waiting))
        {
            world.Destroy(waiting);
        }
    }

    /// <summary>A copy of <paramref name="template"/> at the cursor's pose (the origin when there is no cursor).</summary>
    public static Node SpawnAtCursor(World world, Node template, Node? cursor)
    {
        var position = Node.Exists(cursor) ? cursor.Position : Vector3.Zero;
        var rotation = Node.Exists(cursor) ? cursor.Rotation : Quaternion.Identity;
        return world.Instantiate(template, position, rotation);
    }

    /// <summary>Selects the spawned node, shows the scale and hands the node to the edit buttons to be carried until it is fixed.</summary>
    public static void Carry(Node spawned, ScaleManager? scale, ControlButtons? buttons)
    {
        if (spawned.Get<ObjectSelection>() is { } selection)
        {
            selection.IsSelected = true;
        }
        if (scale is not null && Component.Exists(scale))
        {
            scale.ShowScale();
        }

        if (buttons is not null)
        {
            buttons.movable = spawned;
            buttons.move = true;
            if (Node.Exists(buttons.MoveButton))
            {
                buttons.MoveButton.SetActive(false);
            }
            if (Node.Exists(buttons.FixPositionButton))
            {
                buttons.FixPositionButton.SetActive(true);
            }
        }
    }

    /// <summary>
    /// Adds the spawned node to the cursor's list, shows the list's one shadow, deselects the node, hides the
    /// reticle and redraws the safety zones.
    /// </summary>
    public static void Fix(World world, List<Node> objectsOnScene, Node? placed, Node? reticle)
    {
        if (Node.Exists(placed) && !objectsOnScene.Contains(placed))
        {
            objectsOnScene.Add(placed);
        }
        SetShadow(objectsOnScene);
        if (Node.Exists(placed) && placed.Get<ObjectSelection>() is { } selection)
        {
            selection.IsSelected = false;
        }
        SetReticle(reticle, false);
        UpdateAllZones(world);
    }

    public static void SetReticle(Node? reticle, bool state)
    {
        if (Node.Exists(reticle))
        {
            reticle.SetActive(state);
        }
    }

    /// <summary>Only one shadow plane is shown: that of the first live node in the list.</summary>
    public static void SetShadow(List<Node> objectsOnScene)
    {
        Node? first = null;
        foreach (var node in objectsOnScene)
        {
            if (!Node.Exists(node))
            {
                continue;
            }
            first ??= node;
            ShadowOf(node)?.SetActive(false);
        }
        if (first is not null)
        {
            ShadowOf(first)?.SetActive(true);
        }
    }

    public static void UpdateAllZones(World world)
    {
        // Collected first: a zone update may add or remove zone nodes.
        var zones = world.FindByTag("SafeZone").ToList();
        foreach (var zone in zones)
        {
            zone.Get<SafeZone>()?.UpdateZones();
        }
    }

    private static Node? ShadowOf(Node node)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.Name == ARCursorFloating.ShadowPlaneName)
            {
                return child;
            }
        }
        return null;
    }
}
