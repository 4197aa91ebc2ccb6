using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Shell;

namespace Vidivore.Tests.Shell;

/// <summary>
/// A small shell scene: a canvas with the layer manager, a settings button, the catalogue menu (root
/// panel, item tabs, the loading panel) with its layer stack, and a project library panel with its
/// close handler. The menus carry animators with short slides; <c>hideAt</c> makes the close slide also
/// switch the panel off, as a set-up may do.
/// </summary>
public sealed class ShellFixture
{
    public const float Dt = 0.05f;

    public ShellFixture(float? hideAt = null)
    {
        World = new World(new ManualClockSource());
        World.Screen.Width = 1920;
        World.Screen.Height = 1080;
        Canvas = World.CreateNode("Canvas");
        Canvas.Add<Canvas>();
        Layers = Canvas.Add<LayerManager>();
        // The registry is read only; a detached component keeps the scene's own start-up out of these tests.
        Layers.ARManager = Node.CreateTemplate("AR").Add<PlaceOnPlane>();

        SettingsButton = Panel("Settings Button");
        Layers.settingsButton = SettingsButton;

        MenuNode = Panel("Catalogue");
        MenuAnimator = AddAnimator(MenuNode, hideAt);
        Menu = MenuNode.Add<BackButtonSelectorMenu>();
        Header = Panel("Header", MenuNode).Add<Label>();
        Menu.Header = Header;
        Root = Panel("Каталог", MenuNode);
        Tab = Panel("Качели", MenuNode);
        Loading = Panel(BackButtonSelectorMenu.LoadingLayerName, MenuNode);
        Progress = Panel("Progress", Loading);
        Error = Panel("Error", Loading);
        Menu.Layers.Add(Root);
        Layers.categoryManager = MenuNode;
        Layers.backButtonSelectorMenu = Menu;
        MenuNode.SetActive(false);

        var controllerNode = Panel("Loading Controller");
        Controller = controllerNode.Add<LoadingScreenController>();
        Controller.loadingScreen = Loading;
        Controller.loadingProccess = Progress;
        Controller.loadingError = Error;

        Library = Panel("Library");
        LibraryAnimator = AddAnimator(Library, hideAt);
        LibraryBack = Library.Add<BackButtonSimpleMenu>();
        Layers.savedPlaygroundManager = Library;
        Layers.backButtonSavedPlaygrondsMenu = LibraryBack;
        Library.SetActive(false);

        Frame();
    }

    public World World { get; }
    public Node Canvas { get; }
    public LayerManager Layers { get; }
    public Node SettingsButton { get; }
    public Node MenuNode { get; }
    public UiAnimator MenuAnimator { get; }
    public BackButtonSelectorMenu Menu { get; }
    public Label Header { get; }
    public Node Root { get; }
    public Node Tab { get; }
    public Node Loading { get; }
    public Node Progress { get; }
    public Node Error { get; }
    public LoadingScreenController Controller { get; }
    public Node Library { get; }
    public UiAnimator LibraryAnimator { get; }
    public BackButtonSimpleMenu LibraryBack { get; }

    public Node Panel(string name, Node? parent = null)
    {
        var node = World.CreateNode(name, parent ?? Canvas);
        node.Add<RectTransform>().Stretch();
        return node;
    }

    public void Frame() => World.Frame(Dt);

    public void PressBack()
    {
        World.Input.FeedKeyTap(Key.Back);
        Frame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Dt)
        {
            Frame();
        }
    }

    /// <summary>Hands the menu a layer stack of these nodes (bottom first), as the catalogue would have built it.</summary>
    public void Stack(params Node[] nodes)
    {
        Menu.Layers.Clear();
        Menu.Layers.AddRange(nodes);
    }

    private static UiAnimator AddAnimator(Node node, float? hideAt)
    {
        var animator = node.Add<UiAnimator>();
        animator.Clips[MenuAnimationNames.Open] = new UiClip()
            .Add(UiTween.AnchoredPosition("", new Vector2(-600f, 0f), Vector2.Zero, 0.3f));
        var close = new UiClip().Add(UiTween.AnchoredPosition("", Vector2.Zero, new Vector2(-600f, 0f), 0.3f));
        if (hideAt is { } at)
        {
            close.Add(UiTween.Active("", false, at));
        }
        animator.Clips[MenuAnimationNames.Close] = close;
        return animator;
    }
}

/// <summary>The clip names the set-up gives the menus' animations.</summary>
public static class MenuAnimationNames
{
    public const string Open = "Open Menu";
    public const string Close = "Close Menu";
}
