namespace Vidivore.Engine;

/// <summary>
/// A one-line text field. A tap starts editing (and makes it <see cref="Ui.Focused"/>); while editing it
/// takes the frame's typed characters and the Backspace key; Enter or a press anywhere else ends the
/// edit and fires <see cref="EndEdit"/>. The caret is always at the end of the text.
/// </summary>
public sealed class TextInput : Selectable
{
    private string _text = "";

    /// <summary>Fired with the new text whenever <see cref="Text"/> changes, by typing or by logic.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Fired with the text when an edit ends (Enter, a press elsewhere, or the field going away).</summary>
    public event Action<string>? EndEdit;

    /// <summary>The label that shows the text; the field writes <see cref="DisplayText"/> into it.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>The label shown only while the text is empty.</summary>
    public Label? Placeholder { get; set; }

    public ContentType ContentType { get; set; } = ContentType.Standard;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>True between the tap that starts an edit and the end of that edit.</summary>
    public bool IsEditing { get; private set; }

    public string Text
    {
        get => _text;
        set
        {
            var limited = Limit(value ?? "");
            if (limited == _text)
            {
                return;
            }
            _text = limited;
            Refresh();
            ValueChanged?.Invoke(_text);
        }
    }

    /// <summary>What the text label shows: the text, or asterisks for passwords and PINs.</summary>
    public string DisplayText => ContentType is ContentType.Password or ContentType.Pin ? new string('*', _text.Length) : _text;

    /// <summary>Changes the text without firing <see cref="ValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value)
    {
        _text = Limit(value ?? "");
        Refresh();
    }

    /// <summary>Fires <see cref="ValueChanged"/> with the current text (for logic that repeats an entry,
    /// such as a retry).</summary>
    public void InvokeValueChanged() => ValueChanged?.Invoke(_text);

    /// <summary>Starts editing as a tap does (logic that moves the focus into the field).</summary>
    public void BeginEdit()
    {
        if (IsInteractable)
        {
            IsEditing = true;
        }
    }

    /// <summary>Ends the edit, firing <see cref="EndEdit"/> if one was running.</summary>
    public void StopEdit()
    {
        if (!IsEditing)
        {
            return;
        }
        IsEditing = false;
        EndEdit?.Invoke(_text);
    }

    public override void Start() => Refresh();

    public override void OnDisable()
    {
        base.OnDisable();
        StopEdit();
    }

    internal override void Tap() => BeginEdit();

    internal override void Deselected() => StopEdit();

    /// <summary>Applies one frame of keyboard input while editing.</summary>
    internal void TakeKeys(string typed, bool backspace, bool enter)
    {
        if (!IsEditing || !IsInteractable)
        {
            return;
        }
        var text = _text;
        if (backspace && text.Length > 0)
        {
            var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) ? 2 : 1;
            text = text[..^cut];
        }
        foreach (var c in typed)
        {
            if (Accepts(text, c) && (CharacterLimit <= 0 || text.Length < CharacterLimit))
            {
                text += c;
            }
        }
        Text = text;
        if (enter)
        {
            StopEdit();
        }
    }

    internal void Refresh()
    {
        if (Exists(TextLabel))
        {
            TextLabel!.Text = DisplayText;
        }
        if (Exists(Placeholder))
        {
            Placeholder!.Enabled = _text.Length == 0;
        }
    }

    private string Limit(string value)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }
        return value;
    }

    private bool Accepts(string text, char c)
    {
        if (char.IsControl(c))
        {
            return false;
        }
        return ContentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && text.Length == 0),
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && text.Length == 0)
                || ((c == '.' || c == ',') && !text.Contains('.') && !text.Contains(',')),
            ContentType.Alphanumeric => char.IsLetterOrDigit(c),
            ContentType.Pin => char.IsAsciiDigit(c),
            _ => true,
        };
    }
}
