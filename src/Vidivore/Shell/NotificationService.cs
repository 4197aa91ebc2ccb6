using Vidivore.Engine;

namespace Vidivore.Shell;

/// <summary>
/// The toasts of one running world, kept in its services: the presenter that draws them, registered by the
/// presenter itself while it lives. <see cref="Notifications.ShowMessage(string, int)"/> forwards here.
/// </summary>
public sealed class NotificationService
{
    /// <summary>The presenter that shows the toasts; set by the presenter when it wakes, cleared when it goes.</summary>
    public ToastPresenter? Presenter { get; set; }

    /// <summary>The notice for a control whose feature is not built yet (set-up).</summary>
    public string ComingSoonMessage { get; set; } = "";

    /// <summary>Shows the message through the presenter; without one it only goes to <paramref name="log"/>.</summary>
    public void Show(string message, int duration, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (Component.Exists(Presenter))
        {
            Presenter.Show(message, duration);
            return;
        }
        log.Info($"Toast ({duration}): {message}");
    }
}
