/*
 * Checks how rows of buttons and a mode button show their state, on small node trees built by
 * hand. The tests add child panels and set fields first, then let the component start, either with
 * a frame or by activating its node, because the button list and the remembered sprite are read
 * from what exists by then. After that they call the component's methods directly and compare
 * colours, active flags and sprites.
 */
using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Shell;

namespace Vidivore.Tests.Shell;

public class ButtonRowTests
{
    [Theory]
    [InlineData("none chosen leaves all white", new[] { 0 }, "WWW")]
    [InlineData("the second chosen is yellow", new[] { 2 }, "WYW")]
    [InlineData("choosing again moves the highlight", new[] { 2, 3 }, "WWY")]
    [InlineData("none after one clears it", new[] { 2, 0 }, "WWW")]
    public void Selectors_highlight_the_chosen_button(string name, int[] calls, string colours)
    {
        _ = name;
        var f = new ShellFixture();
        var row = f.Panel("Row");
        foreach (var i in Enumerable.Range(1, 3))
        {
            // Red is neither of the expected colours, so a button the component never repaints
            // shows up as '?' in the colour string instead of passing as white.
            f.Panel($"Button {i}", row).Add<Image>().Color = Color.Red;
        }
        // The spacer has no Image, and the count of 3 below holds only if such a child is left out
        // of the buttons.
        f.Panel("Spacer", row);
        var selectors = row.Add<Selectors>();
        f.Frame();

        foreach (var n in calls)
        {
            selectors.SetActiveButton(n);
        }
        Assert.Equal(3, selectors.buttons.Count);
        Assert.Equal(colours, string.Concat(selectors.buttons.Select(b => b.Color == Color.Yellow ? 'Y' : b.Color == Color.White ? 'W' : '?')));
        // Button numbers start at 1 and 0 means none: calls 2, 3 end with "WWY" and ActiveButton
        // 3. The last element is read, so a case needs at least one call.
        Assert.Equal(calls[^1], selectors.ActiveButton);
    }

    [Fact]
    public void Object_switcher_highlights_the_type_and_marks_the_switch()
    {
        var f = new ShellFixture();
        var row = f.Panel("Types");
        // The row stays inactive until both children and the component are in place. No frame is
        // run, so activation alone has to fill the button list.
        row.SetActive(false);
        f.Panel("Slide", row).Add<Image>();
        f.Panel("Swing", row).Add<Image>();
        var switcher = row.Add<ObjectSwitcherManager>();
        row.SetActive(true);
        Assert.Equal(2, switcher.buttons.Count);

        switcher.SetType(2);
        Assert.Equal(Color.White, switcher.buttons[0].Color);
        Assert.Equal(Color.Yellow, switcher.buttons[1].Color);
        Assert.Equal(2, switcher.SelectedType);
        Assert.True(switcher.SwitchObjType);
    }

    [Fact]
    public void Layer_mode_button_is_usable_only_with_placed_items_or_sudo()
    {
        var f = new ShellFixture();
        var ar = Node.CreateTemplate("AR").Add<PlaceOnPlane>();
        Texture original = new(1, 1), close = new(1, 1);
        var node = f.Panel("Add Object");
        node.SetActive(false);
        var picture = node.Add<Image>();
        picture.Sprite = original;
        var group = new[] { f.Panel("A"), f.Panel("B") };
        foreach (var g in group)
        {
            g.SetActive(false);
        }
        var button = node.Add<LayerModeButton>();
        button.SelectorButton = picture;
        button.CloseSprite = close;
        button.Buttons = group;
        button.ARManager = ar;

        node.SetActive(true);
        Assert.False(button.isActive);
        Assert.Equal(Color.Gray, picture.Color);
        Assert.Same(original, button.originalSprite);
        // With nothing placed, both the explicit open and the plain toggle must be refused, so the
        // group stays hidden.
        button.ChangeButtonsState(true);
        button.ChangeButtonsState();
        Assert.All(group, g => Assert.False(g.ActiveSelf));

        ar.ObjectsOnScene.Add(f.Panel("Item"));
        button.CheckState();
        Assert.True(button.isActive);
        Assert.Equal(Color.White, picture.Color);
        button.ChangeButtonsState();
        Assert.All(group, g => Assert.True(g.ActiveSelf));
        Assert.Same(close, picture.Sprite);
        button.ChangeButtonsState(false);
        Assert.All(group, g => Assert.False(g.ActiveSelf));
        Assert.Same(original, picture.Sprite);

        // The toggle flips each node on its own; the picture follows the first.
        group[1].SetActive(true);
        // Before the call the nodes are hidden and shown, after it shown and hidden. The first is
        // now shown, hence the close sprite.
        button.ChangeButtonsState();
        Assert.True(group[0].ActiveSelf);
        Assert.False(group[1].ActiveSelf);
        Assert.Same(close, picture.Sprite);

        // The first node is still open here, so its closing shows that an explicit close gets
        // through with Sudo set.
        button.ButtonState(false);
        button.Sudo = true;
        button.ChangeButtonsState(false);
        Assert.False(group[0].ActiveSelf);
    }
}
