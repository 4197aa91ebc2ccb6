using System.Numerics;
using Vidivore.Engine;
using Vidivore.Shell;

namespace Vidivore.Setup;

/// <summary>The toasts' own canvas above every panel, with the dark message bubble the presenter fades in and out.</summary>
public static class ToastSetup
{
    public const string NodeName = "Toasts";
    public static readonly Vector2 BubbleSize = new(820f, 92f);

    public static ToastPresenter Build(World world)
    {
        var root = world.CreateNode(NodeName);
        root.Add<RectTransform>().Stretch();
        var canvas = root.Add<Canvas>();
        canvas.SortOrder = ScreenLayers.Toasts;

        // Above the bottom row of buttons and the hint, whatever the window's shape.
        var presenter = new ToastPresenter { BottomMargin = 310f };
        var bubble = Widgets.Box(world, "Toast", root, new Vector2(0.5f, 0f), new Vector2(0f, presenter.BottomMargin + BubbleSize.Y / 2f), BubbleSize);
        Widgets.Plate(bubble, BubbleSize, BubbleSize.Y / 2f, new Color(0.1f, 0.12f, 0.15f, 0.92f), raycastTarget: false);
        var group = bubble.Add<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var text = Widgets.Text(world, "Text", bubble, "", 30f, Color.White, Alignment.MiddleCenter, left: 40f, right: 40f);
        presenter.Bubble = bubble;
        presenter.Text = text;
        root.Add(presenter);
        world.Services.Get<NotificationService>().ComingSoonMessage = Texts.ComingSoon;
        return presenter;
    }
}
