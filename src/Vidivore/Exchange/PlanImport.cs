using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Scene.Floating;

namespace Vidivore.Exchange;

/// <summary>
/// A read coordinate text made into a plan group on the floating cursor, all or nothing: the group is built as
/// the cursor's object being placed, and a build that fails half-way is taken out again whole.
/// </summary>
public static class PlanImport
{
    /// <summary>The width of an imported group's selection outline.</summary>
    public const float OutlineWidth = 8.12f;

    /// <summary>
    /// Builds plan group number <paramref name="number"/> from the read <paramref name="lines"/> (coordinates in the
    /// text's unit, <paramref name="unitCoef"/> metres each) as the floating cursor's object being placed: its
    /// objects about the objects' centre (the outline's when there are none), its outline with strips
    /// <paramref name="edgeWidth"/> wide, its area, and its reference point in the text's unit. Every node made
    /// joins <paramref name="objects"/> (the objects also the cursor's list), so a failure can take them out again.
    /// Returns the group, or null when the cursor gives no group to fill.
    /// </summary>
    public static Node? BuildGroup(ARCursorFloating cursor, IReadOnlyList<PlanLine> lines, float unitCoef, int number, float edgeWidth, PlanGroupLook look, Color outlineColor, string fileName, List<Node> objects)
    {
        ArgumentNullException.ThrowIfNull(cursor);
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(objects);
        var world = cursor.World;
        cursor.CursorState(true);
        cursor.InstantiateObjects(ARCursorFloating.GroupName);
        if (!Node.Exists(cursor.obj) || cursor.obj.Tag != ObjectSelection.GroupTag)
        {
            return null;
        }
        var group = cursor.obj;
        group.Name = "Group " + number.ToString(CultureInfo.InvariantCulture);

        var objectLines = lines.Where(l => !l.IsOutline).ToList();
        var outlineLines = lines.Where(l => l.IsOutline).ToList();
        var centreOf = objectLines.Count > 0 ? objectLines : outlineLines;
        var centre = Vector2.Zero;
        var rawSum = Vector2.Zero;
        foreach (var line in centreOf)
        {
            centre += new Vector2(line.X, line.Z) * unitCoef;
            rawSum += new Vector2(line.X, line.Z);
        }
        centre /= centreOf.Count;

        float height = 0.1f;
        var placedLocal = new List<Vector3>();
        foreach (var line in objectLines)
        {
            if (!cursor.objectToPlace.TryGetValue(line.Name.ToLowerInvariant(), out var template))
            {
                continue;
            }
            var local = new Vector3(line.X * unitCoef - centre.X, 0f, line.Z * unitCoef - centre.Y);
            var node = world.Instantiate(template, group);
            node.LocalPosition = local;
            float yaw = -line.Rotation;
            if (line.Faces)
            {
                var towards = new Vector3(line.FaceX * unitCoef - centre.X, 0f, line.FaceZ * unitCoef - centre.Y) - local;
                yaw = towards.LengthSquared() > 0f ? EngineMath.YawOf(towards) : 0f;
            }
            node.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            var information = node.Get<ObjectInformation>() ?? node.Add<ObjectInformation>();
            information.ObjectName = line.Name;
            if (node.Children.FirstOrDefault(c => c.Name == "SafeZone") is { } zone)
            {
                zone.SetActive(false);
            }
            if (node.Get<BoxCollider>() is { } box)
            {
                height = MathF.Max(height, box.Size.Y * node.LossyScale.Y);
            }
            objects.Add(node);
            cursor.ObjectsOnScene.Add(node);
            placedLocal.Add(local);
        }
        var outline = outlineLines.Select(l => new Vector3(l.X * unitCoef - centre.X, 0f, l.Z * unitCoef - centre.Y)).ToList();
        var information2 = PlanGroupBuilder.Fill(world, group, outline, placedLocal, edgeWidth, height, look);
        information2.GroupCenter = rawSum / centreOf.Count;
        information2.LocalName = fileName;
        objects.AddRange(information2.EdgePoints);
        if (group.Get<OutlineHighlight>() is { } highlight)
        {
            highlight.OutlineColor = outlineColor;
            highlight.OutlineWidth = OutlineWidth;
        }
        return group;
    }

    /// <summary>Takes a half-built plan out again: its objects off the cursor's list, its group destroyed.</summary>
    public static void Undo(ARCursorFloating cursor, Node? group, List<Node> objects)
    {
        ArgumentNullException.ThrowIfNull(cursor);
        ArgumentNullException.ThrowIfNull(objects);
        foreach (var node in objects)
        {
            cursor.ObjectsOnScene.Remove(node);
        }
        objects.Clear();
        var waiting = group ?? (cursor.WaitForPlacing ? cursor.obj : null);
        if (Node.Exists(waiting))
        {
            cursor.buttons?.Freeze();
            cursor.ObjectsOnScene.Remove(waiting);
            cursor.World.Destroy(waiting);
        }
    }
}
