using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// A choice among <see cref="Options"/>. A tap opens a list of the options drawn above every other
/// widget (below the drop-down, or above it when there is no room below); choosing an option sets
/// <see cref="Value"/> and closes the list, a tap anywhere outside the list closes it unchanged.
/// The open list is made of ordinary nodes (<see cref="ListNode"/>: images, buttons and labels), so the
/// host draws it like any other widget.
/// </summary>
public sealed class Dropdown : Selectable
{
    /// <summary>Sort order of the open list's canvas; the full-window blocker behind it sits one below.</summary>
    public const int ListSortOrder = 30000;

    private int _value;
    private Node? _blocker;

    /// <summary>Fired with the new index whenever <see cref="Value"/> changes, by a choice or by logic.</summary>
    public event Action<int>? ValueChanged;

    /// <summary>The option texts, in order. A copy made by <c>World.Instantiate</c> gets its own list.</summary>
    public List<string> Options { get; set; } = [];

    /// <summary>The label on the closed drop-down that shows the chosen option.</summary>
    public Label? CaptionLabel { get; set; }

    /// <summary>Height of one option row in reference pixels.</summary>
    public float ItemHeight { get; set; } = 60f;

    public float ItemFontSize { get; set; } = 28f;

    public Color ListColor { get; set; } = new(0.95f, 0.95f, 0.95f, 1f);

    public Color ItemTextColor { get; set; } = Color.Black;

    /// <summary>Background of the row of the current value in the open list.</summary>
    public Color SelectedItemColor { get; set; } = new(0.8f, 0.87f, 1f, 1f);

    /// <summary>The open list's node, or null while closed.</summary>
    public Node? ListNode { get; private set; }

    public bool IsOpen => Node.Exists(ListNode);

    /// <summary>Index of the chosen option; clamped to the options (0 with none).</summary>
    public int Value
    {
        get => _value;
        set
        {
            var clamped = ClampValue(value);
            if (clamped == _value)
            {
                return;
            }
            SetValueWithoutNotify(clamped);
            ValueChanged?.Invoke(_value);
        }
    }

    /// <summary>Changes the value (and the caption) without firing <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int value)
    {
        _value = ClampValue(value);
        RefreshShownValue();
    }

    /// <summary>Writes the chosen option into <see cref="CaptionLabel"/> (after <see cref="Options"/> changed).</summary>
    public void RefreshShownValue()
    {
        if (Exists(CaptionLabel))
        {
            CaptionLabel!.Text = _value >= 0 && _value < Options.Count ? Options[_value] : "";
        }
    }

    public override void Start() => RefreshShownValue();

    public override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    /// <summary>Opens the option list.</summary>
    public void Show()
    {
        if (IsOpen || Node.World is not { } world)
        {
            return;
        }
        var top = Node;
        for (var n = Node.Parent; n is not null; n = n.Parent)
        {
            if (n.Get<Canvas>() is not null)
            {
                top = n;
            }
        }
        _blocker = world.CreateNode("Blocker", top);
        _blocker.Layer = Node.Layer;
        _blocker.Add<RectTransform>().Stretch();
        _blocker.Add(new Canvas { OverrideSorting = true, SortOrder = ListSortOrder - 1 });
        _blocker.Add(new Image { Color = Color.Clear });
        _blocker.Add<Button>().OnClick.AddListener(Hide);

        var list = world.CreateNode("Dropdown List", Node);
        list.Layer = Node.Layer;
        var height = ItemHeight * Options.Count;
        var rt = list.Add<RectTransform>();
        var below = ScreenRect.Y - height * MathF.Abs(UiFrame.Of(Node).Scale.Y) >= 0f;
        rt.AnchorMin = new Vector2(0f, below ? 0f : 1f);
        rt.AnchorMax = new Vector2(1f, below ? 0f : 1f);
        rt.Pivot = new Vector2(0.5f, below ? 1f : 0f);
        rt.OffsetMin = new Vector2(0f, below ? -height : 0f);
        rt.OffsetMax = new Vector2(0f, below ? 0f : height);
        list.Add(new Canvas { OverrideSorting = true, SortOrder = ListSortOrder });
        list.Add(new Image { Color = ListColor });
        for (var i = 0; i < Options.Count; i++)
        {
            var index = i;
            var item = world.CreateNode("Item " + i + ": " + Options[i], list);
            item.Layer = Node.Layer;
            var irt = item.Add<RectTransform>();
            irt.AnchorMin = new Vector2(0f, 1f);
            irt.AnchorMax = new Vector2(1f, 1f);
            irt.OffsetMin = new Vector2(0f, -ItemHeight * (i + 1));
            irt.OffsetMax = new Vector2(0f, -ItemHeight * i);
            item.Add(new Image { Color = i == _value ? SelectedItemColor : ListColor });
            item.Add<Button>().OnClick.AddListener(() => Choose(index));
            var text = world.CreateNode("Label", item);
            text.Layer = Node.Layer;
            var trt = text.Add<RectTransform>();
            trt.Stretch();
            trt.OffsetMin = new Vector2(20f, 0f);
            trt.OffsetMax = new Vector2(-20f, 0f);
            text.Add(new Label
            {
                Text = Options[i],
                FontSize = ItemFontSize,
                Color = ItemTextColor,
                TextAlign = Alignment.MiddleLeft,
                Wrap = false,
                RaycastTarget = false,
            });
        }
        ListNode = list;
    }

    /// <summary>Closes the option list without changing the value.</summary>
    public void Hide()
    {
        if (Node.World is { } world)
        {
            if (Node.Exists(ListNode))
            {
                world.Destroy(ListNode);
            }
            if (Node.Exists(_blocker))
            {
                world.Destroy(_blocker);
            }
        }
        ListNode = null;
        _blocker = null;
    }

    protected internal override void OnInstantiated(Component original, CloneMap map)
    {
        base.OnInstantiated(original, map);
        ListNode = null;
        _blocker = null;
    }

    internal override void Tap()
    {
        if (IsOpen)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    private void Choose(int index)
    {
        Hide();
        Value = index;
    }

    private int ClampValue(int value) => Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
}
