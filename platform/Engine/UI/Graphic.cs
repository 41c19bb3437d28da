namespace Engine.UI;

/// <summary>
/// A widget that draws something in its <see cref="RectTransform"/>: the base of <see cref="Image"/> and <see cref="Text"/>.
/// It is drawn while active and enabled on a canvas; the backend multiplies <see cref="Color"/>'s alpha by the
/// canvas groups above it.
/// </summary>
public abstract class Graphic : Component
{
    [SerializeField] private Color color = Color.White;
    [SerializeField] private bool raycastTarget = true;

    private RectTransform? rect;

    // The button, toggle or slider whose state tints this graphic when drawn.
    internal Selectable? TintSource;

    /// <summary>The tint; its alpha is the widget's own opacity.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether the pointer can hit this widget (and so whatever handles the pointer above it).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>The widget's rectangle, added to the object when missing.</summary>
    public RectTransform RectTransform => rect is { IsDestroyed: false } ? rect : rect = RectTransform.Of(GameObject);

    /// <summary>The canvas this widget draws on, or null.</summary>
    public Canvas? Canvas => UIGeometry.CanvasOf(Transform);

    /// <summary>
    /// <see cref="Color"/> with its alpha multiplied by the canvas groups over the widget. The backend draws this
    /// further multiplied by the tint of an interactive widget that targets this graphic (see <see cref="UIDrawItem.Color"/>).
    /// </summary>
    public Color EffectiveColor
    {
        get
        {
            var state = CanvasGroup.EffectiveAt(Transform);
            return color with { A = color.A * state.Alpha };
        }
    }

    protected internal override void Awake() => _ = RectTransform;
}
