using Vidivore.Desktop.Input;
using Vidivore.Engine;

namespace Vidivore.Tests.Desktop;

/// <summary>What the host makes of keys before the world sees them: the back key and the camera walk.</summary>
public sealed class KeyRoutingTests
{
    [Theory]
    [InlineData("Escape is the back key", Key.Escape, false, true)]
    [InlineData("Escape is the back key while editing too", Key.Escape, true, true)]
    [InlineData("Backspace outside a text field is the back key", Key.Backspace, false, true)]
    [InlineData("Backspace in a text field deletes", Key.Backspace, true, false)]
    [InlineData("other keys are not", Key.Enter, false, false)]
    public void Escape_and_a_free_backspace_are_the_device_back_key(string because, Key key, bool editing, bool back)
    {
        var pressed = new KeyFrame();
        pressed.Pressed.Add(key);
        pressed.Down.Add(key);
        BackKey.Apply(pressed, editing);
        Assert.True(pressed.Pressed.Contains(Key.Back) == back, because);
        Assert.True(pressed.Down.Contains(Key.Back) == back, because);

        var released = new KeyFrame();
        released.Released.Add(key);
        BackKey.Apply(released, editing);
        Assert.True(released.Released.Contains(Key.Back) == back, because);
        Assert.DoesNotContain(Key.Back, released.Pressed);
    }

    [Theory]
    [InlineData("a press of W steps forward at once", "W", "W", 0.25f + 1.5f * 0.1f, 0, 0, 0)]
    [InlineData("held Up walks on at the walking speed", "", "Up", 1.5f * 0.1f, 0, 0, 0)]
    [InlineData("held A steps left", "", "A", 0, -1.5f * 0.1f, 0, 0)]
    [InlineData("W and S together cancel", "", "W,S", 0, 0, 0, 0)]
    [InlineData("a press of Q turns left by a step", "Q", "", 0, 0, -5f, 0)]
    [InlineData("held PageDown tilts down at half the turning speed", "", "PageDown", 0, 0, 0, 30f * 0.1f)]
    public void Walking_keys_step_on_a_press_and_move_on_while_held(string because, string pressed, string held, float forward, float right, float turn, float tilt)
    {
        static HashSet<Key> Keys(string names) => [.. names.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>)];
        var step = WalkingKeys.Read(Keys(held), Keys(pressed), 0.1f);
        Assert.True(MathF.Abs(step.Forward - forward) < 1e-5f && MathF.Abs(step.Right - right) < 1e-5f
            && MathF.Abs(step.Turn - turn) < 1e-5f && MathF.Abs(step.Tilt - tilt) < 1e-5f, $"{because}: {step}");
        Assert.Equal(forward == 0 && right == 0 && turn == 0 && tilt == 0, step.IsStill);
    }
}
