using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Shell;

/// <summary>
/// Menus that float in front of the camera: the selector menu and the explorer menu glide back in front
/// of the viewer whenever the camera has moved too far from them, and turn to face it. Also switches the
/// selector menu's tabs and the explorer's windows.
/// </summary>
public sealed class FloatingMenu : Component
{
    public const string SelectorMenuName = "SelectorMenu";
    public const string ExplorerMenuName = "ExplorerMenu";

    public Node? MainCamera;
    public float SelectorMovementRadius = 1f;
    public float ExplorerMovementRadius = 1f;
    public float SelectorPlaceRadius = 1f;
    public float ExplorerPlaceRadius = 10f;
    public Node? SelectorMenu;
    public float MovementTime = 1f;
    public bool inMoveSelector;
    public bool inMoveExplorer;
    public Vector3 Shift = new(0f, 1f, 0f);
    public Node[] MenuTabs = [];
    public int numberOfLayers;
    public Node[] Windows = [];
    public Node? ExplorerMenu;
    public Node? FloatingMenuContainer;

    public override void Start()
    {
        if (Node.Exists(ExplorerMenu) && ExplorerMenu.ChildCount > 0)
        {
            ExplorerMenu.GetChild(0).SetActive(false);
        }
    }

    public override void Update()
    {
        if (!Node.Exists(MainCamera))
        {
            return;
        }
        if (!inMoveSelector && FarFromTarget(FloatingMenuContainer, SelectorPlaceRadius, SelectorMovementRadius))
        {
            inMoveSelector = true;
            StartTask(Glide(FloatingMenuContainer!, FloatingMenuContainer!.Position, MovementTime, SelectorPlaceRadius, SelectorMenuName));
        }
        if (!inMoveExplorer && FarFromTarget(ExplorerMenu, ExplorerPlaceRadius, ExplorerMovementRadius))
        {
            inMoveExplorer = true;
            StartTask(Glide(ExplorerMenu!, ExplorerMenu!.Position, MovementTime, ExplorerPlaceRadius, ExplorerMenuName));
        }
    }

    /// <summary>Moves a menu from its start to its place in front of the camera over <paramref name="time"/> seconds, following the camera.</summary>
    public IEnumerator<Wait?> Glide(Node menu, Vector3 start, float time, float placeRadius, string menuName)
    {
        var elapsed = 0f;
        while (true)
        {
            if (!Node.Exists(menu) || !Node.Exists(MainCamera))
            {
                break;
            }
            var t = time <= 0f ? 1f : Math.Clamp(elapsed / time, 0f, 1f);
            var target = MainCamera.Position + MainCamera.Forward * placeRadius - Shift;
            menu.Position = start + (target - start) * t;
            FaceCamera(menu);
            elapsed += World.Clock.DeltaTime;
            if (elapsed >= time)
            {
                break;
            }
            yield return Wait.NextFrame;
        }
        if (menuName == SelectorMenuName)
        {
            inMoveSelector = false;
        }
        else if (menuName == ExplorerMenuName)
        {
            inMoveExplorer = false;
        }
    }

    /// <summary>Shows the explorer in front of the camera.</summary>
    public void SetupExplorer()
    {
        if (!Node.Exists(ExplorerMenu))
        {
            return;
        }
        if (ExplorerMenu.ChildCount > 0)
        {
            ExplorerMenu.GetChild(0).SetActive(true);
        }
        if (Node.Exists(MainCamera))
        {
            ExplorerMenu.Position = MainCamera.Position + MainCamera.Forward * ExplorerPlaceRadius - Shift;
            FaceCamera(ExplorerMenu);
        }
    }

    /// <summary>Shows tab <paramref name="i"/> of the selector menu; 0 is its first page, others go one level deeper.</summary>
    public void SwitchTabs(int i)
    {
        foreach (var tab in MenuTabs)
        {
            MenuAnimation.SetActive(tab, false);
        }
        // A switch to the first page at the top level keeps the depth at zero, so Back can still hide the menu.
        numberOfLayers = Math.Max(0, numberOfLayers + (i != 0 ? 1 : -1));
        if (i >= 0 && i < MenuTabs.Length)
        {
            MenuAnimation.SetActive(MenuTabs[i], true);
        }
    }

    /// <summary>The selector menu's back control: up one level, or hides the menu at the top.</summary>
    public void BackButton()
    {
        if (numberOfLayers != 0)
        {
            SwitchTabs(0);
        }
        else
        {
            MenuAnimation.SetActive(SelectorMenu, false);
        }
    }

    public void ShowHideMenu()
    {
        if (Node.Exists(SelectorMenu))
        {
            SelectorMenu.SetActive(!SelectorMenu.ActiveSelf);
        }
    }

    public void HideMenu()
    {
        if (Node.Exists(SelectorMenu) && SelectorMenu.ActiveSelf)
        {
            SelectorMenu.SetActive(false);
        }
    }

    /// <summary>Hides every explorer window except window <paramref name="k"/>.</summary>
    public void HideWindowsExceptForNumber(int k)
    {
        for (var i = 0; i < Windows.Length; i++)
        {
            if (i != k)
            {
                MenuAnimation.SetActive(Windows[i], false);
            }
        }
    }

    private bool FarFromTarget(Node? menu, float placeRadius, float movementRadius)
    {
        if (!Node.Exists(menu))
        {
            return false;
        }
        var target = MainCamera!.Position + MainCamera.Forward * placeRadius;
        return Vector3.Distance(menu.Position, target) > movementRadius;
    }

    private void FaceCamera(Node menu)
    {
        menu.LookAt(MainCamera!.Position);
        menu.Rotate(new Vector3(0f, 180f, 0f));
    }
}
