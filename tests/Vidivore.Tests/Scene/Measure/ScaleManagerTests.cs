/*
 * Checks the row of size buttons that scales items in the scene. Selector builds a world with a
 * cursor, three buttons, an opener icon and a ScaleManager, and runs one frame so that the manager
 * is ready. Tests add items through Selector.Item, which registers them with the cursor, and then
 * call the manager. The manager finds its target through the cursor: the item waiting to be placed
 * goes before the first selected item on the scene. Results show in the item's scale and
 * ScaleState, the button colours and the opener's sprite.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Floating;
using Vidivore.Scene.Measure;

namespace Vidivore.Tests.Scene.Measure;

public sealed class ScaleManagerTests
{
    private static readonly Color Chosen = new(0.1f, 0.7f, 0.4f);

    private sealed class Selector
    {
        public Selector()
        {
            World = new World(new ManualClockSource());
            Cursor = World.CreateNode("AR Session Origin").Add<ARCursorFloating>();
            var node = World.CreateNode("Scale Manager");
            // Buttons start black, which is neither the marked colour nor white, so a button that
            // the manager fails to repaint shows up in the colour checks.
            for (int i = 0; i < 3; i++)
            {
                var button = World.CreateNode($"Size {i + 1}", node);
                button.Add<Image>().Color = Color.Black;
                // A picture inside a button is not a button of its own.
                World.CreateNode("Label", button).Add<Image>();
            }
            Opener = World.CreateNode("Scale Opener").Add<Image>();
            Manager = node.Add<ScaleManager>();
            // These members are set before the first frame, because the opener must already show
            // the first sprite when the constructor returns.
            Manager.cursor = Cursor;
            Manager.ScaleFactor = [1f, 10f, 100f];
            Manager.ActiveColor = Chosen;
            Manager.ScaleSprites = [new Texture(1, 1), new Texture(1, 1), new Texture(1, 1)];
            Manager.ScaleOpener = Opener;
            World.Frame(1f / 60f);
        }

        public World World { get; }

        public ARCursorFloating Cursor { get; }

        public ScaleManager Manager { get; }

        public Image Opener { get; }

        /// <summary>
        /// An item fixed in place joins the cursor's list, where order decides which selected item
        /// comes first. Otherwise it becomes the cursor's single held item with WaitForPlacing set,
        /// and it is not in the list.
        /// </summary>
        public Node Item(bool selected = false, bool fixedInPlace = true, int scaleState = 1)
        {
            var item = World.CreateNode("Item");
            var selection = item.Add<ObjectSelection>();
            selection.IsSelected = selected;
            selection.ScaleState = scaleState;
            if (fixedInPlace)
            {
                Cursor.ObjectsOnScene.Add(item);
            }
            else
            {
                Cursor.obj = item;
                Cursor.WaitForPlacing = true;
            }
            return item;
        }

        /// <summary>
        /// Colours come in button order, so index i belongs to size i + 1.
        /// </summary>
        public Color[] Colours() => [.. Manager.buttons.Select(b => b.Color)];
    }

    [Fact]
    public void At_start_the_direct_children_become_the_buttons_and_the_opener_shows_the_first_size()
    {
        var s = new Selector();

        Assert.Equal(3, s.Manager.buttons.Count);
        Assert.All(s.Manager.buttons, b => Assert.Same(s.Manager.Node, b.Node.Parent));
        Assert.Same(s.Manager.ScaleSprites[0], s.Opener.Sprite);
    }

    /// <summary>
    /// Names the expected item in the inline data, which can hold only constants, while the nodes
    /// exist only once the test has built its scene.
    /// </summary>
    public enum Target
    {
        None,
        Waiting,
        Selected,
    }

    [Theory]
    [InlineData("the item waiting to be fixed comes first", true, true, 2, Target.Waiting)]
    [InlineData("else the first selected item", false, true, 3, Target.Selected)]
    [InlineData("with none waiting or selected only colours and icon change", false, false, 2, Target.None)]
    [InlineData("zero only clears the mark", true, true, 0, Target.None)]
    public void SetScale_sizes_the_waiting_or_the_selected_item_and_marks_its_button(string shows, bool waiting, bool selected, int button, Target target)
    {
        _ = shows;
        var s = new Selector();
        // One button is marked beforehand, so the cases without a target also prove that an old
        // mark is wiped.
        s.Manager.buttons[0].Color = Chosen;
        // The unselected item stands first in the list and a second selected one follows the
        // chosen item. This tells the first selected item apart from the first item, and from
        // sizing the whole selection.
        var unselected = s.Item();
        var chosen = s.Item(selected: selected);
        var spare = s.Item(selected: selected);
        var held = waiting ? s.Item(selected: true, fixedInPlace: false) : null;

        s.Manager.SetScale(button);

        var expected = target switch
        {
            Target.Waiting => held,
            Target.Selected => chosen,
            _ => null,
        };
        foreach (var item in new[] { unselected, chosen, spare, held }.OfType<Node>())
        {
            bool isTarget = ReferenceEquals(item, expected);
            // The scale is one divided by the factor: button 2 has factor 10 and gives 0.1, button
            // 3 has factor 100 and gives 0.01. For button 0 no item is the target, so the index of
            // -1 is never evaluated.
            Assert.Equal(isTarget ? new Vector3(1f / s.Manager.ScaleFactor[button - 1]) : Vector3.One, item.LocalScale);
            Assert.Equal(isTarget ? button : 1, item.Get<ObjectSelection>()!.ScaleState);
        }
        var colours = s.Colours();
        for (int i = 0; i < colours.Length; i++)
        {
            Assert.Equal(expected is not null && i == button - 1 ? Chosen : Color.White, colours[i]);
        }
        // Without a target the active button stays at 1 and the opener keeps the first sprite,
        // even when button 2 was asked for.
        int active = expected is null ? 1 : button;
        Assert.Equal(active, s.Manager.ActiveButton);
        Assert.Same(s.Manager.ScaleSprites[active - 1], s.Opener.Sprite);
    }

    [Fact]
    public void ShowScale_marks_the_size_last_applied_to_the_waiting_item_before_the_selected_one()
    {
        var s = new Selector();
        s.Item(selected: true, scaleState: 3);
        s.Manager.ShowScale();
        Assert.Equal([Color.White, Color.White, Chosen], s.Colours());

        // The selected item with state 3 is still on the scene, so the mark moves to the second
        // button only because the waiting item takes precedence.
        s.Item(selected: true, fixedInPlace: false, scaleState: 2);
        s.Manager.ShowScale();
        Assert.Equal([Color.White, Chosen, Color.White], s.Colours());
    }

    [Fact]
    public void The_tab_opens_and_closes_every_size_button()
    {
        var s = new Selector();

        s.Manager.OpenCloseScaleTab();
        Assert.True(s.Manager.isTabOpened);
        Assert.All(s.Manager.buttons, b => Assert.True(b.Node.ActiveSelf));

        s.Manager.OpenCloseScaleTab(false);
        Assert.All(s.Manager.buttons, b => Assert.False(b.Node.ActiveSelf));

        // Opening again after a close covers buttons that are inactive at the time of the call;
        // they must still be reached and switched on.
        s.Manager.OpenCloseScaleTab();
        Assert.All(s.Manager.buttons, b => Assert.True(b.Node.ActiveSelf));
    }
}
