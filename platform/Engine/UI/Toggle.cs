namespace Engine.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/>. <see cref="ValueChanged"/> is raised only when the state
/// really changes. The optional <see cref="Graphic"/> (a check mark) is enabled exactly while the toggle is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool isOn = true;
    [SerializeField] private Graphic? graphic;
    [SerializeField] private ToggleGroup? group;

    /// <summary>Raised with the new state after each change.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>
    /// The state. Setting it to a new value raises <see cref="ValueChanged"/>; inside a group, turning one on turns
    /// the others off, and turning the last one off is refused unless the group allows it.
    /// </summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The check mark shown while on; optional.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>The group this toggle belongs to, or null.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
                return;
            group?.Unregister(this);
            group = value;
            if (group is not null && IsActiveAndEnabled)
            {
                group.Register(this);
                if (isOn)
                    group.TurnOthersOff(this);
            }
        }
    }

    /// <summary>Changes the state without raising <see cref="ValueChanged"/> (group rules still hold).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
            return;
        if (!value && group is { AllowSwitchOff: false } && IsActiveAndEnabled && OnlyOneOnInGroup())
            return;
        isOn = value;
        ShowGraphic();
        if (value && group is not null && IsActiveAndEnabled)
            group.TurnOthersOff(this);
        if (notify)
            ValueChanged?.Invoke(value);
    }

    private bool OnlyOneOnInGroup()
    {
        var toggles = group!.Toggles;
        for (int i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] != this && toggles[i].IsOn)
                return false;
        }
        return true;
    }

    private void ShowGraphic()
    {
        if (graphic.IsAlive())
            graphic!.Enabled = isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
        if (group.IsAlive())
        {
            group!.Register(this);
            if (isOn)
                group.TurnOthersOff(this);
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData pointer)
    {
        if (IsInteractable())
            IsOn = !isOn;
    }
}
