using Vidivore.Engine;

namespace Vidivore.Shell;

/// <summary>
/// Plays the named slide animations of the shell's panels. The animator sits on the panel itself or on
/// its parent; a panel without one still opens and closes, only without the slide.
/// </summary>
internal static class MenuAnimation
{
    public const string OpenMenu = "Open Menu";
    public const string CloseMenu = "Close Menu";
    public const string OpenWebView = "OpenWebView";
    public const string CloseWebView = "CloseWebView";

    /// <summary>Plays <paramref name="clip"/> on the panel's animator; false (with a warning) when there is none.</summary>
    public static bool Play(World world, Node? panel, string clip)
    {
        if (!Node.Exists(panel))
        {
            return false;
        }
        var animator = panel.Get<UiAnimator>() ?? panel.Parent?.Get<UiAnimator>();
        if (animator is null)
        {
            world.Log.Warning($"No animator for '{clip}' on '{panel.Name}'");
            return false;
        }
        return animator.Play(clip);
    }

    /// <summary>Shows or hides a panel that may be unset or gone.</summary>
    public static void SetActive(Node? panel, bool value)
    {
        if (Node.Exists(panel))
        {
            panel.SetActive(value);
        }
    }
}
