using Vidivore.Engine;

namespace Vidivore.Tests.Shell;

public class LoadingRetryTests
{
    [Theory]
    [InlineData("a button target is clicked again", false)]
    [InlineData("a text input target repeats its entry", true)]
    public void Retry_repeats_the_last_action_and_shows_the_loading_state(string name, bool input)
    {
        _ = name;
        var f = new ShellFixture();
        var clicks = 0;
        var entries = new List<string>();
        var button = f.Panel("Card").Add<Button>();
        button.Click += () => clicks++;
        var field = f.Panel("Search").Add<TextInput>();
        field.SetTextWithoutNotify("горка");
        field.ValueChanged += entries.Add;

        // Each form makes its argument the target and clears the other.
        f.Controller.GetLastClickedButton(field);
        f.Controller.GetLastClickedButton(button);
        Assert.Null(f.Controller.lastClickedInputField);
        if (input)
        {
            f.Controller.GetLastClickedButton(field);
            Assert.Null(f.Controller.lastClickedButton);
        }
        f.Controller.ShowErrorMessage();

        f.Controller.Retry();

        Assert.Equal(input ? 0 : 1, clicks);
        Assert.Equal(input ? ["горка"] : Array.Empty<string>(), entries);
        Assert.True(f.Progress.ActiveSelf);
        Assert.False(f.Error.ActiveSelf);
        Assert.Equal([f.Root, f.Loading], f.Menu.Layers);
    }

    [Fact]
    public void Retry_with_a_destroyed_target_only_shows_the_loading_state()
    {
        var f = new ShellFixture();
        var node = f.Panel("btn");
        var button = node.Add<Button>();
        var clicks = 0;
        button.Click += () => clicks++;
        f.Controller.GetLastClickedButton(button);
        f.World.Destroy(node);

        f.Controller.Retry();

        Assert.Equal(0, clicks);
        Assert.True(f.Loading.ActiveSelf && f.Progress.ActiveSelf);
    }

    [Fact]
    public void A_load_that_ends_after_the_back_key_took_its_loading_layer_keeps_the_stack()
    {
        var f = new ShellFixture();
        f.Layers.OpenCategoryManager();
        f.Frame();
        f.Tab.SetActive(true);
        f.Stack(f.Root, f.Tab);
        f.Controller.ShowLoadingProcess();
        f.PressBack();
        Assert.Equal([f.Root], f.Menu.Layers);

        f.Controller.HideLoadingScreen();

        Assert.Equal([f.Root], f.Menu.Layers);
        Assert.False(f.Loading.ActiveSelf);
    }
}
