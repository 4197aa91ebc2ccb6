using Vidivore.Engine;

namespace Vidivore.Shell;

/// <summary>
/// The light button: switches an extra light on and off. The button's picture shows what a press will do
/// (<see cref="ButtonOff"/> while the light is on, <see cref="ButtonOn"/> while it is off).
/// </summary>
public sealed class LighterControl : Component
{
    public Node? Light;
    public Image? Button;
    public Texture? ButtonOn;
    public Texture? ButtonOff;
    public bool lightState;

    /// <summary>The light button's click.</summary>
    public void ChangeStateOfLight()
    {
        lightState = !lightState;
        if (Node.Exists(Light))
        {
            Light.SetActive(!Light.ActiveSelf);
        }

        if (Exists(Button))
        {
            Button.Sprite = lightState ? ButtonOff : ButtonOn;
        }
    }
}
