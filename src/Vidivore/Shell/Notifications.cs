using Vidivore.Engine;

namespace Vidivore.Shell;

/// <summary>
/// The one entry point for short messages to the user (saved, copied, failed). On the desktop the
/// messages appear as in-window toasts drawn by the <see cref="ToastPresenter"/> of the running scene;
/// before one is registered (or after it is gone) they only go to the log.
/// </summary>
public static class Notifications
{
    private static readonly EngineLog _fallbackLog = new();

    /// <summary>Duration code of a short toast.</summary>
    public const int Short = 2;

    /// <summary>Duration code of a long toast.</summary>
    public const int Long = 3;

    /// <summary>The presenter that shows the toasts; set by the presenter when it wakes, cleared when it goes.</summary>
    public static ToastPresenter? Presenter { get; set; }

    /// <summary>
    /// Shows <paramref name="message"/> as a self-dismissing toast. <paramref name="duration"/> is the toast
    /// service's code: 2 for a short toast, 3 for a long one. Never throws.
    /// </summary>
    public static void ShowMessage(string message, int duration)
    {
        var presenter = Presenter;
        if (Component.Exists(presenter))
        {
            presenter.Show(message, duration);
            return;
        }
        _fallbackLog.Info($"Toast ({duration}): {message}");
    }
}
