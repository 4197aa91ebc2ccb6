/*
 * Checks the interactive widgets (buttons, toggles, text inputs and drop-downs) by playing finger
 * and key input into a UiFixture and watching events, colours and state. A tap takes two frames,
 * one for the press and one for the release, and a button click is only due on the second. The
 * tests subscribe to a widget's events before the gesture and compare what was recorded
 * afterwards. Two tests also copy a template to see which listeners and targets the copy ends up
 * with.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Engine.Ui;

public class UiControlTests
{
    /// <summary>
    /// The centre of the usual 200 x 100 button, which covers x 200..400 and y 250..350. At the
    /// fixture's default size screen and reference pixels are the same.
    /// </summary>
    private static readonly Vector2 OnButton = new(300, 300);
    /// <summary>
    /// A point outside the button, used for leaving it or pressing elsewhere.
    /// </summary>
    private static readonly Vector2 Away = new(1500, 900);

    /// <summary>
    /// Gestures paired with the clicks they should cause. What counts is where the press starts and
    /// where it ends, not the path between, and a touch that is cancelled or vanishes ends the
    /// press without a click.
    /// </summary>
    public static TheoryData<string, Action<UiFixture>, int> Gestures => new()
    {
        { "a tap clicks", ui => ui.Tap(OnButton), 1 },
        { "a press held over several frames then released clicks once", ui => { ui.Down(OnButton); ui.MoveTo(OnButton, OnButton); ui.MoveTo(OnButton, OnButton + new Vector2(30, 0)); ui.Up(OnButton + new Vector2(30, 0)); }, 1 },
        { "pressed, dragged away and released elsewhere does not click", ui => ui.Drag(OnButton, Away), 0 },
        { "dragged away and back before the release clicks", ui => { ui.Down(OnButton); ui.MoveTo(OnButton, Away); ui.MoveTo(Away, OnButton); ui.Up(OnButton); }, 1 },
        { "a press that starts off the button and ends on it does not click", ui => ui.Drag(Away, OnButton), 0 },
        { "a cancelled touch does not click", ui => { ui.Down(OnButton); ui.Frame(UiFixture.Touch(0, OnButton, Vector2.Zero, TouchPhase.Canceled)); }, 0 },
        { "a finger the host stops reporting does not click", ui => { ui.Down(OnButton); ui.Frame(); }, 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Button_clicks_only_on_press_and_release_over_it(string name, Action<UiFixture> gesture, int clicks)
    {
        // The name only labels the case in the test results.
        _ = name;
        var ui = new UiFixture();
        var button = ui.ButtonBox("b", null, 300, 300, 200, 100);
        var count = 0;
        button.Click += () => count++;
        gesture(ui);
        Assert.Equal(clicks, count);
        // The pressed state must be cleared even when the gesture gave no click; otherwise the
        // button would look held down.
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_disabled_button_or_one_in_a_locked_group_ignores_taps_but_still_blocks_them()
    {
        var ui = new UiFixture();
        ui.ImageBox("behind", null, 300, 300, 800, 800);
        var button = ui.ButtonBox("b", null, 300, 300, 200, 100);
        var count = 0;
        button.Click += () => count++;

        button.Interactable = false;
        ui.Tap(OnButton);
        Assert.Equal(0, count);
        // Two things hold while the button is disabled: it shows its disabled colour, and it is
        // still what the hit test finds, so the tap does not fall through to the image behind.
        Assert.Equal(button.DisabledColor, button.Node.Get<Image>()!.Tint);
        Assert.Same(button, ui.World.Ui.HitTest(OnButton));

        button.Interactable = true;
        // The group sits on the canvas node, so locking it reaches the button through its
        // ancestors although the button's own Interactable is true.
        var group = ui.CanvasNode.Add<CanvasGroup>();
        group.Interactable = false;
        ui.Tap(OnButton);
        Assert.Equal(0, count);

        group.Interactable = true;
        ui.Tap(OnButton);
        Assert.Equal(1, count);
    }

    [Fact]
    public void Click_runs_the_listener_list_in_order_then_the_event_and_tints_while_pressed()
    {
        var ui = new UiFixture();
        var button = ui.ButtonBox("b", null, 300, 300, 200, 100);
        var calls = new List<string>();
        // Subscribed first yet expected last: the OnClick list runs before the Click event,
        // whatever the order of registration.
        button.Click += () => calls.Add("event");
        button.OnClick.AddListener(() => calls.Add("first"));
        button.OnClick.AddListener(b => calls.Add("second " + b.Node.Name));

        ui.Down(OnButton);
        // The press alone changes the tint but calls nothing.
        Assert.Empty(calls);
        Assert.Equal(button.PressedColor, button.Node.Get<Image>()!.Tint);
        ui.Up(OnButton);

        Assert.Equal(["first", "second b", "event"], calls);
        Assert.Equal(button.NormalColor, button.Node.Get<Image>()!.Tint);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_other_fingers_still_click()
    {
        var ui = new UiFixture();
        var bad = ui.ButtonBox("bad", null, 300, 300, 200, 100);
        // This handler belongs to finger 0, which is listed before finger 1, so an exception that
        // escaped would keep the good button from clicking.
        bad.Click += () => throw new InvalidOperationException("boom");
        var good = ui.ButtonBox("good", null, 900, 300, 200, 100);
        var clicks = 0;
        good.Click += () => clicks++;
        var errors = new List<string>();
        // Written is still raised without a sink, which is how the test collects the error lines.
        ui.World.Log.Sink = null;
        ui.World.Log.Written += (severity, line) =>
        {
            if (severity == LogSeverity.Error)
            {
                errors.Add(line);
            }
        };

        // Both fingers must be in the same frame, and UiFixture.Frame carries only one touch, so
        // the input is fed directly.
        ui.Input.FeedTouches(Touch.Began(0, OnButton), Touch.Began(1, new Vector2(900, 300)));
        ui.World.Frame(UiFixture.Dt);
        ui.Input.FeedTouches(Touch.Ended(0, OnButton), Touch.Ended(1, new Vector2(900, 300)));
        ui.World.Frame(UiFixture.Dt);

        Assert.Equal(1, clicks);
        // The log line has to hold both the exception's message and the button's node name, so
        // that the faulty handler can be found.
        Assert.Contains(errors, l => l.Contains("boom") && l.Contains("bad"));
    }

    [Fact]
    public void A_label_on_a_button_passes_the_press_to_the_button()
    {
        var ui = new UiFixture();
        var button = ui.ButtonBox("b", null, 300, 300, 200, 100);
        // Anchored from corner to corner without offsets, the caption covers the whole button and
        // is what the finger really hits. The press then has to travel up to the parent button.
        var caption = ui.Rect("caption", button.Node, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Add<Label>();
        var count = 0;
        button.Click += () => count++;

        Assert.Same(caption, ui.World.Ui.HitTest(OnButton));
        ui.Tap(OnButton);
        Assert.Equal(1, count);
    }

    [Fact]
    public void An_instantiated_button_starts_with_the_template_listeners_and_then_keeps_its_own()
    {
        var ui = new UiFixture();
        var template = new Node("Card");
        var rt = template.Add<RectTransform>();
        // The offsets give a 200 x 100 rectangle around the anchor point.
        rt.OffsetMin = new Vector2(-100, -50);
        rt.OffsetMax = new Vector2(100, 50);
        template.Add<Image>();
        var templateButton = template.Add<Button>();
        var clicked = new List<Button>();
        templateButton.OnClick.AddListener(b => clicked.Add(b));

        var copy = ui.World.Instantiate(template, ui.CanvasNode);
        var copyButton = copy.Get<Button>()!;
        copy.Get<RectTransform>()!.AnchoredPosition = new Vector2(300, 300);
        // With both anchors in the canvas's lower-left corner, the position 300, 300 places the
        // copy's centre under OnButton.
        copy.Get<RectTransform>()!.AnchorMin = Vector2.Zero;
        copy.Get<RectTransform>()!.AnchorMax = Vector2.Zero;
        var extra = 0;
        copyButton.OnClick.AddListener(() => extra++);

        ui.Tap(OnButton);

        // The template's listener came along with the copy and is handed the copied button, not
        // the template's.
        Assert.Equal([copyButton], clicked);
        Assert.Equal(1, extra);
        // The lists are separate after copying: the listener added to the copy leaves the template
        // with one, while the copy has two.
        Assert.Equal(1, templateButton.OnClick.Count);
        Assert.Equal(2, copyButton.OnClick.Count);
    }

    [Fact]
    public void A_listener_bound_to_a_component_of_the_template_calls_the_copy_s_component()
    {
        var ui = new UiFixture();
        var manager = ui.World.CreateNode("Manager").Add<Counter>();
        var template = new Node("Card");
        template.Add<RectTransform>();
        var own = template.Add<Counter>();
        var button = template.Add<Button>();
        // A listener can name the component it works on. This target lies inside the template, so
        // copying must swap it for the copy's own Counter.
        button.OnClick.AddListener(own, c => c.Count++);
        // This target lies outside the template, so the copy must keep using the same manager.
        button.OnClick.AddListener(manager, c => c.Count += 10);

        var copy = ui.World.Instantiate(template, ui.CanvasNode);
        // Calling the click directly needs neither a layout nor a frame, so only the listener
        // binding is under test.
        copy.Get<Button>()!.InvokeClick();

        Assert.Equal(1, copy.Get<Counter>()!.Count);
        Assert.Equal(0, own.Count);
        Assert.Equal(10, manager.Count);
    }

    private sealed class Counter : Component
    {
        public int Count { get; set; }
    }

    [Fact]
    public void Toggle_flips_on_tap_shows_its_check_mark_and_reports_changes_only()
    {
        var ui = new UiFixture();
        var node = ui.Box("t", null, 300, 300, 100, 100);
        node.Add<Image>();
        // The check mark covers the middle of the toggle. While it is shown the second tap lands
        // on it and must still reach the toggle.
        var check = ui.Box("check", node, 50, 50, 60, 60);
        check.Add<Image>();
        var toggle = node.Add<Toggle>();
        toggle.Graphic = check;
        // Puts the toggle in a known off state without raising ValueChanged.
        toggle.SetIsOnWithoutNotify(false);
        var changes = new List<bool>();
        toggle.ValueChanged += changes.Add;

        ui.Tap(OnButton);
        Assert.True(toggle.IsOn);
        Assert.True(check.ActiveSelf);
        ui.Tap(OnButton);
        // The second tap already switched it off, so this assignment changes nothing and must not
        // be reported; that is why three changes are expected from four actions.
        toggle.IsOn = false;
        toggle.IsOn = true;
        Assert.Equal([true, false, true], changes);
    }

    [Fact]
    public void Text_input_takes_typing_and_backspace_while_focused_and_ends_on_enter()
    {
        var ui = new UiFixture();
        var node = ui.Box("name", null, 300, 300, 400, 80);
        node.Add<Image>();
        var text = ui.Rect("text", node, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Add<Label>();
        var placeholder = ui.Rect("placeholder", node, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Add<Label>();
        var input = node.Add<TextInput>();
        input.TextLabel = text;
        input.Placeholder = placeholder;
        input.CharacterLimit = 5;
        var values = new List<string>();
        var ends = new List<string>();
        input.ValueChanged += values.Add;
        input.EndEdit += ends.Add;

        // Typing before the field has focus must be dropped.
        ui.Frame(typed: "ignored");
        Assert.Equal("", input.Text);
        // The placeholder is shown as long as the text is empty.
        Assert.True(placeholder.Enabled);

        ui.Tap(OnButton);
        Assert.True(input.IsEditing);
        Assert.True(ui.World.Ui.IsEditingText);
        ui.Frame(typed: "ab");
        ui.Frame(typed: "c");
        ui.Frame(pressed: Key.Backspace);
        // The text is "ab" at this point, so a limit of 5 leaves room for three characters: "xyz"
        // is kept and "!" is cut off.
        ui.Frame(typed: "xyz!");
        Assert.Equal("abxyz", input.Text);
        Assert.Equal("abxyz", text.Text);
        Assert.False(placeholder.Enabled);
        // One report per frame that changed the text, not one per character: "ab" and "xyz" each
        // arrive as a single change.
        Assert.Equal(["ab", "abc", "ab", "abxyz"], values);

        ui.Frame(pressed: Key.Enter);
        Assert.False(input.IsEditing);
        Assert.Equal(["abxyz"], ends);
        // After Enter the field no longer has focus, so further typing leaves the finished text
        // alone.
        ui.Frame(typed: "q");
        Assert.Equal("abxyz", input.Text);
    }

    [Fact]
    public void Text_input_edit_ends_when_the_finger_presses_elsewhere()
    {
        var ui = new UiFixture();
        var input = ui.Box("field", null, 300, 300, 400, 80).Add<TextInput>();
        var ends = 0;
        input.EndEdit += _ => ends++;

        ui.Tap(OnButton);
        ui.Frame(typed: "12");
        // Nothing lies under this point. The press clears the focus, which ends the edit once and
        // keeps the text typed so far.
        ui.Tap(Away);

        Assert.False(input.IsEditing);
        Assert.Null(ui.World.Ui.Focused);
        Assert.Equal(1, ends);
        Assert.Equal("12", input.Text);
    }

    [Theory]
    [InlineData(ContentType.Standard, "-1.5,a b", "-1.5,a b")]
    [InlineData(ContentType.IntegerNumber, "-1.5-2a", "-152")]
    [InlineData(ContentType.DecimalNumber, "-1.5,2.", "-1.52")]
    [InlineData(ContentType.Alphanumeric, "a-b c1", "abc1")]
    [InlineData(ContentType.Pin, "12a3", "123")]
    public void Text_input_keeps_only_the_characters_its_content_type_allows(ContentType type, string typed, string expected)
    {
        var ui = new UiFixture();
        var input = ui.Box("field", null, 300, 300, 400, 80).Add<TextInput>();
        input.ContentType = type;
        ui.Tap(OnButton);
        ui.Frame(typed: typed);
        Assert.Equal(expected, input.Text);
    }

    [Fact]
    public void Dropdown_opens_above_later_widgets_sets_the_chosen_value_and_closes()
    {
        var ui = new UiFixture();
        var node = ui.Box("quality", null, 300, 800, 300, 60);
        node.Add<Image>();
        var caption = ui.Rect("caption", node, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Add<Label>();
        var dropdown = node.Add<Dropdown>();
        dropdown.Options.AddRange(["Low", "Medium", "High"]);
        dropdown.CaptionLabel = caption;
        dropdown.ItemHeight = 60;
        // a later sibling where the list will open
        var cover = ui.ButtonBox("cover", null, 300, 650, 400, 200);
        var covered = 0;
        cover.Click += () => covered++;
        var changes = new List<int>();
        dropdown.ValueChanged += changes.Add;
        ui.Frame();
        // The caption shows option 0 after one frame, before anything was chosen.
        Assert.Equal("Low", caption.Text);

        ui.Tap(new Vector2(300, 800));
        Assert.True(dropdown.IsOpen);
        // option 2 ("High") is the third row below the drop-down: 770 - 150 = 620
        Assert.Equal("Item 2: High", ui.World.Ui.HitTest(new Vector2(300, 620))?.Node.Name);
        ui.Tap(new Vector2(300, 620));

        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("High", caption.Text);
        Assert.Equal([2], changes);
        Assert.Equal(0, covered);
        // The list node is looked up after one more frame, by when it must be gone from the world.
        ui.Frame();
        Assert.Null(ui.World.FindByName("Dropdown List"));
    }

    [Fact]
    public void Dropdown_closes_unchanged_on_a_tap_outside_its_list_and_swallows_that_tap()
    {
        var ui = new UiFixture();
        var dropdown = ui.Box("quality", null, 300, 800, 300, 60).Add<Dropdown>();
        dropdown.Options.AddRange(["Low", "High"]);
        var other = ui.ButtonBox("other", null, 1500, 300, 200, 100);
        var clicks = 0;
        other.Click += () => clicks++;
        var changes = 0;
        dropdown.ValueChanged += _ => changes++;

        ui.Tap(new Vector2(300, 800));
        Assert.True(dropdown.IsOpen);
        // This tap hits a real button while the list is open. It may only close the list: the
        // button's click, the value and the change event stay untouched.
        ui.Tap(new Vector2(1500, 300));

        Assert.False(dropdown.IsOpen);
        Assert.Equal(0, dropdown.Value);
        Assert.Equal(0, changes);
        Assert.Equal(0, clicks);
        // The same tap works once the list is closed, so the swallowing ends with it.
        ui.Tap(new Vector2(1500, 300));
        Assert.Equal(1, clicks);
    }
}
