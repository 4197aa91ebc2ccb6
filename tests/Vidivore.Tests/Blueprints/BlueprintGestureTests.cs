using System.Numerics;
using Vidivore.Engine;
using Vidivore.Setup;

namespace Vidivore.Tests.Blueprints;

/// <summary>A laid blueprint under the fingers: selected by a tap, moved, turned and scaled, and left alone once locked.</summary>
public sealed class BlueprintGestureTests
{
    [Fact]
    public void A_tap_selects_the_blueprint_one_finger_moves_it_and_two_fingers_turn_and_scale_it()
    {
        using var s = new PicturesScene();
        var node = s.AddThroughPicker(s.Put("plan.png", PlanPicture.Png(400, 200)))!;
        var hub = s.App.Parts.Hub;

        var at = s.ScreenOf(node.Position);
        s.TapAt(at);
        Assert.Same(node, hub.activeObject);
        Assert.True(hub.editMode && node.Get<OutlineHighlight>()!.Enabled, "selected: edit mode and outline");

        var before = node.Position;
        Drag([at], [at + new Vector2(0f, -120f)], s);
        Assert.True(node.Position.Z < before.Z - 0.1f && MathF.Abs(node.Position.Y - before.Y) < 1e-4f, $"dragged towards the viewer on the ground, now {node.Position}");

        // Fingers 200 px either side of the blueprint, spread to twice the distance and turned a quarter counter-clockwise.
        var c = s.ScreenOf(node.Position);
        var yaw = node.EulerAngles.Y;
        var scale = node.LocalScale;
        Drag([c - new Vector2(200f, 0f), c + new Vector2(200f, 0f)], [c - new Vector2(0f, 400f), c + new Vector2(0f, 400f)], s);
        Assert.Equal(new Vector3(20f, 1f, 10f), node.LocalScale);
        Assert.True(MathF.Abs(Mod360(node.EulerAngles.Y - (yaw - 90f))) < 0.5f, $"turned by -90 from {yaw}, now {node.EulerAngles.Y}");
        Assert.True(MathF.Abs(node.Position.Y - before.Y) < 1e-4f, "two fingers never raise a blueprint");

        // One undo step takes the pinch back whole, the scale with the turn; redo brings both again.
        hub.History.Undo();
        Assert.Equal(scale, node.LocalScale);
        Assert.True(MathF.Abs(Mod360(node.EulerAngles.Y - yaw)) < 0.5f, $"the turn is undone, now {node.EulerAngles.Y}");
        hub.History.Redo();
        Assert.Equal(new Vector3(20f, 1f, 10f), node.LocalScale);
    }

    [Fact]
    public void A_locked_blueprint_is_not_picked_and_stays_out_of_select_all()
    {
        using var s = new PicturesScene();
        var node = s.AddThroughPicker(s.Put("plan.png", PlanPicture.Png()))!;
        var hub = s.App.Parts.Hub;
        s.Tap(BlueprintSetup.LockButtonName);
        Assert.True(s.Blueprints.IsBlueprintLocked);
        Assert.Same(s.App.Parts.Layers.lockedBlueprintSprite, s.App.Parts.Layers.lockBlueprintButton!.Sprite);

        s.TapAt(s.ScreenOf(node.Position));
        Assert.Null(hub.activeObject);

        var item = s.World.CreateNode("Item");
        item.Tag = "Object";
        item.Position = node.Position + new Vector3(1f, 0f, 0f);
        hub.ObjectsOnScene.Add(item);
        hub.SelectAll();
        Assert.Same(hub.AllSelectedObject, item.Parent);
        Assert.Null(node.Parent);
        hub.DisableActiveObject();
        Assert.Null(item.Parent);

        s.Tap(BlueprintSetup.LockButtonName);
        s.TapAt(s.ScreenOf(node.Position));
        Assert.Same(node, hub.activeObject);
    }

    [Fact]
    public void An_item_standing_on_a_blueprint_is_picked_before_it()
    {
        using var s = new PicturesScene();
        var node = s.AddThroughPicker(s.Put("plan.png", PlanPicture.Png()))!;
        var item = s.World.CreateNode("Item");
        item.Tag = "Object";
        item.Position = node.Position;
        var box = item.Add<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 1f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        s.App.Parts.Hub.ObjectsOnScene.Add(item);
        s.Frame();

        s.TapAt(s.ScreenOf(node.Position + new Vector3(0f, 0.3f, 0f)));

        Assert.Same(item, s.App.Parts.Hub.activeObject);
    }

    [Fact]
    public void Deleting_the_last_blueprint_hides_the_lock_button()
    {
        using var s = new PicturesScene();
        var node = s.AddThroughPicker(s.Put("plan.png", PlanPicture.Png()))!;
        s.TapAt(s.ScreenOf(node.Position));

        s.App.Parts.Hub.DeleteActiveObject();
        s.Frame();

        Assert.Empty(s.App.Parts.Hub.PlacedBlueprints);
        Assert.False(Node.Exists(node));
        Assert.False(s.App.Named(BlueprintSetup.LockButtonName).ActiveSelf);
    }

    private static float Mod360(float a) => ((a % 360f) + 540f) % 360f - 180f;

    /// <summary>Fingers from their start points to their end points over ten frames, then lifted.</summary>
    private static void Drag(Vector2[] from, Vector2[] to, PicturesScene s)
    {
        const int Steps = 10;
        for (var i = 0; i <= Steps; i++)
        {
            var phase = i == 0 ? TouchPhase.Began : TouchPhase.Moved;
            s.Frame([.. from.Select((f, k) => Finger(k, Vector2.Lerp(f, to[k], (float)i / Steps), phase))]);
        }
        s.Frame([.. to.Select((t, k) => Finger(k, t, TouchPhase.Ended))]);
        s.Frame();
    }

    private static Touch Finger(int id, Vector2 at, TouchPhase phase) =>
        new() { FingerId = id, Position = at, DeltaPosition = Vector2.Zero, Phase = phase, TapCount = 1 };
}
