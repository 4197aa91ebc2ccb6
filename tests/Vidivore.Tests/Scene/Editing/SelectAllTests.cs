/*
 * Covers both directions of the registry's SelectAll, which gathers everything placed under one
 * group node and, when called again, dissolves it. The tests check where the group's origin lands,
 * what gets parented and outlined, and that members keep the pose a moved and turned group gave
 * them. Switching off through SelectAll leaves edit mode and the edit panel on, unlike
 * DisableActiveObject, so a caller has to end those itself.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene;

namespace Vidivore.Tests.Scene.Editing;

public sealed class SelectAllTests
{
    public enum Layout
    {
        TwoItems,
        TwoItemsAndFarFlags,
        ItemAndSurface,
        ItemAndSurfaceWithoutMesh,
    }

    [Theory]
    [InlineData(Layout.TwoItems, 1f)]
    [InlineData(Layout.TwoItemsAndFarFlags, 1f)]
    // Item 0, poles 3, 3 and 6, mesh 4: five places.
    [InlineData(Layout.ItemAndSurface, 3.2f)]
    // A surface entry without mesh has no place: item 0 and poles 3, 3 and 6.
    [InlineData(Layout.ItemAndSurfaceWithoutMesh, 3f)]
    public void The_group_sits_at_the_average_of_items_poles_and_surfaces(Layout layout, float x)
    {
        var e = new EditingScene();
        var registry = e.Registry;
        e.Item(0, 3);
        if (layout is Layout.TwoItems or Layout.TwoItemsAndFarFlags)
        {
            e.Item(2, 3);
        }
        if (layout == Layout.TwoItemsAndFarFlags)
        {
            // Flags and blueprints join the group without counting towards its origin. If they
            // counted, x would be (0 + 2 + 10 + 12 - 8) / 5 = 3.2 instead of (0 + 2) / 2 = 1.
            e.Flag(10, 3);
            e.Flag(12, 9);
            e.Blueprint(-8, 3);
        }
        if (layout is Layout.ItemAndSurface or Layout.ItemAndSurfaceWithoutMesh)
        {
            e.Surface(new Vector2(4, 3), layout == Layout.ItemAndSurface, new(3, 2), new(3, 4), new(6, 3));
        }

        registry.SelectAll();

        var group = registry.AllSelectedObject!;
        Assert.Equal(x, group.Position.X, 4);
        // What counts averages to z 3 in every layout; with a surface that is (3 + 2 + 4 + 3 + 3)
        // / 5, or 12 / 4 without its mesh.
        Assert.Equal(3f, group.Position.Z, 4);
        Assert.Equal(SceneFixture.GroundY, group.Position.Y, 4);
    }

    [Fact]
    public void Select_all_gathers_and_highlights_everything_under_one_selected_group()
    {
        var e = new EditingScene();
        var registry = e.Registry;
        var items = new[] { e.Item(0, 3), e.Item(2, 3) };
        var flag = e.Flag(1, 5);
        var blueprint = e.Blueprint(-3, 6);
        var (poles, mesh) = e.Surface(new Vector2(4, 8), true, new(3, 7), new(5, 7), new(4, 9));

        registry.SelectAll();

        var group = registry.AllSelectedObject;
        Assert.NotNull(group);
        Assert.Equal(PlaceOnPlane.AllSelectedObjectName, group.Name);
        // The group carries the same tag as a placed item.
        Assert.Equal("Object", group.Tag);
        Assert.Same(group, registry.activeObject);
        Assert.True(registry.IsAllSelected);
        Assert.True(registry.editMode);
        foreach (var n in items.Concat(poles).Concat([mesh, flag, blueprint]))
        {
            Assert.Same(group, n.Parent);
            Assert.True(EditingScene.Outlined(n), $"{n.Name} is highlighted");
        }
        // Surface left these poles inactive, so SelectAll itself must have shown them.
        Assert.All(poles, p => Assert.True(p.ActiveInHierarchy, "poles are shown while everything is selected"));
        Assert.True(e.Scene.EditPanel.ActiveSelf);
        Assert.False(e.Scene.MainScreen.ActiveSelf);
        Assert.False(e.Scene.SAFMenu.ActiveSelf);
        Assert.False(e.SelectAllScreen.ActiveSelf);
    }

    [Fact]
    public void Select_all_off_leaves_everything_where_the_moved_group_took_it()
    {
        var e = new EditingScene();
        var registry = e.Registry;
        var items = new[] { e.Item(0, 3), e.Item(2, 3) };
        var flag = e.Flag(1, 5);
        var (poles, mesh) = e.Surface(new Vector2(4, 8), true, new(3, 7), new(5, 7), new(4, 9));
        var everything = items.Concat(poles).Concat([mesh, flag]).ToList();
        registry.SelectAll();
        var group = registry.AllSelectedObject!;

        // A drag anywhere carries the group's origin to the ground under the finger; then a quarter turn.
        var from = e.Scene.ScreenOf(new Vector3(-1, SceneFixture.GroundY, 4));
        var to = e.Scene.ScreenOf(new Vector3(1, SceneFixture.GroundY, 6));
        e.Scene.Frame(Touch.Began(0, from));
        e.Scene.Frame(Touch.Moved(0, to, to - from));
        e.Scene.Frame(Touch.Ended(0, to));
        // The origin goes to the finger and is not shifted by the finger's travel. It starts at x
        // (0 + 2 + 3 + 5 + 4 + 4) / 6 = 3, so adding the travel of 2 would have ended at 5 and not
        // at 1.
        Assert.Equal(1f, group.Position.X, 2);
        Assert.Equal(6f, group.Position.Z, 2);
        group.EulerAngles = new Vector3(0, 90, 0);
        // Poses are taken after the drag and the turn while the nodes are still children, so they
        // are the world poses that detaching has to preserve.
        var poses = everything.Select(n => (n.Position, n.Rotation)).ToList();

        registry.SelectAll();

        Assert.False(registry.IsAllSelected);
        Assert.Null(registry.AllSelectedObject);
        Assert.False(Node.Exists(group));
        for (int i = 0; i < everything.Count; i++)
        {
            var n = everything[i];
            Assert.True(Node.Exists(n));
            Assert.Null(n.Parent);
            Assert.False(EditingScene.Outlined(n));
            Assert.Equal(poses[i].Position, n.Position, new Vector3Tolerance(1e-4f));
            // The dot product is the cosine of half the angle between the turns, so this allows
            // about 1.6 degrees.
            Assert.True(Quaternion.Dot(poses[i].Rotation, n.Rotation) > 0.9999f, $"{n.Name} keeps its turn");
        }
        Assert.All(poles, p => Assert.False(p.ActiveSelf, "finished surfaces hide their poles again"));
        // Off leaves the mode and the panels to its callers.
        Assert.True(registry.editMode);
        Assert.True(e.Scene.EditPanel.ActiveSelf);
    }

    /// <summary>
    /// Lets Assert.Equal accept positions within a distance, since detaching recomputes them in
    /// floating point.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
