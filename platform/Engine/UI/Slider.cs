using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill and an optional handle, and set
/// by pressing or dragging the pointer across the slider's rectangle while interactable.
/// <para>
/// The fill shows the normalised value: a fill rectangle whose object has a filled <see cref="Image"/> gets the value
/// as its fill amount; any other fill rectangle is stretched by its anchors from the slider's start to the value.
/// The handle's anchors are moved to the value along the slider's direction.
/// </para>
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    [SerializeField] private float minValue;
    [SerializeField] private float maxValue = 1f;
    [SerializeField] private float value;
    [SerializeField] private bool wholeNumbers;
    [SerializeField] private SliderDirection direction = SliderDirection.LeftToRight;
    [SerializeField] private RectTransform? fillRect;
    [SerializeField] private RectTransform? handleRect;

    /// <summary>Raised with the new value after each change, from code or from the pointer.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The lower end. Raising it above the value moves the value (and tells the listeners).</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            RequireFinite(value, nameof(MinValue));
            if (minValue == value)
                return;
            minValue = value;
            Set(this.value, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>The upper end. Lowering it below the value moves the value (and tells the listeners).</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            RequireFinite(value, nameof(MaxValue));
            if (maxValue == value)
                return;
            maxValue = value;
            Set(this.value, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>Only whole values, halves rounded away from zero; setting it rounds the current value.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            if (wholeNumbers == value)
                return;
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>
    /// The value, clamped between the ends and rounded when <see cref="WholeNumbers"/> is set. Setting a different
    /// value raises <see cref="ValueChanged"/>; not-a-number is refused.
    /// </summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from <see cref="MinValue"/> (0) to <see cref="MaxValue"/> (1); 0 when the ends meet.</summary>
    public float NormalizedValue
    {
        get => minValue == maxValue ? 0f : MathUtil.Clamp01((value - minValue) / (maxValue - minValue));
        set => Value = minValue + (maxValue - minValue) * MathUtil.Clamp01(value);
    }

    /// <summary>Which way the value grows across the slider's rectangle, for the fill, the handle and the pointer.</summary>
    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle that shows the value (see the class remarks); optional.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle whose anchors follow the value; optional.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value (clamped and rounded as usual) without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private void Set(float input, bool notify)
    {
        if (float.IsNaN(input))
            throw new ArgumentException("A slider's value is a number.", nameof(input));
        float low = MathF.Min(minValue, maxValue), high = MathF.Max(minValue, maxValue);
        float next = Math.Clamp(input, low, high);
        if (wholeNumbers)
            next = MathF.Round(next, MidpointRounding.AwayFromZero);
        if (next == value)
            return;
        value = next;
        UpdateVisuals();
        if (notify)
            ValueChanged?.Invoke(next);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected override void OnPressed(PointerEventData pointer) => SetFromPointer(pointer.Position);

    void IDragHandler.OnDrag(PointerEventData pointer)
    {
        if (IsPointerDown && IsInteractable())
            SetFromPointer(pointer.Position);
    }

    private void SetFromPointer(Vector2 pixel)
    {
        var rect = RectTransform;
        if (!rect.ScreenPointToLocalPoint(pixel, out var local))
            return;
        var area = rect.Rect;
        float t = direction switch
        {
            SliderDirection.LeftToRight => Fraction(local.X, area.X, area.Width),
            SliderDirection.RightToLeft => 1f - Fraction(local.X, area.X, area.Width),
            SliderDirection.BottomToTop => Fraction(local.Y, area.Y, area.Height),
            _ => 1f - Fraction(local.Y, area.Y, area.Height),
        };
        NormalizedValue = t;
    }

    private static float Fraction(float x, float start, float length) => length > 0f ? MathUtil.Clamp01((x - start) / length) : 0f;

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (fillRect.IsAlive())
        {
            if (fillRect.GameObject.GetComponent<Image>() is { Type: ImageType.Filled } image)
                image.FillAmount = n;
            else
                PlaceBetween(fillRect, 0f, n);
        }
        if (handleRect.IsAlive())
            PlaceBetween(handleRect, n, n);
    }

    // Puts the rectangle's anchors from fraction a to fraction b along the slider's direction, across the whole other axis.
    private void PlaceBetween(RectTransform target, float a, float b)
    {
        Vector2 min, max;
        switch (direction)
        {
            case SliderDirection.LeftToRight:
                min = new Vector2(a, 0f); max = new Vector2(b, 1f);
                break;
            case SliderDirection.RightToLeft:
                min = new Vector2(1f - b, 0f); max = new Vector2(1f - a, 1f);
                break;
            case SliderDirection.BottomToTop:
                min = new Vector2(0f, a); max = new Vector2(1f, b);
                break;
            default:
                min = new Vector2(0f, 1f - b); max = new Vector2(1f, 1f - a);
                break;
        }
        target.AnchorMin = min;
        target.AnchorMax = max;
    }

    private static void RequireFinite(float number, string name)
    {
        if (!float.IsFinite(number))
            throw new ArgumentException($"{name} must be finite.", name);
    }
}
