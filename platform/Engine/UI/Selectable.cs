namespace Engine.UI;

/// <summary>
/// The base of widgets the pointer works: <see cref="Button"/>, <see cref="Toggle"/>, <see cref="Slider"/>. The
/// pointer reaches it through a <see cref="Graphic"/> on its object or below it that is a raycast target.
/// A widget that is not interactable (itself, or through a canvas group) still catches the pointer but raises none
/// of its events.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] private bool interactable = true;
    [SerializeField] private Graphic? targetGraphic;
    [SerializeField] private Color normalColor = Color.White;
    [SerializeField] private Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    [SerializeField] private Color pressedColor = new(0.78f, 0.78f, 0.78f);
    [SerializeField] private Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private RectTransform? rect;
    private Graphic? tinted;

    /// <summary>The pointer came over the widget (interactable only).</summary>
    public event Action? PointerEntered;

    /// <summary>The pointer left the widget (interactable only).</summary>
    public event Action? PointerExited;

    /// <summary>The pointer went down over the widget (interactable only).</summary>
    public event Action? PointerPressed;

    /// <summary>The pointer that went down over the widget was released (interactable only).</summary>
    public event Action? PointerReleased;

    /// <summary>Whether the widget reacts to the pointer; canvas groups above can still forbid it.</summary>
    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>
    /// The graphic drawn multiplied by <see cref="CurrentTint"/>; when none is set, the first graphic on the
    /// widget's own object.
    /// </summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            if (IsActiveAndEnabled)
                BindTint();
        }
    }

    /// <summary>Tint while neither hovered nor pressed.</summary>
    public Color NormalColor
    {
        get => normalColor;
        set => normalColor = value;
    }

    /// <summary>Tint while the pointer is over it.</summary>
    public Color HighlightedColor
    {
        get => highlightedColor;
        set => highlightedColor = value;
    }

    /// <summary>Tint while pressed with the pointer over it.</summary>
    public Color PressedColor
    {
        get => pressedColor;
        set => pressedColor = value;
    }

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor
    {
        get => disabledColor;
        set => disabledColor = value;
    }

    /// <summary>The colour for <see cref="State"/> that multiplies the target graphic's drawn colour.</summary>
    public Color CurrentTint => State switch
    {
        SelectionState.Disabled => disabledColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Highlighted => highlightedColor,
        _ => normalColor,
    };

    public RectTransform RectTransform => rect is { IsDestroyed: false } ? rect : rect = RectTransform.Of(GameObject);

    /// <summary>The pointer is over the widget now.</summary>
    public bool IsPointerInside { get; private set; }

    /// <summary>The pointer went down over the widget and is not released yet.</summary>
    public bool IsPointerDown { get; private set; }

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Interactable itself, active and enabled, and allowed by every canvas group over it.</summary>
    public bool IsInteractable() =>
        interactable && IsActiveAndEnabled && CanvasGroup.EffectiveAt(Transform).Interactable;

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable() => BindTint();

    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        UnbindTint();
    }

    private void BindTint()
    {
        UnbindTint();
        tinted = targetGraphic.IsAlive() ? targetGraphic : GameObject.GetComponent<Graphic>();
        if (tinted is not null)
            tinted.TintSource = this;
    }

    private void UnbindTint()
    {
        if (tinted is not null && tinted.TintSource == this)
            tinted.TintSource = null;
        tinted = null;
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData pointer)
    {
        IsPointerInside = true;
        if (IsInteractable())
            PointerEntered?.Invoke();
    }

    void IPointerExitHandler.OnPointerExit(PointerEventData pointer)
    {
        IsPointerInside = false;
        if (IsInteractable())
            PointerExited?.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData pointer)
    {
        if (!IsInteractable())
            return;
        IsPointerDown = true;
        PointerPressed?.Invoke();
        OnPressed(pointer);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData pointer)
    {
        bool wasDown = IsPointerDown;
        IsPointerDown = false;
        if (wasDown && IsInteractable())
            PointerReleased?.Invoke();
    }

    /// <summary>After the pointer went down over an interactable widget.</summary>
    protected virtual void OnPressed(PointerEventData pointer) { }
}
