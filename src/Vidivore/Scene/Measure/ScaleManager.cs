using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Floating;

namespace Vidivore.Scene.Measure;

/// <summary>
/// The size selector of the floating cursor's items: a row of buttons, one per size, that sets the local
/// scale of the item waiting to be fixed or of the selected one, and an opener button whose icon shows the
/// size chosen last. Its buttons are the direct children of its node.
/// </summary>
public sealed class ScaleManager : Component
{
    public List<Image> buttons = [];
    public int ActiveButton = 1;
    public ARCursorFloating? cursor;
    public float[] ScaleFactor = [];
    public Color ActiveColor;
    public bool isTabOpened;
    public Texture?[] ScaleSprites = [];
    public Image? ScaleOpener;

    public override void Start()
    {
        cursor ??= World.FindFirst<ARCursorFloating>(includeInactive: true);
        buttons.Clear();
        foreach (var child in Node.Children)
        {
            if (child.Get<Image>() is { } image)
            {
                buttons.Add(image);
            }
        }
        ChangeMainIcon();
    }

    /// <summary>Shows the icon of the size chosen last on the opener; after every change of the choice.</summary>
    public void ChangeMainIcon()
    {
        int i = ActiveButton - 1;
        if (Exists(ScaleOpener) && i >= 0 && i < ScaleSprites.Length)
        {
            ScaleOpener!.Sprite = ScaleSprites[i];
        }
    }

    /// <summary>
    /// Applies size button <paramref name="activeButton"/> (1-based) to the item waiting to be fixed, else
    /// to the first selected item, and marks that button; 0 only clears the mark. Bound to the size buttons;
    /// called with 0 by selection and deletion when nothing is selected any more.
    /// </summary>
    public void SetScale(int activeButton)
    {
        PaintAllWhite();
        if (activeButton != 0)
        {
            int i = activeButton - 1;
            if (i < 0 || i >= ScaleFactor.Length || ScaleFactor[i] == 0f)
            {
                World.Log.Warning($"Scale button {activeButton} has no size");
            }
            else if (Target() is { } target)
            {
                Paint(i, ActiveColor);
                ActiveButton = activeButton;
                target.LocalScale = new Vector3(1f / ScaleFactor[i]);
                if (target.Get<ObjectSelection>() is { } selection)
                {
                    selection.ScaleState = activeButton;
                }
            }
        }
        ChangeMainIcon();
    }

    /// <summary>Marks the size button last applied to the waiting or selected item; when an item is selected or spawned.</summary>
    public void ShowScale()
    {
        PaintAllWhite();
        if (Target()?.Get<ObjectSelection>() is { } selection)
        {
            Paint(selection.ScaleState - 1, ActiveColor);
        }
        ChangeMainIcon();
    }

    /// <summary>Opens the size buttons when closed, closes them when open; bound to the opener.</summary>
    public void OpenCloseScaleTab() => OpenCloseScaleTab(!isTabOpened);

    /// <summary>Opens (true) or closes (false) the size buttons; called by the edit buttons and the model import.</summary>
    public void OpenCloseScaleTab(bool open)
    {
        isTabOpened = open;
        foreach (var child in Node.Children)
        {
            child.SetActive(isTabOpened);
        }
    }

    /// <summary>The item waiting to be fixed, else the first selected item of the floating cursor, else null.</summary>
    private Node? Target()
    {
        if (cursor is null)
        {
            return null;
        }
        if (cursor.WaitForPlacing && Node.Exists(cursor.obj))
        {
            return cursor.obj;
        }
        foreach (var item in cursor.ObjectsOnScene)
        {
            if (Node.Exists(item) && item.Get<ObjectSelection>() is { IsSelected: true })
            {
                return item;
            }
        }
        return null;
    }

    private void PaintAllWhite()
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            Paint(i, Color.White);
        }
    }

    private void Paint(int index, Color color)
    {
        if (index >= 0 && index < buttons.Count && Exists(buttons[index]))
        {
            buttons[index].Color = color;
        }
    }
}
