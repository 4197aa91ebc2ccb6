using Vidivore.Engine;
using Vidivore.Shell;

namespace Vidivore.Tests.Shell;

public class ToastTests
{
    private const float Dt = 0.1f;

    [Fact]
    public void Toasts_show_one_after_the_other_each_for_its_duration()
    {
        var (world, presenter) = Scene();
        Notifications.ShowMessage("Проект сохранён", Notifications.Short);
        Notifications.ShowMessage("Скопировано в буфер обмена", Notifications.Long);
        Assert.Equal("Проект сохранён", presenter.CurrentMessage);
        Assert.Equal(1, presenter.QueuedCount);

        // Sample the message on screen every frame: 2 s of the first, 3.5 s of the second (give or take a
        // frame), then none.
        var timeline = new List<string?>();
        var alphas = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            world.Frame(Dt);
            timeline.Add(presenter.CurrentMessage);
            alphas.Add(presenter.Bubble!.ActiveSelf ? presenter.Bubble.Get<CanvasGroup>()!.Alpha : -1f);
        }
        var first = timeline.Count(m => m == "Проект сохранён");
        var second = timeline.Count(m => m == "Скопировано в буфер обмена");
        Assert.InRange(first * Dt, 1.85f, 2.15f);
        Assert.InRange(second * Dt, 3.35f, 3.65f);
        Assert.Equal(first, timeline.IndexOf("Скопировано в буфер обмена"));
        Assert.Null(timeline[^1]);
        Assert.False(presenter.Bubble!.ActiveSelf);
        Assert.Equal("Скопировано в буфер обмена", presenter.Text!.Text);

        // Faded in and out at each end, fully shown in the middle.
        Assert.InRange(alphas[0], 0.1f, 0.9f);
        Assert.Equal(1f, alphas[10]);
        Assert.InRange(alphas[first - 1], 0f, 0.9f);
        world.Destroy(presenter.Node);
        Assert.Null(Presenter(world));
    }

    [Fact]
    public void Without_a_presenter_a_message_is_only_logged()
    {
        var (world, presenter) = Scene();
        world.Destroy(presenter.Node);

        Notifications.ShowMessage("Файл .dwg успешно создан", Notifications.Long);

        Assert.Null(Presenter(world));
        Assert.Null(presenter.CurrentMessage);
    }

    [Fact]
    public void Each_world_shows_its_own_toasts_through_the_static_entry_point()
    {
        var (first, firstPresenter) = Scene();
        var (second, secondPresenter) = Scene();

        // The entry point reaches the world built or stepped last on this thread.
        Notifications.ShowMessage("Проект загружен", Notifications.Short);
        first.Frame(Dt);
        Notifications.ShowMessage("Скопировано в буфер обмена", Notifications.Long);

        Assert.Equal("Проект загружен", secondPresenter.CurrentMessage);
        Assert.Equal("Скопировано в буфер обмена", firstPresenter.CurrentMessage);
        Assert.Equal(0, firstPresenter.QueuedCount + secondPresenter.QueuedCount);
        _ = second;
    }

    private static ToastPresenter? Presenter(World world) => world.Services.Find<NotificationService>()?.Presenter;

    private static (World World, ToastPresenter Presenter) Scene()
    {
        var world = new World(new ManualClockSource());
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        var canvas = world.CreateNode("Top Canvas");
        canvas.Add<Canvas>().SortOrder = 10;
        var presenter = world.CreateNode("Toasts", canvas).Add<ToastPresenter>();
        world.Frame(Dt);
        Assert.Same(presenter, Presenter(world));
        Assert.False(presenter.Bubble!.ActiveSelf);
        return (world, presenter);
    }
}
