using Vidivore.Engine;

namespace Vidivore.Shell;

/// <summary>
/// The one entry point for short messages to the user (saved, copied, failed). On the desktop the messages
/// appear as in-window toasts drawn by the <see cref="ToastPresenter"/> of the running scene, reached through
/// the world's <see cref="NotificationService"/>; before one is registered (or after it is gone) they only go
/// to the log.
/// </summary>
public static class Notifications
{
    private static readonly EngineLog _fallbackLog = new();

    /// <summary>Duration code of a short toast.</summary>
    public const int Short = 2;

    /// <summary>Duration code of a long toast.</summary>
    public const int Long = 3;

    /// <summary>
    /// Shows <paramref name="message"/> as a self-dismissing toast in the current world (the one most recently
    /// built or stepped on this thread). <paramref name="duration"/> is the toast service's code: 2 for a short
    /// toast, 3 for a long one. Never throws.
    /// </summary>
    public static void ShowMessage(string message, int duration)
    {
        if (World.Current is { } world)
        {
            ShowMessage(world, message, duration);
            return;
        }
        _fallbackLog.Info($"Toast ({duration}): {message}");
    }

    /// <summary>
    /// Tells the user of <paramref name="world"/> that what they just pressed is not built yet, rather than
    /// letting the control do nothing: the set-up's "coming soon" notice as a short toast.
    /// </summary>
    public static void ShowComingSoon(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ShowMessage(world, world.Services.Get<NotificationService>().ComingSoonMessage, Short);
    }

    /// <summary>Shows <paramref name="message"/> as a toast of <paramref name="world"/>.</summary>
    public static void ShowMessage(World world, string message, int duration)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Services.Get<NotificationService>().Show(message, duration, world.Log);
    }
}
