namespace Vidivore.Engine;

/// <summary>An on/off control; a tap flips <see cref="IsOn"/>. The <see cref="Graphic"/> node (the check
/// mark) is shown while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    /// <summary>Fired with the new state whenever <see cref="IsOn"/> changes, by a tap or by logic.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>The check mark, shown while the toggle is on.</summary>
    public Node? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            SetIsOnWithoutNotify(value);
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Changes the state (and the check mark) without firing <see cref="ValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    public override void Start() => ShowGraphic();

    internal override void Tap() => IsOn = !IsOn;

    private void ShowGraphic()
    {
        if (Node.Exists(Graphic) && Graphic.ActiveSelf != _isOn)
        {
            Graphic.SetActive(_isOn);
        }
    }
}
